using System.Numerics;
using StackSiege.Game.Art.Baking;

namespace StackSiege.Game.Art.Troops;

/// <summary>The parts every troop figure has, with their pivots at rest (feet at y 0, facing -z, about 1.7 units tall).</summary>
public static class TroopRig
{
    public const int ROOT = 0;
    public const int TORSO = 1;
    public const int HEAD = 2;
    public const int ARM_RIGHT = 3;
    public const int ARM_LEFT = 4;
    public const int LEG_RIGHT = 5;
    public const int LEG_LEFT = 6;
    public const int WEAPON = 7;
    public const int OFFHAND = 8;
    public const int BACK = 9;
    public const int BADGE = 10;

    // the figure's right hand is on the viewer's left (-x) while it faces -z
    public static readonly Vector3 hipPivot = new(0f, 0.46f, 0f);
    public static readonly Vector3 neckPivot = new(0f, 0.98f, 0f);
    public static readonly Vector3 rightShoulder = new(-0.34f, 0.92f, 0f);
    public static readonly Vector3 leftShoulder = new(0.34f, 0.92f, 0f);
    public static readonly Vector3 rightHip = new(-0.13f, 0.46f, 0f);
    public static readonly Vector3 leftHip = new(0.13f, 0.46f, 0f);
    public static readonly Vector3 rightHand = new(-0.38f, 0.5f, -0.02f);
    public static readonly Vector3 leftHand = new(0.38f, 0.5f, -0.02f);
    public static readonly Vector3 backPivot = new(0f, 0.85f, 0.22f);
    // beside the head on the viewer's right once the figure is turned to face its way
    public static readonly Vector3 badgePivot = new(0.35f, 1.74f, -0.35f);

    public static FigureRig Create()
    {
        var rig = new FigureRig();
        rig.Add("Root", -1, Vector3.Zero);
        rig.Add("Torso", ROOT, hipPivot);
        rig.Add("Head", TORSO, neckPivot);
        rig.Add("ArmRight", TORSO, rightShoulder);
        rig.Add("ArmLeft", TORSO, leftShoulder);
        rig.Add("LegRight", ROOT, rightHip);
        rig.Add("LegLeft", ROOT, leftHip);
        rig.Add("Weapon", ARM_RIGHT, rightHand);
        rig.Add("Offhand", ARM_LEFT, leftHand);
        rig.Add("Back", TORSO, backPivot);
        rig.Add("Badge", HEAD, badgePivot);
        return rig;
    }
}
