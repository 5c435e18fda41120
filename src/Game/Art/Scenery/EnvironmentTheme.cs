using StackSiege.Engine.Core;
using StackSiege.Game.Art.Baking;

namespace StackSiege.Game.Art.Scenery;

/// <summary>The colours and scenery of one environment, and the ambiance its scenes publish.</summary>
public sealed class EnvironmentTheme
{
    public required string name;
    public required Color grass;
    public required Color grassDark;
    public required Color path;
    public required Color plaza;
    public required Color plazaEdge;
    public required Color propMain;
    public required Color propDark;
    public required Color rock;
    public required Color sun;

    // the ambiance (what the ambiance manager writes as global shader properties)
    public required Color shadowColor;
    public required Color groundColor;
    public required Color horizonColor;
    public required Color skyColor;
    public required Color fogColor;
    public float horizonLength = 0.3f;
    public float linearFogStart = 45f;
    public float linearFogDepth = 55f;
    public float linearFogBlend = 0.55f;

    public required Action<FigureMeshBuilder, EnvironmentTheme, System.Numerics.Vector3, float, int> prop;
}
