/*
 * Assembles the castle from simple solids, bakes it with a looping banner clip and hands the
 * result to renderers. The first read of Figure runs Build, which lays out a rig, fills one mesh
 * part by part and bakes the two together; the figure and the material made from it then stay in
 * static fields. AddCastle reads both, so castles share one mesh and one material. Part indices
 * hold the code together: the rig's order, the part set on the mesh builder and the clip's
 * rotations must agree.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art.Baking;
using StackSiege.Game.Art.Troops;

namespace StackSiege.Game.Art.Scenery;

/// <summary>
/// The player's castle: a low crenellated wall facing the boss (+z) with a gatehouse, round towers with blue cone
/// roofs at its ends, a keep behind, and banners that wave (their clip loops in the toon shader). About 11 units
/// wide; the wall stays low so the archers in front of it stay in sight of the battle camera.
/// </summary>
public static class CastleModel
{
    /// <summary>
    /// Index of the rig's first entry, which carries the stonework and is the banners' parent, so
    /// Build must add "Castle" before the banners.
    /// </summary>
    const int STATIC_PART = 0;
    /// <summary>
    /// Must not exceed the length of flagPoles, which Build's loops index up to this count. Banner
    /// i is part i + 1, so the three take parts 1 to 3.
    /// </summary>
    const int FLAG_COUNT = 3;

    static readonly Color stone = new(0.9f, 0.87f, 0.8f);
    static readonly Color stoneDark = new(0.68f, 0.66f, 0.62f);
    static readonly Color stoneBase = new(0.55f, 0.55f, 0.56f);
    static readonly Color roof = new(0.24f, 0.48f, 0.95f);
    static readonly Color roofDark = new(0.16f, 0.32f, 0.72f);
    static readonly Color banner = new(0.22f, 0.5f, 1f);
    static readonly Color door = new(0.52f, 0.32f, 0.18f);

    /// <summary>
    /// Used both as the joint a banner turns about and as the point its pole and cloth are built
    /// around. The outer two share x -5 and 5 with the towers in Build, so move them together.
    /// </summary>
    static readonly Vector3[] flagPoles = [new(-5f, 5.5f, 0.4f), new(5f, 5.5f, 0.4f), new(0f, 4.3f, 0.45f)];

    static BakedFigure? figure;
    static Material? material;

    public static BakedFigure Figure => figure ??= Build();

    /// <summary>The castle's material: opaque toon with an outline, its banners waving forever.</summary>
    public static Material Material
    {
        get
        {
            if (material is not null) return material;
            material = Shaders.CreateFigure("CastleMaterial", Figure, outline: Shaders.FIGURE_OUTLINE);
            material.SetFloat(Shaders.animIndexID, 0f);
            material.SetFloat(Shaders.animStartOffsetID, 0f);
            // Taken from the clip itself, 2 as Build sets it, so a change of length there carries
            // over.
            material.SetFloat(Shaders.animDurationID, Figure.Clips[0].Duration);
            return material;
        }
    }

    /// <summary>Adds the castle's renderer under <paramref name="castle"/>; returns its transform and the renderers that dissolve.</summary>
    public static Transform AddCastle(Transform castle, out List<Renderer> renderers)
    {
        var go = new GameObject("Mesh", castle);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Figure.Mesh;
        renderer.Material = Material;
        renderers = [renderer];
        return go.Transform;
    }

    static BakedFigure Build()
    {
        var rig = new FigureRig();
        rig.Add("Castle", -1, Vector3.Zero);
        for (int i = 0; i < FLAG_COUNT; i++) rig.Add("Banner" + i, STATIC_PART, flagPoles[i]);
        var b = new FigureMeshBuilder();
        b.Part(STATIC_PART);
        AddWall(b);
        AddGatehouse(b);
        AddKeep(b);
        AddTower(b, -5f);
        AddTower(b, 5f);
        for (int i = 0; i < FLAG_COUNT; i++) AddBanner(b, i + 1, flagPoles[i]);
        var clips = new[]
        {
            new FigureClip("Wave", 2f, true, (p, t) =>
            {
                // Part i + 1 skips the castle at 0. The shifts of 0, 0.3 and 0.6 keep the banners
                // from swinging in step.
                for (int i = 0; i < FLAG_COUNT; i++)
                    p.Rotate(i + 1, 0f, 10f * Curves.Wave(t, 1f, i * 0.3f), 4f * Curves.Wave(t, 2f, i * 0.3f));
            }),
        };
        var mesh = b.ToMesh("CastleMesh", Quaternion.Identity);
        return BakedFigure.Bake("CastleMesh", mesh, rig, clips, Quaternion.Identity);
    }

    /// <summary>
    /// Builds two halves mirrored about x 0, leaving the middle to the gatehouse. A body 3.4 wide
    /// around x 2.9 runs from 1.2 to 4.6, so its outer end is buried in the tower, which begins at
    /// 5 - 0.9 = 4.1.
    /// </summary>
    static void AddWall(FigureMeshBuilder b)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            float cx = side * 2.9f;
            b.Box(new Vector3(cx, 0.15f, 0.4f), new Vector3(3.6f, 0.3f, 1.3f), stoneBase);
            b.Box(new Vector3(cx, 0.8f, 0.4f), new Vector3(3.4f, 1.3f, 1f), stone);
            b.Box(new Vector3(cx, 1.5f, 0.4f), new Vector3(3.5f, 0.16f, 1.15f), stoneDark);
            // Offsets of -1.35, -0.45, 0.45 and 1.35 centre the merlons with gaps of 0.4. Their
            // undersides, 1.78 - 0.2 = 1.58, meet the ledge's top, 1.5 + 0.08.
            for (int k = 0; k < 4; k++)
                b.Box(new Vector3(cx - 1.35f + k * 0.9f, 1.78f, 0.4f), new Vector3(0.5f, 0.4f, 1.05f), stone);
            // stones picked out along the wall's face
            for (int k = 0; k < 3; k++)
                b.Box(new Vector3(cx - 1f + k * 1f + (k % 2) * 0.25f, 0.6f + (k % 2) * 0.4f, 0.93f), new Vector3(0.45f, 0.22f, 0.06f), stoneDark);
        }
    }

    static void AddGatehouse(FigureMeshBuilder b)
    {
        b.Box(new Vector3(0f, 0.2f, 0.45f), new Vector3(2.5f, 0.4f, 1.6f), stoneBase);
        b.Box(new Vector3(0f, 1.3f, 0.45f), new Vector3(2.2f, 2.6f, 1.4f), stone);
        b.Box(new Vector3(0f, 2.65f, 0.45f), new Vector3(2.4f, 0.18f, 1.55f), stoneDark);
        for (int k = 0; k < 3; k++)
            b.Box(new Vector3(-0.8f + k * 0.8f, 2.95f, 0.45f), new Vector3(0.45f, 0.45f, 1.45f), stone);
        b.Box(new Vector3(0f, 0.8f, 1.16f), new Vector3(1.2f, 1.6f, 0.06f), door);
        // Tipped 90 degrees, the flat cylinder becomes a disc facing front. Centred on the door's
        // top edge (0.8 + 0.8 = 1.6) and as wide as the door, it shows its upper half as a round
        // arch.
        b.Cylinder(new Vector3(0f, 1.6f, 1.16f), new Vector3(1.2f, 0.06f, 1.2f), door, new Vector3(90f, 0f, 0f), 10);
        for (int k = 0; k < 3; k++) b.Box(new Vector3(-0.35f + k * 0.35f, 0.95f, 1.2f), new Vector3(0.06f, 1.7f, 0.04f), ArtPalette.darkSteel);
        b.Box(new Vector3(0f, 2.15f, 1.17f), new Vector3(0.7f, 0.7f, 0.05f), banner);
        b.Box(new Vector3(0f, 2.15f, 1.2f), new Vector3(0.25f, 0.25f, 0.04f), ArtPalette.gold, new Vector3(0f, 0f, 45f));
        b.Box(new Vector3(0f, 0.8f, -0.27f), new Vector3(1.2f, 1.6f, 0.06f), door);
    }

    /// <summary>A low hall behind the gate with a blue roof: it stays below the battle camera's view of the troops.</summary>
    static void AddKeep(FigureMeshBuilder b)
    {
        b.Box(new Vector3(0f, 0.9f, -1.5f), new Vector3(3.2f, 1.8f, 1.8f), stone);
        b.Box(new Vector3(0f, 1.85f, -1.5f), new Vector3(3.4f, 0.16f, 2f), stoneDark);
        b.Cone(new Vector3(0f, 2.6f, -1.5f), new Vector3(3.6f, 1.1f, 2.2f), roof, new Vector3(0f, 45f, 0f), 4);
        for (int k = -1; k <= 1; k += 2)
            b.Box(new Vector3(k * 0.8f, 1.1f, -2.41f), new Vector3(0.3f, 0.5f, 0.04f), ArtPalette.eye);
    }

    static void AddTower(FigureMeshBuilder b, float x)
    {
        b.Cylinder(new Vector3(x, 0.2f, 0.4f), new Vector3(2.1f, 0.4f, 2.1f), stoneBase, default, 12);
        b.Cylinder(new Vector3(x, 1.6f, 0.4f), new Vector3(1.8f, 3.2f, 1.8f), stone, default, 12);
        b.Cylinder(new Vector3(x, 3.25f, 0.4f), new Vector3(2.1f, 0.25f, 2.1f), stoneDark, default, 12);
        b.Cone(new Vector3(x, 4.3f, 0.4f), new Vector3(2.3f, 1.9f, 2.3f), roof, default, 12);
        // A dark rim at the eaves: at its top, 3.47, the cone has narrowed to about 2.16, so this
        // 2.25 disc stands out from it.
        b.Cylinder(new Vector3(x, 3.42f, 0.4f), new Vector3(2.25f, 0.1f, 2.25f), roofDark, default, 12);
        b.Box(new Vector3(x, 2.2f, 1.29f), new Vector3(0.25f, 0.5f, 0.05f), ArtPalette.eye);
        b.Box(new Vector3(x, 2.2f, -0.49f), new Vector3(0.25f, 0.5f, 0.05f), ArtPalette.eye);
    }

    /// <summary>
    /// Positions are in the castle's space, not relative to the part; the part set on the builder
    /// decides what moves with the banner.
    /// </summary>
    static void AddBanner(FigureMeshBuilder b, int part, Vector3 pole)
    {
        b.Part(STATIC_PART);
        b.Cylinder(pole + new Vector3(0f, -0.6f, 0f), new Vector3(0.08f, 1.3f, 0.08f), ArtPalette.darkWood, default, 5);
        b.Sphere(pole + new Vector3(0f, 0.08f, 0f), new Vector3(0.18f), ArtPalette.gold, default, 6, 4);
        // From here the shapes belong to the banner and wave; the pole and its knob above stay
        // still.
        b.Part(part);
        b.Box(pole + new Vector3(0.5f, -0.3f, 0f), new Vector3(0.9f, 0.5f, 0.04f), banner);
        b.Cone(pole + new Vector3(1.05f, -0.3f, 0f), new Vector3(0.5f, 0.35f, 0.04f), banner, new Vector3(0f, 0f, -90f), 3);
        // One emblem per side: at 0.03 off the middle and 0.02 thick, it rests on the cloth's face
        // at 0.02.
        b.Box(pole + new Vector3(0.45f, -0.3f, -0.03f), new Vector3(0.2f, 0.2f, 0.02f), ArtPalette.gold, new Vector3(0f, 0f, 45f));
        b.Box(pole + new Vector3(0.45f, -0.3f, 0.03f), new Vector3(0.2f, 0.2f, 0.02f), ArtPalette.gold, new Vector3(0f, 0f, 45f));
        // Put back so that shapes added after this call don't wave with the banner.
        b.Part(STATIC_PART);
    }
}
