/*
 * Describes a boss that fights with its right hand and throws with its left, as joints, shapes,
 * clips and a shot to be baked. CreateRig, Build and CreateClips meet in the part constants, and
 * the rig and the shapes also share the fixed hand positions. The club is a joint of its own under
 * the right arm, so it goes wherever that arm swings and can still be turned by itself. Front is
 * -Z and the right side is negative X.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Game.Art.Baking;
using StackSiege.Game.Art.Troops;

namespace StackSiege.Game.Art.Bosses;

/// <summary>A round green ogre with tusks, a loincloth and a spiked club; it throws boulders.</summary>
public sealed class OgreDesign : BossDesign
{
    /// <summary>
    /// These follow the order of the Add calls in CreateRig. CLUB comes last although it belongs to
    /// the right arm, because a parent is named by the number of a joint added earlier.
    /// </summary>
    const int ROOT = 0, TORSO = 1, HEAD = 2, ARM_RIGHT = 3, ARM_LEFT = 4, LEG_RIGHT = 5, LEG_LEFT = 6, CLUB = 7;

    static readonly Color skin = new(0.56f, 0.8f, 0.36f);
    static readonly Color skinDark = new(0.4f, 0.62f, 0.26f);
    static readonly Color cloth = new(0.62f, 0.4f, 0.22f);
    static readonly Color clothDark = new(0.42f, 0.26f, 0.14f);
    static readonly Color tusk = new(1f, 0.96f, 0.85f);
    static readonly Color stone = new(0.6f, 0.58f, 0.55f);

    /// <summary>
    /// The club's pivot, the end of the right arm and the club's shapes are all worked out from
    /// this point, so moving it moves them together. leftHand is its mirror in X and has to be
    /// changed with it.
    /// </summary>
    static readonly Vector3 rightHand = new(-1.32f, 1.38f, -0.25f);
    static readonly Vector3 leftHand = new(1.32f, 1.38f, -0.25f);

    public override string Name => "Ogre";
    public override Color Signature => skin;
    /// <summary>
    /// On the positive X side and above the shoulder, because the left arm does the throwing in the
    /// Ranged clip.
    /// </summary>
    public override Vector3 ProjectileSpawn => new(1.3f, 3.4f, -0.6f);

    public override float PortraitFromHeight => 2.4f;

    public override FigureRig CreateRig()
    {
        var rig = new FigureRig();
        rig.Add("Root", -1, Vector3.Zero);
        rig.Add("Torso", ROOT, V(0f, 1.3f, 0f));
        rig.Add("Head", TORSO, V(0f, 3.1f, -0.1f));
        rig.Add("ArmRight", TORSO, V(-1.05f, 2.75f, 0f));
        rig.Add("ArmLeft", TORSO, V(1.05f, 2.75f, 0f));
        rig.Add("LegRight", ROOT, V(-0.52f, 1.25f, 0f));
        rig.Add("LegLeft", ROOT, V(0.52f, 1.25f, 0f));
        rig.Add("Club", ARM_RIGHT, rightHand);
        return rig;
    }

    public override void Build(FigureMeshBuilder b, bool sleeping)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            b.Part(side < 0 ? LEG_RIGHT : LEG_LEFT);
            b.Capsule(V(side * 0.52f, 0.75f, 0f), 0.34f, 1.3f, skin);
            b.Box(V(side * 0.54f, 0.14f, -0.12f), V(0.62f, 0.28f, 0.8f), skinDark);
        }

        b.Part(TORSO);
        b.Sphere(V(0f, 2.2f, 0f), V(2.2f, 2f, 1.8f), skin, segments: 14, rings: 8);
        b.Sphere(V(0f, 2.05f, -0.5f), V(1.5f, 1.3f, 1f), new Color(0.72f, 0.88f, 0.5f), segments: 12, rings: 6);
        b.Cylinder(V(0f, 1.38f, 0f), V(2f, 0.5f, 1.75f), cloth, default, 12);
        // The belt is 0.06 wider than the cloth and covers its upper edge: the cloth ends at 1.63,
        // and the belt runs from 1.54 to 1.7.
        b.Cylinder(V(0f, 1.62f, 0f), V(2.06f, 0.16f, 1.8f), clothDark, default, 12);
        b.Box(V(0f, 1.0f, -0.78f), V(0.8f, 0.7f, 0.12f), cloth, V(-8f, 0f, 0f));
        b.Box(V(-0.9f, 2.85f, 0f), V(0.4f, 0.5f, 0.5f), skin, V(0f, 0f, 20f));
        b.Box(V(0.9f, 2.85f, 0f), V(0.4f, 0.5f, 0.5f), skin, V(0f, 0f, -20f));

        b.Part(HEAD);
        b.Sphere(V(0f, 3.6f, -0.12f), V(1.3f, 1.2f, 1.2f), skin, segments: 12, rings: 8);
        // a heavy jaw with an underbite, tusks pointing up from it
        b.Box(V(0f, 3.2f, -0.48f), V(1.05f, 0.45f, 0.62f), skin);
        b.Box(V(0f, 3.05f, -0.72f), V(0.6f, 0.08f, 0.12f), skinDark);
        b.Box(V(0f, 3.92f, -0.66f), V(1f, 0.14f, 0.18f), skinDark);
        b.Sphere(V(0f, 3.58f, -0.78f), V(0.3f, 0.26f, 0.24f), skinDark, segments: 6, rings: 4);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Cone(V(side * 0.34f, 3.36f, -0.78f), V(0.15f, 0.36f, 0.15f), tusk, V(-12f, 0f, -side * 8f), 6);
            b.Cone(V(side * 0.72f, 3.7f, -0.05f), V(0.24f, 0.44f, 0.18f), skin, V(0f, 0f, -side * 70f), 5);
            if (sleeping)
                b.Box(V(side * 0.27f, 3.76f, -0.7f), V(0.28f, 0.06f, 0.05f), ArtPalette.eye, V(0f, 0f, side * 10f));
            else
            {
                b.Sphere(V(side * 0.27f, 3.76f, -0.63f), V(0.3f, 0.3f, 0.16f), ArtPalette.white, segments: 8, rings: 4);
                // The pupil sits on the front of the white, at z -0.71, and is 0.03 nearer the
                // nose, so both eyes look slightly inward.
                b.Sphere(V(side * 0.24f, 3.74f, -0.71f), V(0.14f, 0.15f, 0.06f), ArtPalette.eye, segments: 6, rings: 4);
            }
        }
        b.Cone(V(0f, 4.28f, -0.05f), V(0.38f, 0.42f, 0.38f), clothDark, default, 6);

        for (int side = -1; side <= 1; side += 2)
        {
            b.Part(side < 0 ? ARM_RIGHT : ARM_LEFT);
            var shoulder = V(side * 1.05f, 2.75f, 0f);
            var hand = side < 0 ? rightHand : leftHand;
            var middle = (shoulder + hand) * 0.5f;
            // Measured from straight down, since the arm hangs. For the right arm the hand is 0.27
            // further out and 1.37 lower, which gives about -11 degrees; the left arm gets the
            // same with the other sign. The hand's small step forward in Z is left out of the
            // angle.
            float tilt = MathF.Atan2(hand.X - shoulder.X, shoulder.Y - hand.Y) * 180f / MathF.PI;
            // Shoulder to hand is about 1.42; the extra 0.5 pushes the rounded ends into the
            // shoulder and the fist, so no gap opens.
            b.Capsule(middle, 0.32f, Vector3.Distance(shoulder, hand) + 0.5f, skin, V(0f, 0f, tilt));
            b.Sphere(hand, V(0.66f, 0.62f, 0.66f), skin, segments: 10, rings: 6);
            b.Box(shoulder + V(side * 0.05f, 0.28f, 0f), V(0.6f, 0.12f, 0.6f), clothDark);
        }

        b.Part(CLUB);
        b.Cylinder(rightHand + V(0f, 0.55f, -0.3f), V(0.2f, 1.4f, 0.2f), ArtPalette.darkWood, V(-20f, 0f, 0f), 8);
        var clubHead = rightHand + V(0f, 1.45f, -0.62f);
        // 160 is 180 less the handle's 20: the cone stands on its point along the same slant, with
        // the thick end on top.
        b.Cone(clubHead, V(0.75f, 1.3f, 0.75f), ArtPalette.wood, V(160f, 0f, 0f), 8);
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f * MathF.PI / 180f;
            var dir = V(MathF.Cos(a), 0.3f, MathF.Sin(a));
            // Six spikes, 60 degrees apart, on a ring of radius 0.3. Each is tipped 80 degrees
            // from upright, shared between X and Z by the sine and cosine so that it points
            // outward: at i = 0 the rotation is (0, 0, -80), which faces +X.
            b.Cone(clubHead + V(0f, 0.25f, 0f) + dir * 0.3f, V(0.14f, 0.3f, 0.14f), stone, V(MathF.Sin(a) * 80f, 0f, -MathF.Cos(a) * 80f), 4);
        }
    }

    public override FigureClip[] CreateClips() =>
    [
        new FigureClip("Idle", 2f, true, (p, t) =>
        {
            float w = Curves.Wave(t);
            p.Move(TORSO, 0f, 0.04f * w, 0f).Scale(TORSO, 1f + 0.015f * w);
            p.Rotate(HEAD, 3f * w, 4f * Curves.Wave(t, 1f, 0.25f), 0f);
            // The arms sway around a resting pose of 8 and -4 on the right, 4 and 6 on the left.
            // The other clips start from these same numbers for the arms they move, so a change
            // here has to be made there too, or the arm jumps when clips change.
            p.Rotate(ARM_RIGHT, 8f + 4f * w, 0f, -4f).Rotate(ARM_LEFT, 4f - 3f * w, 0f, 6f + 3f * w);
        }),
        new FigureClip("Melee", 1f, false, (p, t) =>
        {
            // club up and back, then down on the front post at 0.6
            p.Rotate(ARM_RIGHT, Curves.Keys(t, 0f, 8f, 0.45f, -150f, 0.6f, 40f, 0.8f, 30f, 1f, 8f), 0f, -4f);
            // The torso winds 20 degrees one way and unwinds to -12 at the blow. The right arm
            // hangs from it, so this adds to the reach of the swing.
            p.Rotate(TORSO, Curves.Keys(t, 0f, 0f, 0.45f, 10f, 0.6f, -16f, 1f, 0f), Curves.Keys(t, 0f, 0f, 0.45f, 20f, 0.6f, -12f, 1f, 0f), 0f);
            p.Rotate(HEAD, Curves.Keys(t, 0f, 0f, 0.45f, -10f, 0.6f, 12f, 1f, 0f));
            p.Move(ROOT, 0f, Curves.Keys(t, 0f, 0f, 0.45f, 0.15f, 0.6f, -0.1f, 1f, 0f), Curves.Keys(t, 0f, 0f, 0.6f, -0.4f, 1f, 0f));
        }),
        new FigureClip("Ranged", 1f, false, (p, t) =>
        {
            // the left arm swings back over the shoulder and hurls at 0.6
            p.Rotate(ARM_LEFT, Curves.Keys(t, 0f, 4f, 0.45f, -130f, 0.6f, 70f, 0.8f, 50f, 1f, 4f), 0f, Curves.Keys(t, 0f, 6f, 0.45f, 20f, 0.6f, 6f));
            // The twist runs against that of the Melee clip, since here the other arm is the one
            // drawn back.
            p.Rotate(TORSO, Curves.Keys(t, 0f, 0f, 0.45f, 6f, 0.6f, -10f, 1f, 0f), Curves.Keys(t, 0f, 0f, 0.45f, -25f, 0.6f, 15f, 1f, 0f), 0f);
            // Holds the club arm at its resting pose; left out, it would fall back to the angle it
            // was modelled at.
            p.Rotate(ARM_RIGHT, 8f, 0f, -4f);
        }),
        new FigureClip("Death", 1.6f, false, (p, t) =>
        {
            // staggers, then topples back and lies still
            p.Rotate(ROOT, Curves.Keys(t, 0f, 0f, 0.25f, -8f, 0.7f, 80f, 0.8f, 74f, 0.9f, 80f), 0f, Curves.Keys(t, 0f, 0f, 0.25f, 6f, 0.7f, -10f));
            // Tipped 80 degrees about the ground point, the belly's centre drops from 2.2 to about
            // 0.4, so the root is raised to hold the round back up. The bump at 0.8 matches the
            // moment the tilt eases to 74.
            p.Move(ROOT, 0f, Curves.Keys(t, 0f, 0f, 0.7f, 0.4f, 0.8f, 0.55f, 0.9f, 0.4f), 0f);
            p.Rotate(ARM_RIGHT, Curves.Keys(t, 0f, 8f, 0.7f, -100f), 0f, Curves.Keys(t, 0f, -4f, 0.7f, -40f));
            p.Rotate(ARM_LEFT, Curves.Keys(t, 0f, 4f, 0.7f, -100f), 0f, Curves.Keys(t, 0f, 6f, 0.7f, 40f));
            p.Rotate(HEAD, Curves.Keys(t, 0f, 0f, 0.3f, 15f, 0.8f, -20f));
            // The legs wait until 0.5, when the fall is well under way, and stop 10 degrees apart
            // so they do not lie alike.
            p.Rotate(LEG_RIGHT, Curves.Keys(t, 0.5f, 0f, 0.8f, -50f)).Rotate(LEG_LEFT, Curves.Keys(t, 0.5f, 0f, 0.8f, -40f));
        }),
        new FigureClip("Sleep", 2f, true, (p, t) =>
        {
            p.Rotate(HEAD, -20f, 0f, 8f).Rotate(TORSO, -4f);
            // The club's 40 degrees come on top of the arm's 4, about the pivot in the hand, so it
            // tips while the fist stays in place.
            p.Rotate(ARM_RIGHT, 4f, 0f, -2f).Rotate(ARM_LEFT, 4f, 0f, 2f).Rotate(CLUB, 40f);
        }),
    ];

    public override void BuildProjectile(FigureMeshBuilder b)
    {
        b.Part(0);
        // Few segments and uneven sizes keep the boulder lumpy. It is built around the origin, as
        // the shot is placed on its own and not as part of the figure.
        b.Sphere(Vector3.Zero, V(0.9f, 0.8f, 0.85f), stone, V(20f, 30f, 0f), 7, 5);
        b.Sphere(V(0.2f, 0.22f, -0.2f), V(0.4f, 0.35f, 0.4f), new Color(0.7f, 0.68f, 0.64f), V(0f, 45f, 0f), 5, 4);
        b.Box(V(-0.2f, -0.1f, -0.3f), V(0.3f, 0.2f, 0.2f), new Color(0.45f, 0.6f, 0.3f), V(10f, 20f, 30f));
    }
}
