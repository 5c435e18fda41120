using StackSiege.Game.Art.Baking;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Art.Troops;

/// <summary>
/// The four clips of every troop: 0 rest (breathing), 1 walk, 2 ready (the bouncing stance of a selected token and a
/// troop at its post) and 3 attack (the kind's own strike, landing halfway through). Rest, walk and ready loop.
/// </summary>
public static class TroopClips
{
    public const int REST = 0;
    public const int WALK = 1;
    public const int READY = 2;
    public const int ATTACK = 3;

    /// <summary>Seconds of each clip at speed 1, by clip index; the animation sets in the data say the same.</summary>
    public static readonly float[] durations = [1.2f, 0.6f, 0.8f, 0.5f];

    public static FigureClip[] Create(TroopType type) =>
    [
        new FigureClip("Rest", durations[REST], true, (p, t) => Rest(p, t, type)),
        new FigureClip("Walk", durations[WALK], true, (p, t) => Walk(p, t, type)),
        new FigureClip("Ready", durations[READY], true, (p, t) => Ready(p, t, type)),
        new FigureClip("Attack", durations[ATTACK], false, (p, t) => Attack(p, t, type)),
    ];

    /// <summary>How each kind holds its gear, under every clip.</summary>
    static void Hold(FigurePose p, TroopType type)
    {
        p.Rotate(TroopRig.ARM_RIGHT, 0f, 0f, -7f).Rotate(TroopRig.ARM_LEFT, 0f, 0f, 7f);
        switch (type)
        {
            case TroopType.Swordsman:
                p.Rotate(TroopRig.ARM_RIGHT, 32f).Rotate(TroopRig.WEAPON, -52f).Rotate(TroopRig.ARM_LEFT, 28f).Rotate(TroopRig.OFFHAND, -28f);
                break;
            case TroopType.Archer:
                p.Rotate(TroopRig.ARM_LEFT, 24f).Rotate(TroopRig.OFFHAND, -24f).Rotate(TroopRig.ARM_RIGHT, 12f);
                break;
            case TroopType.Berserker:
                p.Rotate(TroopRig.ARM_RIGHT, 30f, 0f, -8f).Rotate(TroopRig.WEAPON, -40f);
                p.Rotate(TroopRig.ARM_LEFT, 30f, 0f, 8f).Rotate(TroopRig.OFFHAND, -40f);
                break;
            case TroopType.Tank:
                p.Rotate(TroopRig.ARM_LEFT, 34f).Rotate(TroopRig.OFFHAND, -34f).Rotate(TroopRig.ARM_RIGHT, 22f).Rotate(TroopRig.WEAPON, -30f);
                break;
            case TroopType.Knight:
                p.Rotate(TroopRig.ARM_RIGHT, 14f).Rotate(TroopRig.WEAPON, -14f).Rotate(TroopRig.ARM_LEFT, 10f);
                break;
        }
    }

    static void Rest(FigurePose p, float t, TroopType type)
    {
        Hold(p, type);
        float w = Curves.Wave(t);
        p.Move(TroopRig.TORSO, 0f, 0.012f * w, 0f).Scale(TroopRig.TORSO, 1f + 0.012f * w);
        p.Rotate(TroopRig.HEAD, 2f * w, 0f, 3f * Curves.Wave(t, 1f, 0.25f));
        p.Rotate(TroopRig.ARM_RIGHT, 3f * w, 0f, -2f * w).Rotate(TroopRig.ARM_LEFT, -3f * w, 0f, 2f * w);
        p.Rotate(TroopRig.BADGE, 0f, 0f, 6f * w);
    }

    static void Walk(FigurePose p, float t, TroopType type)
    {
        Hold(p, type);
        float w = Curves.Wave(t);
        float stride = type == TroopType.Tank ? 26f : 34f;
        p.Rotate(TroopRig.LEG_RIGHT, stride * w).Rotate(TroopRig.LEG_LEFT, -stride * w);
        p.Rotate(TroopRig.ARM_RIGHT, -18f * w).Rotate(TroopRig.ARM_LEFT, 18f * w);
        p.Move(TroopRig.ROOT, 0f, 0.06f * Curves.Bounce(t, 2f), 0f);
        p.Rotate(TroopRig.TORSO, -7f, 5f * w, 0f);
        p.Rotate(TroopRig.HEAD, 4f + 3f * Curves.Wave(t, 2f), -4f * w, 0f);
        p.Rotate(TroopRig.BACK, 6f * Curves.Wave(t, 2f));
        p.Rotate(TroopRig.BADGE, 0f, 0f, 10f * w);
    }

    /// <summary>The battle stance at a moment of its sway; the attack starts and ends on it (w = 0, hop = 0).</summary>
    static void Stance(FigurePose p, TroopType type, float w, float hop)
    {
        Hold(p, type);
        p.Move(TroopRig.ROOT, 0f, 0.07f * hop, 0f);
        p.Rotate(TroopRig.TORSO, -4f, 0f, 6f * w).Rotate(TroopRig.HEAD, 0f, 0f, -5f * w);
        p.Rotate(TroopRig.ARM_RIGHT, 22f + 8f * hop).Rotate(TroopRig.ARM_LEFT, 10f + 6f * hop);
        // the lance stays level while the arm comes up
        if (type == TroopType.Knight) p.Rotate(TroopRig.WEAPON, -22f - 8f * hop);
        p.Rotate(TroopRig.LEG_RIGHT, 8f * w).Rotate(TroopRig.LEG_LEFT, -8f * w);
        p.Rotate(TroopRig.BADGE, 0f, 0f, 10f * w).Move(TroopRig.BADGE, 0f, 0.04f * hop, 0f);
    }

    static void Ready(FigurePose p, float t, TroopType type) => Stance(p, type, Curves.Wave(t), Curves.Bounce(t, 2f));

    static void Attack(FigurePose p, float t, TroopType type)
    {
        Stance(p, type, 0f, 0f);
        switch (type)
        {
            case TroopType.Swordsman:
                // raise overhead, slash down and forward at the half
                p.Rotate(TroopRig.ARM_RIGHT, Curves.Keys(t, 0f, 0f, 0.35f, 140f, 0.5f, -30f, 0.75f, -20f, 1f, 0f));
                p.Rotate(TroopRig.TORSO, Curves.Keys(t, 0f, 0f, 0.35f, 6f, 0.5f, -14f, 1f, 0f), Curves.Keys(t, 0f, 0f, 0.35f, -18f, 0.5f, 22f, 1f, 0f), 0f);
                p.Move(TroopRig.ROOT, 0f, 0f, Curves.Keys(t, 0f, 0f, 0.35f, 0.06f, 0.5f, -0.22f, 0.8f, -0.12f, 1f, 0f));
                break;
            case TroopType.Archer:
                // lift the bow, draw, loose at the half, recoil
                p.Rotate(TroopRig.ARM_LEFT, Curves.Keys(t, 0f, 0f, 0.25f, 62f, 0.8f, 62f, 1f, 0f));
                p.Rotate(TroopRig.OFFHAND, Curves.Keys(t, 0f, 0f, 0.25f, -62f, 0.8f, -62f, 1f, 0f));
                p.Rotate(TroopRig.ARM_RIGHT, Curves.Keys(t, 0f, 0f, 0.22f, 75f, 0.45f, 55f, 0.52f, 85f, 1f, 0f), Curves.Keys(t, 0f, 0f, 0.22f, 0f, 0.45f, -30f, 0.52f, 0f, 1f, 0f), 0f);
                p.Rotate(TroopRig.TORSO, 0f, Curves.Keys(t, 0f, 0f, 0.3f, -18f, 0.7f, -18f, 1f, 0f), 0f);
                p.Move(TroopRig.ROOT, 0f, 0f, Curves.Keys(t, 0f, 0f, 0.5f, 0f, 0.58f, 0.1f, 1f, 0f));
                break;
            case TroopType.Berserker:
                // leap with both axes up, chop down with both at the half
                float both = Curves.Keys(t, 0f, 0f, 0.32f, 150f, 0.5f, -25f, 0.75f, -15f, 1f, 0f);
                p.Rotate(TroopRig.ARM_RIGHT, both).Rotate(TroopRig.ARM_LEFT, both);
                p.Move(TroopRig.ROOT, 0f, Curves.Keys(t, 0f, 0f, 0.32f, 0.22f, 0.5f, 0f, 1f, 0f), Curves.Keys(t, 0f, 0f, 0.5f, -0.25f, 1f, 0f));
                p.Rotate(TroopRig.TORSO, Curves.Keys(t, 0f, 0f, 0.32f, 10f, 0.5f, -18f, 1f, 0f));
                p.Rotate(TroopRig.LEG_RIGHT, Curves.Keys(t, 0f, 0f, 0.32f, 25f, 0.5f, 0f, 1f, 0f)).Rotate(TroopRig.LEG_LEFT, Curves.Keys(t, 0f, 0f, 0.32f, -20f, 0.5f, 0f, 1f, 0f));
                break;
            case TroopType.Tank:
                // lean back, then ram the shield forward at the half
                p.Move(TroopRig.ROOT, 0f, 0f, Curves.Keys(t, 0f, 0f, 0.3f, 0.12f, 0.5f, -0.36f, 0.8f, -0.2f, 1f, 0f));
                p.Rotate(TroopRig.TORSO, Curves.Keys(t, 0f, 0f, 0.3f, 8f, 0.5f, -12f, 1f, 0f));
                p.Rotate(TroopRig.ARM_LEFT, Curves.Keys(t, 0f, 0f, 0.3f, -12f, 0.5f, 28f, 1f, 0f)).Rotate(TroopRig.OFFHAND, Curves.Keys(t, 0f, 0f, 0.3f, 12f, 0.5f, -28f, 1f, 0f));
                p.Rotate(TroopRig.ARM_RIGHT, Curves.Keys(t, 0f, 0f, 0.3f, 70f, 0.55f, -10f, 1f, 0f));
                break;
            case TroopType.Knight:
                // draw the lance back, lunge and thrust at the half
                p.Rotate(TroopRig.ARM_RIGHT, Curves.Keys(t, 0f, 0f, 0.3f, -34f, 0.5f, 26f, 0.8f, 16f, 1f, 0f));
                p.Rotate(TroopRig.WEAPON, Curves.Keys(t, 0f, 0f, 0.3f, 34f, 0.5f, -26f, 0.8f, -16f, 1f, 0f));
                p.Move(TroopRig.ROOT, 0f, 0f, Curves.Keys(t, 0f, 0f, 0.3f, 0.16f, 0.5f, -0.48f, 0.8f, -0.3f, 1f, 0f));
                p.Rotate(TroopRig.TORSO, Curves.Keys(t, 0f, 0f, 0.3f, 8f, 0.5f, -16f, 1f, 0f));
                p.Rotate(TroopRig.LEG_RIGHT, Curves.Keys(t, 0f, 0f, 0.5f, -20f, 1f, 0f)).Rotate(TroopRig.LEG_LEFT, Curves.Keys(t, 0f, 0f, 0.5f, 25f, 1f, 0f));
                break;
        }
    }
}
