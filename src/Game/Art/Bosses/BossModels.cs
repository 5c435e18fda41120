using System.Collections.Concurrent;
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Rendering.Animation;
using StackSiege.Engine.Timing;
using StackSiege.Game.Art.Baking;
using StackSiege.Game.Art.Caching;
using StackSiege.Game.Art.IconRendering;
using StackSiege.Game.Art.Painting;

namespace StackSiege.Game.Art.Bosses;

/// <summary>
/// The bosses made in code: their animated models (one mesh whose clips the toon shader plays, driven by an
/// animator with an idle state and the "Melee", "Ranged" and "Death" states), their pictures awake (the boss sprite)
/// and asleep, and their projectiles. An unknown boss name is logged and gets the magenta placeholder.
/// </summary>
public static class BossModels
{
    public const string IDLE = "Idle";
    public const string MELEE = "Melee";
    public const string RANGED = "Ranged";
    public const string DEATH = "Death";

    public const int IDLE_CLIP = 0;
    public const int MELEE_CLIP = 1;
    public const int RANGED_CLIP = 2;
    public const int DEATH_CLIP = 3;
    public const int SLEEP_CLIP = 4;

    public const int PORTRAIT_SIZE = 256;
    public const int PICTURE_SIZE = 384;

    static readonly BossDesign[] designs = [new OgreDesign(), new GolemDesign(), new DragonDesign()];
    static readonly ConcurrentDictionary<string, BakedFigure> figures = new();
    static readonly ConcurrentDictionary<string, Material> materials = new();
    static readonly ConcurrentDictionary<string, Sprite> portraits = new();
    static readonly ConcurrentDictionary<string, Sprite> sleepingPictures = new();
    static readonly ConcurrentDictionary<string, Mesh> projectiles = new();
    static Material? projectileMaterial;

    /// <summary>The names of the bosses there are models for.</summary>
    public static IEnumerable<string> Names
    {
        get
        {
            foreach (var d in designs) yield return d.Name;
        }
    }

    public static BossDesign? Design(string bossName)
    {
        foreach (var d in designs)
            if (d.Name == bossName) return d;
        return null;
    }

    static BossDesign? Known(string bossName, string what)
    {
        var design = Design(bossName);
        if (design is null) Log.Error($"no boss art named '{bossName}' for its {what}: showing the placeholder");
        return design;
    }

    public static BakedFigure? Figure(string bossName)
    {
        if (figures.TryGetValue(bossName, out var figure)) return figure;
        var design = Design(bossName);
        if (design is null) return null;
        string name = "BossMesh_" + bossName;
        var rig = design.CreateRig();
        var clips = design.CreateClips();
        figure = ArtCache.Active.Figure(name, rig, clips, () =>
        {
            var builder = new FigureMeshBuilder();
            design.Build(builder, sleeping: false);
            return BakedFigure.Bake(name, builder.ToMesh(name, Quaternion.Identity), rig, clips, Quaternion.Identity);
        });
        figures[bossName] = figure;
        return figure;
    }

    /// <summary>The boss's shared material; each model on the battlefield draws with its own copy, which its animator drives.</summary>
    public static Material? Material(string bossName)
    {
        if (materials.TryGetValue(bossName, out var material)) return material;
        var figure = Figure(bossName);
        if (figure is null) return null;
        material = Shaders.CreateFigure("BossMaterial_" + bossName, figure, outline: Shaders.FIGURE_OUTLINE * 1.3f);
        materials[bossName] = material;
        return material;
    }

    /// <summary>Where the boss's projectiles leave its model, in the model's space.</summary>
    public static Vector3 ProjectileSpawn(string bossName) => Design(bossName)?.ProjectileSpawn ?? new Vector3(0f, 3.2f, -1.2f);

    /// <summary>
    /// Adds the animated model under <paramref name="model"/>: an "Animated" object with the animator and, below it,
    /// the body's renderer (the first renderer there, which the dissolve takes).
    /// </summary>
    public static Animator AddAnimatedBoss(Transform model, string bossName)
    {
        var go = new GameObject("Animated", model);
        var animator = go.AddComponent<Animator>();
        var body = new GameObject("Body", go.Transform);
        var renderer = body.AddComponent<MeshRenderer>();
        var figure = Known(bossName, "model") is null ? null : Figure(bossName);
        if (figure is null)
        {
            renderer.Mesh = Placeholders.Box;
            renderer.Material = Placeholders.Material;
            animator.AddState(new AnimatorState(IDLE, static (_, _) => { }, 1f) { Loop = true });
            animator.AddState(new AnimatorState(MELEE, static (_, _) => { }, 1f) { ReturnToDefault = true });
            animator.AddState(new AnimatorState(RANGED, static (_, _) => { }, 1f) { ReturnToDefault = true });
            animator.AddState(new AnimatorState(DEATH, static (_, _) => { }, 1f));
            animator.DefaultState = IDLE;
            return animator;
        }
        var material = new Material(Material(bossName)!) { Name = "BossMaterial_" + bossName + "_Instance" };
        renderer.Mesh = figure.Mesh;
        renderer.Material = material;
        AddClipState(animator, material, figure, IDLE, IDLE_CLIP, loop: true, returnsToDefault: false);
        AddClipState(animator, material, figure, MELEE, MELEE_CLIP, loop: false, returnsToDefault: true);
        AddClipState(animator, material, figure, RANGED, RANGED_CLIP, loop: false, returnsToDefault: true);
        AddClipState(animator, material, figure, DEATH, DEATH_CLIP, loop: false, returnsToDefault: false);
        animator.DefaultState = IDLE;
        return animator;
    }

    /// <summary>A state that shows one baked clip: each frame it tells the material how far through the clip it is.</summary>
    static void AddClipState(Animator animator, Material material, BakedFigure figure, string state, int clip, bool loop, bool returnsToDefault)
    {
        float length = figure.Clips[clip].Duration;
        animator.AddState(new AnimatorState(state, (_, progress) =>
        {
            material.SetFloat(Shaders.animIndexID, clip);
            material.SetFloat(Shaders.animDurationID, length);
            material.SetFloat(Shaders.animStartOffsetID, Time.TimeSinceStart - progress * length);
        }, length)
        { Loop = loop, ReturnToDefault = returnsToDefault });
    }

    /// <summary>
    /// Adds the sleeping picture under <paramref name="model"/>: the boss with closed eyes, standing where the model
    /// stands at its size, leaning back a little towards the raised battle camera.
    /// </summary>
    public static SpriteRenderer AddSleepingPicture(Transform model, string bossName)
    {
        var go = new GameObject("SleepingPicture", model);
        go.Transform.LocalRotation = MathUtil.FromEuler(18f, 0f, 0f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = SleepingPicture(bossName);
        return renderer;
    }

    public static void AddProjectileLook(Transform projectile, string bossName)
    {
        var go = new GameObject("Look", projectile);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = ProjectileMesh(bossName);
        renderer.Material = ProjectileMaterial;
    }

    public static Mesh ProjectileMesh(string bossName)
    {
        if (projectiles.TryGetValue(bossName, out var mesh)) return mesh;
        var design = Known(bossName, "projectile");
        if (design is null) return Placeholders.Box;
        var builder = new FigureMeshBuilder();
        design.BuildProjectile(builder);
        mesh = builder.ToMesh("BossProjectile_" + bossName, Quaternion.Identity);
        projectiles[bossName] = mesh;
        return mesh;
    }

    static Material ProjectileMaterial => projectileMaterial ??= Shaders.CreateToon("BossProjectile", Shaders.FIGURE_OUTLINE);

    /// <summary>The awake boss from the chest up (the boss sprite of the battle panel and the menu).</summary>
    public static Sprite Portrait(string bossName)
    {
        if (portraits.TryGetValue(bossName, out var sprite)) return sprite;
        var design = Known(bossName, "portrait");
        var figure = design is null ? null : Figure(bossName);
        if (design is null || figure is null) return Placeholders.Sprite;
        sprite = ArtCache.Active.Picture("BossPortrait_" + bossName, () =>
        {
            var shot = new IconShot
            {
                partMatrices = Pose(figure, IDLE_CLIP),
                pitch = 8f,
                yaw = -18f,
                padding = 0.04f,
                frameFromHeight = design.PortraitFromHeight,
                outlinePixels = 3f,
            };
            var texture = IconRasterizer.Render("BossPortrait_" + bossName, figure.Mesh, PORTRAIT_SIZE, PORTRAIT_SIZE, shot);
            return new Sprite(texture.Name, texture, pixelsPerUnit: PORTRAIT_SIZE);
        });
        portraits[bossName] = sprite;
        return sprite;
    }

    /// <summary>The boss asleep: eyes shut, head drooping, a trail of Zs; pivoted at its feet and as large as the model.</summary>
    public static Sprite SleepingPicture(string bossName)
    {
        if (sleepingPictures.TryGetValue(bossName, out var sprite)) return sprite;
        var design = Known(bossName, "sleeping picture");
        var figure = design is null ? null : Figure(bossName);
        if (design is null || figure is null) return Placeholders.Sprite;
        sprite = ArtCache.Active.Picture("BossSleeping_" + bossName, () =>
        {
            var builder = new FigureMeshBuilder();
            design.Build(builder, sleeping: true);
            var mesh = builder.ToMesh("BossSleeping_" + bossName, Quaternion.Identity, outline: false);
            var shot = new IconShot { partMatrices = Pose(figure, SLEEP_CLIP), pitch = 10f, padding = 0.12f, outlinePixels = 4f };
            var picture = IconRasterizer.Render("BossSleeping_" + bossName, mesh, PICTURE_SIZE, PICTURE_SIZE, shot, out var framing);
            var canvas = new SpriteCanvas(PICTURE_SIZE, PICTURE_SIZE);
            canvas.Draw(picture, 0f, 0f, PICTURE_SIZE, PICTURE_SIZE);
            SleepMarks.Paint(canvas, PICTURE_SIZE * 0.72f, PICTURE_SIZE * 0.2f, PICTURE_SIZE * 0.09f);
            var pivot = new Vector2(framing.Origin.X / PICTURE_SIZE, 1f - framing.Origin.Y / PICTURE_SIZE);
            return canvas.ToSprite("BossSleeping_" + bossName, pivot: pivot, pixelsPerUnit: framing.PixelsPerUnit);
        });
        sleepingPictures[bossName] = sprite;
        return sprite;
    }

    /// <summary>Each part's transform at the start of a clip.</summary>
    static Matrix4x4[] Pose(BakedFigure figure, int clip)
    {
        var pose = new Matrix4x4[figure.PartCount];
        for (int p = 0; p < pose.Length; p++) pose[p] = figure.PartMatrix(clip, 0, p);
        return pose;
    }
}
