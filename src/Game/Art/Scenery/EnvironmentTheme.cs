using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Game.Art.Baking;
using StackSiege.Game.Data;

namespace StackSiege.Game.Art.Scenery;

/// <summary>The colours and scenery of one environment, and the ambiance its scenes publish ("themes.json").</summary>
public sealed class EnvironmentTheme : DataAsset
{
    public Color grass = Color.Gray;
    public Color grassDark = Color.Gray;
    public Color path = Color.Gray;
    public Color plaza = Color.Gray;
    public Color plazaEdge = Color.Gray;
    public Color propMain = Color.Gray;
    public Color propDark = Color.Gray;
    public Color rock = Color.Gray;
    public Color sun = Color.White;

    // the ambiance (what the ambiance manager writes as global shader properties)
    public Color shadowColor = Color.Gray;
    public Color groundColor = Color.Gray;
    public Color horizonColor = Color.White;
    public Color skyColor = Color.White;
    public Color fogColor = Color.White;
    public float horizonLength = 0.3f;
    public float linearFogStart = 45f;
    public float linearFogDepth = 55f;
    public float linearFogBlend = 0.55f;

    /// <summary>Which scenery props the ground is dotted with: "Meadow", "Desert", "Snow" or "Volcano".</summary>
    public string props = "";

    /// <summary>Adds one prop of this environment's kind to <paramref name="b"/>.</summary>
    public void BuildProp(FigureMeshBuilder b, Vector3 at, float size, int seed) => SceneryProps.For(props)?.Invoke(b, this, at, size, seed);

    public override void Validate(List<string> problems)
    {
        if (SceneryProps.For(props) is null) problems.Add($"member props: no scenery props named '{props}'");
    }
}
