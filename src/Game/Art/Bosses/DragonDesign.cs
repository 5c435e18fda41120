/*
 * Describes one boss as data to be baked: CreateRig gives the joints, Build hangs coloured shapes
 * on them, CreateClips moves them and BuildProjectile shapes the shot. The part constants tie
 * these together, because the rig's parents, the b.Part calls and the clips all refer to joints by
 * the same numbers. Shapes and pivots share one space, that of the figure at rest, with the front
 * toward -Z and the right side at negative X. Nothing is kept between calls; the fields are fixed
 * colours.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Game.Art.Baking;
using StackSiege.Game.Art.Troops;

namespace StackSiege.Game.Art.Bosses;

/// <summary>A chubby red dragon sitting up, with purple wings, cream horns and a curling tail; it spits fireballs.</summary>
public sealed class DragonDesign : BossDesign
{
    /// <summary>
    /// The numbers have to match the order of the Add calls in CreateRig, counted from Root at 0. A
    /// joint put in the middle shifts the later ones, and shapes and clips would then drive the
    /// wrong part.
    /// </summary>
    const int ROOT = 0, BODY = 1, NECK = 2, HEAD = 3, WING_RIGHT = 4, WING_LEFT = 5, TAIL = 6, ARM_RIGHT = 7, ARM_LEFT = 8, JAW = 9;

    static readonly Color scales = new(0.92f, 0.3f, 0.3f);
    static readonly Color scalesDark = new(0.7f, 0.18f, 0.24f);
    static readonly Color belly = new(1f, 0.84f, 0.45f);
    static readonly Color wing = new(0.62f, 0.32f, 0.72f);
    static readonly Color horn = new(1f, 0.95f, 0.8f);
    static readonly Color fire = new(1f, 0.6f, 0.15f);

    public override string Name => "Dragon";
    public override Color Signature => scales;
    /// <summary>
    /// Level with the lower jaw at 3.4 and close to the front of the snout; it has to follow when
    /// the head's shapes are moved.
    /// </summary>
    public override Vector3 ProjectileSpawn => new(0f, 3.4f, -1.6f);

    public override float PortraitFromHeight => 2.8f;

    public override FigureRig CreateRig()
    {
        var rig = new FigureRig();
        rig.Add("Root", -1, Vector3.Zero);
        rig.Add("Body", ROOT, V(0f, 1f, 0f));
        rig.Add("Neck", BODY, V(0f, 2.55f, -0.35f));
        // Pivots are places in the figure, not offsets from the parent: the head turns about a
        // point 3.45 high although its parent, the neck, already sits at 2.55.
        rig.Add("Head", NECK, V(0f, 3.45f, -0.75f));
        rig.Add("WingRight", BODY, V(-0.7f, 2.6f, 0.45f));
        rig.Add("WingLeft", BODY, V(0.7f, 2.6f, 0.45f));
        rig.Add("Tail", BODY, V(0f, 0.8f, 0.9f));
        rig.Add("ArmRight", BODY, V(-0.65f, 2.05f, -0.6f));
        rig.Add("ArmLeft", BODY, V(0.65f, 2.05f, -0.6f));
        rig.Add("Jaw", HEAD, V(0f, 3.55f, -0.95f));
        return rig;
    }

    /// <summary>
    /// b.Part picks the joint that the shapes after it follow, so a shape moved past the next
    /// b.Part call would swing with another part. Only the eyes depend on sleeping.
    /// </summary>
    public override void Build(FigureMeshBuilder b, bool sleeping)
    {
        b.Part(BODY);
        b.Sphere(V(0f, 1.6f, 0f), V(2f, 2.3f, 2f), scales, segments: 14, rings: 8);
        b.Sphere(V(0f, 1.55f, -0.55f), V(1.3f, 1.9f, 1f), belly, segments: 12, rings: 7);
        // Four bands up the belly, with i - 1.5 as the distance from the middle. The outer two
        // come out 0.72 wide at z -0.93, the inner two 0.84 wide at z -0.99, which follows the
        // curve of the belly.
        for (int i = 0; i < 4; i++)
            b.Box(V(0f, 0.9f + i * 0.42f, -1.02f + MathF.Abs(i - 1.5f) * 0.06f), V(0.9f - MathF.Abs(i - 1.5f) * 0.12f, 0.06f, 0.1f), new Color(0.92f, 0.7f, 0.35f));
        for (int side = -1; side <= 1; side += 2)
        {
            b.Sphere(V(side * 0.85f, 0.75f, -0.1f), V(0.9f, 1.2f, 1.3f), scales, segments: 10, rings: 6);
            b.Box(V(side * 0.9f, 0.15f, -0.6f), V(0.6f, 0.3f, 0.7f), scalesDark);
            for (int c = -1; c <= 1; c++)
                b.Cone(V(side * 0.9f + c * 0.17f, 0.15f, -1f), V(0.12f, 0.2f, 0.12f), horn, V(-90f, 0f, 0f), 4);
        }
        // Spikes down the back at heights 2.5, 2, 1.5 and 1. The top one sits 0.1 further in,
        // where the round body curves away.
        for (int i = 0; i < 4; i++)
            b.Cone(V(0f, 2.5f - i * 0.5f, 0.95f + (i == 0 ? -0.1f : 0f)), V(0.22f, 0.4f, 0.3f), scalesDark, V(60f, 0f, 0f), 4);

        b.Part(NECK);
        b.Capsule(V(0f, 2.95f, -0.5f), 0.42f, 1.4f, scales, V(-20f, 0f, 0f));
        b.Capsule(V(0f, 2.9f, -0.8f), 0.26f, 1.1f, belly, V(-20f, 0f, 0f));

        b.Part(HEAD);
        b.Sphere(V(0f, 3.7f, -0.75f), V(1.05f, 0.95f, 1f), scales, segments: 12, rings: 7);
        b.Box(V(0f, 3.66f, -1.3f), V(0.72f, 0.46f, 0.75f), scales, V(8f, 0f, 0f));
        b.Box(V(-0.17f, 3.84f, -1.66f), V(0.1f, 0.08f, 0.06f), scalesDark);
        b.Box(V(0.17f, 3.84f, -1.66f), V(0.1f, 0.08f, 0.06f), scalesDark);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Cone(V(side * 0.3f, 4.25f, -0.45f), V(0.2f, 0.6f, 0.2f), horn, V(45f, 0f, -side * 20f), 6);
            b.Cone(V(side * 0.5f, 3.75f, -0.35f), V(0.3f, 0.35f, 0.1f), wing, V(30f, 0f, -side * 80f), 4);
            // Asleep, a thin bar stands for the closed lid; awake, a yellow ball carries a dark
            // slit at its very front, z -1.08 less half the depth of 0.16.
            if (sleeping)
                b.Box(V(side * 0.28f, 3.98f, -1.12f), V(0.24f, 0.05f, 0.05f), ArtPalette.eye, V(0f, 0f, -side * 10f));
            else
            {
                b.Sphere(V(side * 0.28f, 3.98f, -1.08f), V(0.26f, 0.24f, 0.16f), new Color(1f, 0.92f, 0.3f), segments: 8, rings: 4);
                b.Box(V(side * 0.28f, 3.98f, -1.16f), V(0.05f, 0.18f, 0.03f), ArtPalette.eye);
            }
        }
        b.Part(JAW);
        b.Box(V(0f, 3.4f, -1.25f), V(0.62f, 0.16f, 0.7f), belly, V(8f, 0f, 0f));
        b.Cone(V(-0.2f, 3.5f, -1.55f), V(0.08f, 0.14f, 0.08f), horn, default, 4);
        b.Cone(V(0.2f, 3.5f, -1.55f), V(0.08f, 0.14f, 0.08f), horn, default, 4);

        for (int side = -1; side <= 1; side += 2)
        {
            // Side -1 is the right wing, at negative X. The same test sorts the arms below.
            b.Part(side < 0 ? WING_RIGHT : WING_LEFT);
            var root = V(side * 0.7f, 2.6f, 0.45f);
            var elbow = root + V(side * 1.2f, 0.9f, 0.2f);
            var tip = elbow + V(side * 0.9f, 0.8f, 0.1f);
            // The 53 degrees is the slant of the step from root to elbow, atan(1.2 / 0.9), and the
            // 48 below is atan(0.9 / 0.8). Change an offset and its angle has to change too. The
            // added length is twice the radius, so the bones reach past their joints.
            b.Capsule((root + elbow) * 0.5f, 0.1f, Vector3.Distance(root, elbow) + 0.2f, scalesDark, V(0f, 0f, -side * 53f));
            b.Capsule((elbow + tip) * 0.5f, 0.08f, Vector3.Distance(elbow, tip) + 0.16f, scalesDark, V(0f, 0f, -side * 48f));
            var low1 = root + V(side * 1.6f, -0.6f, 0.3f);
            var low2 = root + V(side * 2.4f, 0f, 0.3f);
            // Three triangles make up the skin: root to elbow, elbow to tip, and one between them
            // that shares an edge with each, so no gap shows.
            DoubleSided(b, root, elbow, low1, wing);
            DoubleSided(b, elbow, tip, low2, wing);
            DoubleSided(b, elbow, low2, low1, wing);
        }

        b.Part(TAIL);
        var previous = V(0f, 0.7f, 0.9f);
        for (int i = 0; i < 5; i++)
        {
            // k runs from 0 to 1 over the five pieces. The sideways step grows from 0.45 to 0.55
            // while the backward step shrinks from 0.35 to 0, so the tail curls round to the side
            // and ends at about (2.5, 0.75, 1.78).
            float k = i / 4f;
            var next = previous + V(0.45f + k * 0.1f, -0.05f + k * 0.12f, 0.35f - k * 0.35f);
            // The 90 degree pitch lays the upright capsule flat and the yaw points it along the
            // step: about 52 degrees for the first piece, 90 for the last. The extra 0.3 of length
            // overlaps the neighbours and hides the joints.
            b.Capsule((previous + next) * 0.5f, 0.3f - k * 0.18f, Vector3.Distance(previous, next) + 0.3f, scales,
                V(0f, MathF.Atan2(next.X - previous.X, next.Z - previous.Z) * 180f / MathF.PI, 0f) + V(90f, 0f, 0f));
            previous = next;
        }
        b.Cone(previous + V(0.2f, 0.05f, -0.1f), V(0.4f, 0.5f, 0.12f), scalesDark, V(0f, 0f, -70f), 4);

        for (int side = -1; side <= 1; side += 2)
        {
            b.Part(side < 0 ? ARM_RIGHT : ARM_LEFT);
            b.Capsule(V(side * 0.7f, 1.75f, -0.85f), 0.2f, 0.8f, scales, V(-40f, 0f, 0f));
            for (int c = -1; c <= 1; c++)
                b.Cone(V(side * 0.7f + c * 0.1f, 1.5f, -1.15f), V(0.07f, 0.14f, 0.07f), horn, V(-120f, 0f, 0f), 4);
        }
    }

    /// <summary>
    /// Adds the triangle in both winding orders, so the thin skin shows from front and back;
    /// mirroring a wing also turns its winding round, which this makes harmless.
    /// </summary>
    static void DoubleSided(FigureMeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Color color)
    {
        b.Triangle(a, c, d, color);
        b.Triangle(a, d, c, color);
    }

    public override FigureClip[] CreateClips() =>
    [
        new FigureClip("Idle", 2f, true, (p, t) =>
        {
            float w = Curves.Wave(t);
            p.Scale(BODY, 1f + 0.02f * w).Move(BODY, 0f, 0.03f * w, 0f);
            // The head turns back 3 of the neck's 4 degrees, so it stays nearly level while the
            // neck sways.
            p.Rotate(NECK, 4f * w, 0f, 0f).Rotate(HEAD, -3f * w, 6f * Curves.Wave(t, 1f, 0.25f), 0f);
            // Opposite signs mirror the turn, so both wings rise and fall together.
            p.Rotate(WING_RIGHT, 0f, 0f, 8f * Curves.Wave(t, 2f)).Rotate(WING_LEFT, 0f, 0f, -8f * Curves.Wave(t, 2f));
            p.Rotate(TAIL, 0f, 8f * Curves.Wave(t, 1f, 0.5f), 0f);
        }),
        new FigureClip("Melee", 1f, false, (p, t) =>
        {
            // rears up, then lunges and bites at 0.6
            p.Rotate(BODY, Curves.Keys(t, 0f, 0f, 0.45f, 12f, 0.6f, -18f, 1f, 0f));
            p.Rotate(NECK, Curves.Keys(t, 0f, 0f, 0.45f, 15f, 0.6f, -35f, 0.85f, -20f, 1f, 0f));
            // The jaw holds its turn until 0.58 and is back at rest by 0.62, so the snap falls
            // around the bite at 0.6.
            p.Rotate(JAW, Curves.Keys(t, 0f, 0f, 0.45f, 35f, 0.58f, 35f, 0.62f, 0f));
            p.Rotate(ARM_RIGHT, Curves.Keys(t, 0f, 0f, 0.45f, -60f, 0.6f, 50f, 1f, 0f)).Rotate(ARM_LEFT, Curves.Keys(t, 0f, 0f, 0.45f, -60f, 0.6f, 50f, 1f, 0f));
            p.Rotate(WING_RIGHT, 0f, 0f, Curves.Keys(t, 0f, 0f, 0.45f, 30f, 0.6f, -20f, 1f, 0f)).Rotate(WING_LEFT, 0f, 0f, Curves.Keys(t, 0f, 0f, 0.45f, -30f, 0.6f, 20f, 1f, 0f));
            p.Move(ROOT, 0f, 0f, Curves.Keys(t, 0f, 0f, 0.45f, 0.2f, 0.6f, -0.6f, 1f, 0f));
        }),
        new FigureClip("Ranged", 1f, false, (p, t) =>
        {
            // draws a breath, then spits a fireball at 0.6
            p.Rotate(NECK, Curves.Keys(t, 0f, 0f, 0.45f, 25f, 0.6f, -20f, 0.85f, -12f, 1f, 0f));
            p.Rotate(HEAD, Curves.Keys(t, 0f, 0f, 0.45f, -10f, 0.6f, 8f, 1f, 0f));
            p.Rotate(JAW, Curves.Keys(t, 0f, 0f, 0.45f, 10f, 0.6f, 40f, 0.85f, 30f, 1f, 0f));
            // The chest swells to 1.07 with the breath and drops to 0.97 at 0.6, in step with the
            // jaw's widest turn.
            p.Scale(BODY, Curves.Keys(t, 0f, 1f, 0.45f, 1.07f, 0.6f, 0.97f, 1f, 1f));
            p.Rotate(WING_RIGHT, 0f, 0f, Curves.Keys(t, 0f, 0f, 0.45f, 25f, 0.6f, -10f, 1f, 0f)).Rotate(WING_LEFT, 0f, 0f, Curves.Keys(t, 0f, 0f, 0.45f, -25f, 0.6f, 10f, 1f, 0f));
        }),
        new FigureClip("Death", 1.6f, false, (p, t) =>
        {
            // wings fold, it sways and slumps over on its side
            p.Rotate(ROOT, Curves.Keys(t, 0f, 0f, 0.3f, 6f, 0.75f, 0f), 0f, Curves.Keys(t, 0f, 0f, 0.3f, -8f, 0.75f, 75f, 0.85f, 68f, 0.95f, 75f));
            // Tipping 75 degrees about the ground point brings the body's centre from 1.6 down to
            // about 0.4, so the root is lifted by 0.5 to keep the belly from sinking deep. The
            // small hop at 0.85 goes with the tilt easing to 68.
            p.Move(ROOT, Curves.Keys(t, 0.3f, 0f, 0.75f, 0.9f), Curves.Keys(t, 0.3f, 0f, 0.75f, 0.5f, 0.85f, 0.6f, 0.95f, 0.5f), 0f);
            p.Rotate(NECK, Curves.Keys(t, 0f, 0f, 0.75f, 40f)).Rotate(HEAD, Curves.Keys(t, 0f, 0f, 0.75f, 20f)).Rotate(JAW, Curves.Keys(t, 0.5f, 0f, 0.9f, 25f));
            p.Rotate(WING_RIGHT, 0f, 0f, Curves.Keys(t, 0f, 0f, 0.75f, -40f)).Rotate(WING_LEFT, 0f, 0f, Curves.Keys(t, 0f, 0f, 0.75f, 40f));
        }),
        new FigureClip("Sleep", 2f, true, (p, t) =>
        {
            // A fixed pose that does not use t, so the loop has no seam.
            p.Rotate(NECK, -22f).Rotate(HEAD, -38f).Rotate(WING_RIGHT, 0f, 0f, -25f).Rotate(WING_LEFT, 0f, 0f, 25f);
            p.Rotate(TAIL, 0f, -20f, 0f);
        }),
    ];

    public override void BuildProjectile(FigureMeshBuilder b)
    {
        // The shot is modelled around its own origin, not at ProjectileSpawn, and flies toward -Z:
        // the flame cone trails behind at +Z.
        b.Part(0);
        b.Sphere(Vector3.Zero, V(0.8f, 0.8f, 0.8f), new Color(1f, 0.85f, 0.3f), default, 8, 5);
        b.Sphere(V(0f, 0f, 0.15f), V(0.95f, 0.95f, 1.1f), fire, default, 8, 5);
        b.Cone(V(0f, 0f, 0.7f), V(0.7f, 0.9f, 0.7f), new Color(1f, 0.35f, 0.1f), V(90f, 0f, 0f), 6);
    }
}
