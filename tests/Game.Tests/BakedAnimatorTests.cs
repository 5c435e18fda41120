/*
 * Checks how a BakedAnimator turns clips, speed and facing into shader properties and scale, and
 * whether the troops' real animation sets hold the clips they need. The first class builds small
 * sets from bare durations, attaches them to a figure and moves time on through a headless host.
 * Expected values are read from the animator's property block or from its public state. The second
 * class loads the asset folder instead and looks at the set of each troop.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Timing;
using StackSiege.Game.Animation;
using StackSiege.Game.Data;
using StackSiege.Game.Troops;
using Xunit;

namespace StackSiege.Game.Tests;

public class BakedAnimatorTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no clock or world is shared between them.
    /// Create builds into World.Current, so a host has to exist before it is called.
    /// </summary>
    readonly HeadlessHost host = new();

    /// <summary>
    /// The position of a duration is the clip's index: in Clips(1f, 0.5f, 0.6f, 0.5f), clip 3 lasts
    /// half a second.
    /// </summary>
    static BakedAnimationSO Clips(params float[] durations)
    {
        var set = new BakedAnimationSO { name = "test", data = new BakedAnimationSO.AnimationData[durations.Length] };
        for (int i = 0; i < durations.Length; i++) set.data[i] = new BakedAnimationSO.AnimationData { duration = durations[i] };
        return set;
    }

    BakedAnimator Create(BakedAnimationSO clips, Vector3? scale = null)
    {
        using (World.Current.BeginCreation())
        {
            var go = new GameObject("Figure");
            // Set before the animator is added. The facing test expects this scale to be the one
            // the animator records.
            go.Transform.LocalScale = scale ?? Vector3.One;
            go.AddComponent<MeshRenderer>();
            var animator = go.AddComponent<BakedAnimator>();
            animator.animations = clips;
            return animator;
        }
    }

    /// <summary>
    /// Reads the property block, so the tests see what is handed to the shader and not only the
    /// animator's own fields.
    /// </summary>
    static float Property(BakedAnimator animator, int id) => animator.mpb.GetFloat(id);

    /// <summary>
    /// Speed 0 acts like 0.01, so a 1 s clip lasts 100 s, speed 2 halves it, and a clip of length 0
    /// still lasts 0.01 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 100f)]
    [InlineData(1f, 2f, 0.5f)]
    [InlineData(0f, 1f, 0.01f)]
    public void The_effective_duration_is_the_clip_over_the_speed_and_never_below_a_hundredth(float clip, float speed, float expected)
    {
        var animator = Create(Clips(clip));
        host.Step();
        animator.SetSpeed(speed);
        Assert.Equal(expected, Property(animator, BakedAnimator.animDurationID), 4);
        Assert.Equal(animator.startTime + expected, animator.endTime, 4);
    }

    [Fact]
    public void A_clip_with_a_follow_up_hands_over_when_it_ends_and_writes_the_shader_properties()
    {
        var animator = Create(Clips(1f, 0.5f, 0.6f, 0.5f));
        host.Step();
        animator.SetSprite(4);
        animator.SetAnimation(3, 2);
        float started = Time.TimeSinceStart;
        Assert.Equal(3f, Property(animator, BakedAnimator.animIndexID));
        // Exact equality works because the clock moves only when the host runs, and it does not
        // run between the call and this check.
        Assert.Equal(started, Property(animator, BakedAnimator.animStartOffsetID));
        Assert.Equal(0.5f, Property(animator, BakedAnimator.animDurationID));
        Assert.Equal(4f, Property(animator, BakedAnimator.spriteIndexID));
        host.RunUntil(() => animator.currentIndex == 2, 120);
        // The result of RunUntil is not looked at, so this assertion is what catches a handover
        // that never came.
        Assert.Equal(2, animator.currentIndex);
        // -1 means that nothing is queued, so the follow-up clip stays on.
        Assert.Equal(-1, animator.nextIndex);
        // The change can happen only on a frame, so up to two frames of 1/60 s are allowed beyond
        // the clip's 0.5 s.
        Assert.InRange(Time.TimeSinceStart - started, 0.5f, 0.5f + 2f / 60f);
    }

    [Fact]
    public void Playing_a_queued_clip_again_restarts_it_from_its_beginning()
    {
        var animator = Create(Clips(1f, 0.5f, 0.6f, 0.5f));
        host.Step();
        animator.SetAnimation(3, 2);
        host.RunSeconds(0.3f);
        animator.SetAnimation(3, 2);
        Assert.Equal(Time.TimeSinceStart, animator.startTime);
        // 0.6 s have passed since the first call, more than the clip's 0.5 s. Without the restart
        // clip 2 would be playing by now.
        host.RunSeconds(0.3f);
        Assert.Equal(3, animator.currentIndex);
    }

    [Fact]
    public void Facing_left_mirrors_once_and_facing_right_restores_the_recorded_scale()
    {
        var animator = Create(Clips(1f), new Vector3(2f, 3f, 4f));
        animator.SetFacingDirection(true);
        // The repeated call must change nothing; negating X each time would turn the figure back.
        animator.SetFacingDirection(true);
        Assert.Equal(new Vector3(-2f, 3f, 4f), animator.Transform.LocalScale);
        // An unrelated scale shows that facing right restores the recorded one and does not just
        // flip the current X.
        animator.Transform.LocalScale = new Vector3(9f, 9f, 9f);
        animator.SetFacingDirection(false);
        Assert.Equal(new Vector3(2f, 3f, 4f), animator.Transform.LocalScale);
    }

    [Fact]
    public void Enabling_again_restarts_the_clip_at_normal_speed()
    {
        var animator = Create(Clips(1f));
        host.Step();
        animator.SetSpeed(3f);
        host.RunSeconds(0.5f);
        animator.GameObject.SetActive(false);
        animator.GameObject.SetActive(true);
        Assert.Equal(1f, animator.speed);
        Assert.Equal(Time.TimeSinceStart, Property(animator, BakedAnimator.animStartOffsetID));
    }

    [Fact]
    public void The_animation_set_gives_the_renderer_its_mesh_and_material()
    {
        var clips = Clips(1f);
        clips.mesh = new Mesh();
        clips.material = new Material(Shader.Find("Unlit"));
        // Starts with a different set, so the mesh and material can only come from the
        // SetAnimationSO call.
        var animator = Create(Clips(1f));
        animator.SetAnimationSO(clips);
        Assert.Same(clips.mesh, animator.meshRenderer!.Mesh);
        Assert.Same(clips.material, animator.meshRenderer.SharedMaterial);
    }
}

public class BakedAnimationDataTests
{
    /// <summary>
    /// Climbs from the test output folder to the first parent holding assets/animations, so it does
    /// not depend on how deep the build output lies.
    /// </summary>
    static string AssetsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "assets", "animations"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("assets folder not found above the test output");
    }

    [Fact]
    public void Every_troop_has_a_rest_a_ready_and_an_attack_clip()
    {
        _ = new HeadlessHost();
        var database = AssetLoader.LoadFolder(AssetsFolder());
        var troops = new List<TroopSO>();
        database.GetAll(troops);
        Assert.NotEmpty(troops);
        foreach (var troop in troops)
        {
            var clips = troop.bakedAnimationSO;
            Assert.True(clips is not null, $"{troop.name} has no animation set");
            Assert.Equal(0, clips!.startingIndex);
            foreach (int clip in new[] { 0, 2, 3 }) Assert.True(clips.GetData(clip) > 0f, $"{clips.name} lacks clip {clip}");
            // An index past either end gives 0, which is why a duration above 0 in the loop above
            // also proves that the clip exists.
            Assert.Equal(0f, clips.GetData(clips.GetCount()));
            Assert.Equal(0f, clips.GetData(-1));
        }
    }
}
