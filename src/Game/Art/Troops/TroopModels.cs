using System.Collections.Concurrent;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art.Baking;
using StackSiege.Game.Art.Caching;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Art.Troops;

/// <summary>
/// The troop figures, made once per kind and variant: the mesh, its baked clips and the material that plays them.
/// Tokens, deployed troops and the menu's troops share them; each renderer's own block says which clip plays.
/// </summary>
public static class TroopModels
{
    /// <summary>
    /// Figures are turned this many degrees about y from facing -z: towards +x (the way a troop faces when not
    /// mirrored) and a little towards the camera, so their faces and weapons show.
    /// </summary>
    public const float FACING_YAW = -45f;

    /// <summary>Ends the name of a figure's lighter mesh, drawn where it shows small.</summary>
    public const string LIGHTER_SUFFIX = "_Lighter";

    static readonly ConcurrentDictionary<(TroopType, SpecialType), BakedFigure> figures = new();
    static readonly ConcurrentDictionary<(TroopType, SpecialType), Material> materials = new();

    public static System.Numerics.Quaternion Facing => MathUtil.FromEuler(0f, FACING_YAW, 0f);

    /// <summary>The name the data gives the figure's mesh: "TroopMesh_Swordsman", "TroopMesh_Swordsman_Tanky"...</summary>
    public static string MeshName(TroopType type, SpecialType special) => Suffixed("TroopMesh_", type, special);

    /// <summary>The name the data gives the figure's material: "TroopMaterial_Swordsman"...</summary>
    public static string MaterialName(TroopType type, SpecialType special) => Suffixed("TroopMaterial_", type, special);

    static string Suffixed(string prefix, TroopType type, SpecialType special) =>
        special == SpecialType.Base ? prefix + type : prefix + type + "_" + special;

    public static BakedFigure Figure(TroopType type, SpecialType special = SpecialType.Base)
    {
        if (figures.TryGetValue((type, special), out var figure)) return figure;
        string name = MeshName(type, special);
        var rig = TroopRig.Create();
        var clips = TroopClips.Create(type);
        figure = ArtCache.Active.Figure(name, rig, clips, () =>
        {
            var full = new FigureMeshBuilder();
            TroopFigures.Build(full, type, special);
            var lighter = new FigureMeshBuilder(lowDetail: true);
            TroopFigures.Build(lighter, type, special);
            return BakedFigure.Bake(name, full.ToMesh(name, Facing), rig, clips, Facing, lighter.ToMesh(name + LIGHTER_SUFFIX, Facing));
        });
        if (figure.LighterMesh is { } small) FigureDetail.Pair(figure.Mesh, small);
        figures[(type, special)] = figure;
        return figure;
    }

    /// <summary>The material of the figure: toon, outlined, with the troop palette (row = the troop's animation texture index).</summary>
    public static Material Material(TroopType type, SpecialType special = SpecialType.Base)
    {
        if (materials.TryGetValue((type, special), out var material)) return material;
        material = Shaders.CreateFigure(MaterialName(type, special), Figure(type, special), ArtPalette.TroopPalette);
        materials[(type, special)] = material;
        return material;
    }
}
