/*
 * Gives a troop's attack its visible part: a child object whose renderer shows either an arrow or
 * a slash. Meshes and materials are built on first use and kept in static fields, so attacks share
 * them and a change to one shows on all its users. The arrow has one mesh, while slashes have one
 * per troop type because the type's colour is baked into the mesh; a single slash material serves
 * them all.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art.Baking;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Art.Effects;

/// <summary>What a troop's attack shows: an archer's arrow (along +z, which the ranged attack turns towards the boss) or a bright slash arc in the kind's colour.</summary>
public static class AttackArt
{
    static Mesh? arrow;
    static readonly Dictionary<TroopType, Mesh> slashes = new();
    static Material? arrowMaterial;
    static Material? slashMaterial;

    /// <summary>
    /// Adds a new "Look" child at each call, so call it once per attack object.
    /// </summary>
    public static void AddLook(Transform attack, TroopType type)
    {
        var go = new GameObject("Look", attack);
        var renderer = go.AddComponent<MeshRenderer>();
        if (type == TroopType.Archer)
        {
            renderer.Mesh = arrow ??= BuildArrow();
            renderer.Material = arrowMaterial ??= Shaders.CreateToon("Arrow", Shaders.FIGURE_OUTLINE * 0.8f);
            return;
        }
        if (!slashes.TryGetValue(type, out var slash))
        {
            slash = BuildSlash(ArtPalette.Main(type));
            slashes[type] = slash;
        }
        renderer.Mesh = slash;
        renderer.Material = slashMaterial ??= SlashMaterial();
    }

    static Mesh BuildArrow()
    {
        var b = new FigureMeshBuilder();
        b.Box(Vector3.Zero, new Vector3(0.07f, 0.07f, 1.1f), ArtPalette.wood);
        // The quarter turn about x lays the cone's y axis along z, in line with the shaft.
        b.Cone(new Vector3(0f, 0f, 0.62f), new Vector3(0.2f, 0.28f, 0.2f), ArtPalette.steel, new Vector3(90f, 0f, 0f), 4);
        b.Box(new Vector3(0f, 0.06f, -0.46f), new Vector3(0.02f, 0.14f, 0.24f), new Color(1f, 0.35f, 0.3f));
        b.Box(new Vector3(0f, -0.06f, -0.46f), new Vector3(0.02f, 0.14f, 0.24f), ArtPalette.white);
        return b.ToMesh("Arrow", Quaternion.Identity);
    }

    /// <summary>A crescent of quads sweeping across in front of the troop at chest height, white at its core.</summary>
    static Mesh BuildSlash(Color kind)
    {
        var b = new MeshBuilder { FlatShading = true };
        const int steps = 10;
        for (int i = 0; i < steps; i++)
        {
            float t0 = i / (float)steps, t1 = (i + 1) / (float)steps;
            Edge(t0, out var in0, out var out0);
            Edge(t1, out var in1, out var out1);
            // Taken at the segment's middle, so both ends are faint: alpha is about 0.22 in the
            // first segment and 0.59 in the fifth.
            float fade = MathF.Sin(MathF.PI * (t0 + t1) * 0.5f);
            var color = Color.Lerp(kind, Color.White, 0.25f) with { A = 0.15f + 0.45f * fade };
            b.AddQuad(in0, out0, out1, in1, color);
            // The same quad wound the other way, to face backwards.
            b.AddQuad(in0, in1, out1, out0, color);
        }
        return b.ToMesh("Slash");
    }

    /// <summary>
    /// Sweeps from -70 to 70 degrees about straight ahead. At t = 0.5 the width peaks at 0.4,
    /// giving inner (0, 1.415, 1.2) and outer (0, 1.555, 1.6).
    /// </summary>
    static void Edge(float t, out Vector3 inner, out Vector3 outer)
    {
        float a = (-70f + 140f * t) * MathUtil.Deg2Rad;
        float width = 0.12f + 0.28f * MathF.Sin(MathF.PI * t);
        var dir = new Vector3(MathF.Sin(a), MathF.Cos(a) * 0.35f, MathF.Cos(a));
        inner = new Vector3(0f, 1.1f, 0.3f) + dir * 0.9f;
        outer = new Vector3(0f, 1.1f, 0.3f) + dir * (0.9f + width);
    }

    static Material SlashMaterial()
    {
        var m = new Material(Shader.Unlit, "Slash") { RenderQueue = RenderQueue.Transparent };
        m.SetInt("_Cull", (int)CullMode.Off);
        m.SetInt("_SrcBlend", 5);
        m.SetInt("_DstBlend", 1);
        // Without depth writes the slash cannot hide transparent things drawn after it.
        m.SetInt("_ZWrite", 0);
        return m;
    }
}
