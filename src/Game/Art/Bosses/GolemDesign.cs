/*
 * Describes a boss built almost wholly of tilted boxes, as joints, shapes, clips and a shot to be
 * baked. CreateRig sets the joints, Build attaches shapes to them through b.Part, and CreateClips
 * turns the same joints by number. Arms and head hang from the torso while the legs hang from the
 * root, so the upper body can sway over still feet. Front is -Z and the right side is negative X
 * throughout.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Game.Art.Baking;
using StackSiege.Game.Art.Troops;

namespace StackSiege.Game.Art.Bosses;

/// <summary>A hulking stone golem with mossy shoulders, huge fists and a glowing crystal heart; it hurls crystal shards.</summary>
public sealed class GolemDesign : BossDesign
{
    /// <summary>
    /// Each number is the place of that joint's Add call in CreateRig, so the two lists must be
    /// changed together.
    /// </summary>
    const int ROOT = 0, TORSO = 1, HEAD = 2, ARM_RIGHT = 3, ARM_LEFT = 4, LEG_RIGHT = 5, LEG_LEFT = 6;

    static readonly Color rock = new(0.62f, 0.66f, 0.76f);
    static readonly Color rockDark = new(0.44f, 0.48f, 0.58f);
    static readonly Color moss = new(0.42f, 0.74f, 0.32f);
    static readonly Color crystal = new(0.4f, 0.95f, 1f);
    static readonly Color crystalDeep = new(0.2f, 0.6f, 0.95f);

    public override string Name => "Golem";
    public override Color Signature => rock;
    /// <summary>
    /// In front of the crystal heart, whose shapes sit around z -0.86, so the shard seems to come
    /// out of the chest.
    /// </summary>
    public override Vector3 ProjectileSpawn => new(0f, 2.7f, -1.2f);

    public override float PortraitFromHeight => 2.2f;

    public override FigureRig CreateRig()
    {
        var rig = new FigureRig();
        rig.Add("Root", -1, Vector3.Zero);
        rig.Add("Torso", ROOT, V(0f, 1.4f, 0f));
        rig.Add("Head", TORSO, V(0f, 3.3f, -0.2f));
        rig.Add("ArmRight", TORSO, V(-1.35f, 3.05f, 0f));
        rig.Add("ArmLeft", TORSO, V(1.35f, 3.05f, 0f));
        // The legs hang from the root rather than the torso, so a torso turn leaves them alone;
        // only a root move carries the whole figure.
        rig.Add("LegRight", ROOT, V(-0.6f, 1.3f, 0f));
        rig.Add("LegLeft", ROOT, V(0.6f, 1.3f, 0f));
        return rig;
    }

    public override void Build(FigureMeshBuilder b, bool sleeping)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            b.Part(side < 0 ? LEG_RIGHT : LEG_LEFT);
            b.Box(V(side * 0.62f, 0.75f, 0f), V(0.8f, 1.2f, 0.85f), rockDark, V(0f, side * 8f, 0f));
            b.Box(V(side * 0.66f, 0.18f, -0.1f), V(1f, 0.36f, 1.1f), rock, V(0f, side * 8f, 0f));
        }

        b.Part(TORSO);
        b.Box(V(0f, 2.4f, 0f), V(2.3f, 1.7f, 1.5f), rock, V(0f, 0f, 0f));
        b.Box(V(0f, 1.55f, 0f), V(1.7f, 0.6f, 1.25f), rockDark, V(0f, 12f, 0f));
        b.Box(V(0f, 3.1f, 0.1f), V(2.6f, 0.5f, 1.4f), rock, V(0f, 0f, 0f));
        for (int side = -1; side <= 1; side += 2)
        {
            b.Box(V(side * 1.3f, 3.3f, 0f), V(1f, 0.8f, 1.1f), rockDark, V(10f, side * 15f, side * 12f));
            // The moss repeats the rotation of the shoulder block below it; with other angles it
            // would cut through the stone. Its underside, at 3.67, is sunk slightly into the
            // block's top at 3.7, which leaves no gap.
            b.Box(V(side * 1.3f, 3.74f, 0f), V(0.9f, 0.14f, 0.9f), moss, V(10f, side * 15f, side * 12f));
        }
        // the crystal heart, in a socket of dark rock
        b.Box(V(0f, 2.45f, -0.76f), V(0.9f, 0.9f, 0.1f), rockDark, V(0f, 0f, 45f));
        // Two four-sided cones make one gem: they mirror each other about 2.45, the height of the
        // socket, and the 180 degree pitch turns the lower one point down.
        b.Cone(V(0f, 2.72f, -0.86f), V(0.5f, 0.55f, 0.3f), crystal, default, 4);
        b.Cone(V(0f, 2.18f, -0.86f), V(0.5f, 0.55f, 0.3f), crystalDeep, V(180f, 0f, 0f), 4);
        // Three crystals on the back: the middle one is raised 0.3, is 0.4 taller and uses the
        // bright colour. (1 - i) * 20 gives tilts of 20, 0 and -20, which fans the outer two away
        // from it.
        for (int i = 0; i < 3; i++)
            b.Cone(V(-0.6f + i * 0.6f, 3.6f + (i == 1 ? 0.3f : 0f), 0.6f), V(0.35f, 0.9f + (i == 1 ? 0.4f : 0f), 0.35f), i == 1 ? crystal : crystalDeep, V(-25f, 0f, (1 - i) * 20f), 4);

        b.Part(HEAD);
        b.Box(V(0f, 3.65f, -0.35f), V(1f, 0.8f, 0.9f), rock, V(0f, 0f, 0f));
        b.Box(V(0f, 3.95f, -0.45f), V(1.1f, 0.22f, 0.9f), rockDark);
        for (int side = -1; side <= 1; side += 2)
        {
            // The head's face lies at z -0.8 (-0.35 less half of 0.9). Eyes 0.04 deep centred at
            // -0.81 stand out by 0.03; set further back they would vanish into the stone.
            if (sleeping) b.Box(V(side * 0.24f, 3.64f, -0.81f), V(0.26f, 0.05f, 0.04f), ArtPalette.eye);
            else b.Box(V(side * 0.24f, 3.66f, -0.81f), V(0.22f, 0.16f, 0.04f), crystal);
        }
        b.Box(V(0f, 3.36f, -0.8f), V(0.5f, 0.08f, 0.04f), rockDark);

        for (int side = -1; side <= 1; side += 2)
        {
            b.Part(side < 0 ? ARM_RIGHT : ARM_LEFT);
            b.Box(V(side * 1.55f, 2.55f, 0f), V(0.7f, 1.1f, 0.7f), rock, V(0f, 0f, side * 6f));
            b.Box(V(side * 1.65f, 1.65f, -0.1f), V(0.6f, 0.9f, 0.6f), rockDark, V(0f, 0f, side * 4f));
            b.Box(V(side * 1.7f, 0.85f, -0.2f), V(1.1f, 0.95f, 1.1f), rock, V(0f, side * 10f, 0f));
            b.Box(V(side * 1.7f, 1.3f, -0.2f), V(0.8f, 0.12f, 0.8f), moss, V(0f, side * 10f, 0f));
        }
    }

    public override FigureClip[] CreateClips() =>
    [
        new FigureClip("Idle", 2.4f, true, (p, t) =>
        {
            float w = Curves.Wave(t);
            p.Move(TORSO, 0f, 0.05f * w, 0f);
            p.Rotate(TORSO, 0f, 3f * Curves.Wave(t, 1f, 0.25f), 0f);
            // The head inherits the torso's 3 degree turn and adds -5 on the same wave, so it ends
            // up looking about 2 degrees the other way.
            p.Rotate(HEAD, 2f * w, -5f * Curves.Wave(t, 1f, 0.25f), 0f);
            // Opposite signs about X swing one arm forward while the other goes back.
            p.Rotate(ARM_RIGHT, 4f * w).Rotate(ARM_LEFT, -4f * w);
        }),
        new FigureClip("Melee", 1f, false, (p, t) =>
        {
            // both fists up, then slammed down in front at 0.6
            float arms = Curves.Keys(t, 0f, 0f, 0.45f, -155f, 0.6f, 55f, 0.8f, 45f, 1f, 0f);
            // Both arms share one swing, and only the sideways spread is mirrored. The arms also
            // carry the torso's turn, so at 0.6 they stand at about 55 - 22 = 33 degrees.
            p.Rotate(ARM_RIGHT, arms, 0f, Curves.Keys(t, 0f, 0f, 0.45f, 20f, 0.6f, 0f)).Rotate(ARM_LEFT, arms, 0f, Curves.Keys(t, 0f, 0f, 0.45f, -20f, 0.6f, 0f));
            p.Rotate(TORSO, Curves.Keys(t, 0f, 0f, 0.45f, 12f, 0.6f, -22f, 1f, 0f));
            // The body rises with the fists and drops as they land. The step forward grows evenly
            // from 0 and is at its furthest, 0.5, at the blow.
            p.Move(ROOT, 0f, Curves.Keys(t, 0f, 0f, 0.45f, 0.2f, 0.6f, -0.15f, 1f, 0f), Curves.Keys(t, 0f, 0f, 0.6f, -0.5f, 1f, 0f));
        }),
        new FigureClip("Ranged", 1f, false, (p, t) =>
        {
            // the heart flares as both hands push a shard out at 0.6
            float arms = Curves.Keys(t, 0f, 0f, 0.45f, 40f, 0.6f, 85f, 0.8f, 80f, 1f, 0f);
            p.Rotate(ARM_RIGHT, arms, Curves.Keys(t, 0f, 0f, 0.45f, -25f, 0.6f, 10f, 1f, 0f), 0f).Rotate(ARM_LEFT, arms, Curves.Keys(t, 0f, 0f, 0.45f, 25f, 0.6f, -10f, 1f, 0f), 0f);
            // The flare is made by size alone: the torso swells to 1.05 at 0.5 and shrinks to 0.98
            // as the shard leaves. No colour changes.
            p.Rotate(TORSO, Curves.Keys(t, 0f, 0f, 0.45f, 10f, 0.6f, -12f, 1f, 0f)).Scale(TORSO, Curves.Keys(t, 0f, 1f, 0.5f, 1.05f, 0.6f, 0.98f, 1f, 1f));
        }),
        new FigureClip("Death", 1.6f, false, (p, t) =>
        {
            // crumbles to its knees and forward
            p.Move(ROOT, 0f, Curves.Keys(t, 0f, 0f, 0.35f, -0.3f, 0.8f, -0.9f), Curves.Keys(t, 0.3f, 0f, 0.8f, -0.4f));
            // Falls to -40 and settles back to -36, which gives the landing some weight.
            p.Rotate(TORSO, Curves.Keys(t, 0f, 0f, 0.3f, -10f, 0.8f, -40f, 0.9f, -36f));
            p.Rotate(HEAD, Curves.Keys(t, 0f, 0f, 0.8f, -25f));
            p.Rotate(ARM_RIGHT, Curves.Keys(t, 0f, 0f, 0.8f, 20f), 0f, Curves.Keys(t, 0f, 0f, 0.8f, -30f));
            p.Rotate(ARM_LEFT, Curves.Keys(t, 0f, 0f, 0.8f, 20f), 0f, Curves.Keys(t, 0f, 0f, 0.8f, 30f));
            // The legs fold back while the root sinks by 0.9; without that drop the figure would
            // hang in the air above its knees. The 5 degrees between them keep the fall from
            // looking stiff.
            p.Rotate(LEG_RIGHT, Curves.Keys(t, 0f, 0f, 0.8f, -60f)).Rotate(LEG_LEFT, Curves.Keys(t, 0f, 0f, 0.8f, -55f));
        }),
        new FigureClip("Sleep", 2f, true, (p, t) =>
        {
            p.Rotate(HEAD, -18f).Rotate(TORSO, -6f).Move(ROOT, 0f, -0.1f, 0f);
        }),
    ];

    public override void BuildProjectile(FigureMeshBuilder b)
    {
        b.Part(0);
        // The long bright cone points along -Z, the way of flight, and the short dark one closes
        // it off behind.
        b.Cone(V(0f, 0f, -0.3f), V(0.5f, 0.9f, 0.5f), crystal, V(-90f, 0f, 0f), 5);
        b.Cone(V(0f, 0f, 0.25f), V(0.5f, 0.4f, 0.5f), crystalDeep, V(90f, 0f, 0f), 5);
    }
}
