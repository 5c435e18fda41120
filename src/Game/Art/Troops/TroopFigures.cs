/*
 * Builds a troop figure out of simple solids through an ordered run of calls on a
 * FigureMeshBuilder; the class itself holds no mutable state. Build adds the shared legs, torso,
 * head and arms, then the kind's gear, then the variant's accessory and badge. The builder
 * remembers the current part, palette slot and turn, and a shape takes whatever was set last, so
 * the order of calls inside a method matters. Shapes in the kind's main or trim colour go in
 * MAIN_SLOT or TRIM_SLOT, the rest in slot 0. Figures stand on y = 0 and face -z, with their right
 * side at -x. TroopModels runs Build twice per baked figure, on a normal and on a low-detail
 * builder.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Game.Art.Baking;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Art.Troops;

/// <summary>
/// The low-poly troop figures: a chibi body shared by all, and what makes each kind its own shape (sword and round
/// shield; hood, bow and quiver; horns and two axes; a bulky body behind a tower shield; a plumed horse-head helm and
/// a lance), plus the accessory and badge of each special variant.
/// </summary>
public static class TroopFigures
{
    static Color Main => ArtPalette.white;

    /// <summary>Adds the whole figure of a kind and variant to <paramref name="b"/>.</summary>
    public static void Build(FigureMeshBuilder b, TroopType type, SpecialType special)
    {
        // Only the Tank is bulky: its torso is 0.72 wide instead of 0.52, and its legs and arms
        // are thicker and set to match. The head size does not depend on it.
        bool bulky = type == TroopType.Tank;
        AddLegs(b, type, bulky);
        AddTorso(b, type, bulky);
        AddHead(b, type);
        AddArms(b, type, bulky);
        // The kind's gear goes over the shared body and may switch back to a part already used,
        // such as HEAD for a helm. A kind without a case would be left with the plain body.
        switch (type)
        {
            case TroopType.Swordsman: AddSwordsman(b); break;
            case TroopType.Archer: AddArcher(b); break;
            case TroopType.Berserker: AddBerserker(b); break;
            case TroopType.Tank: AddTank(b); break;
            case TroopType.Knight: AddKnight(b); break;
        }
        AddSpecial(b, type, special);
    }

    // ---- the shared body ----

    static void AddLegs(FigureMeshBuilder b, TroopType type, bool bulky)
    {
        float width = bulky ? 0.24f : 0.19f;
        var trousers = type switch
        {
            TroopType.Berserker => ArtPalette.Main(type),
            TroopType.Archer => ArtPalette.leather,
            TroopType.Tank or TroopType.Knight => ArtPalette.darkSteel,
            _ => new Color(0.3f, 0.32f, 0.45f),
        };
        // side is -1 for the right leg and +1 for the left, so multiplying an x offset by it
        // mirrors the shape.
        for (int side = -1; side <= 1; side += 2)
        {
            int part = side < 0 ? TroopRig.LEG_RIGHT : TroopRig.LEG_LEFT;
            float x = side * (bulky ? 0.16f : 0.13f);
            // Only the Berserker's trousers carry the kind's main colour, so only they go in the
            // main slot. This must agree with the colour chosen above.
            b.Part(part).Slot(type == TroopType.Berserker ? ArtPalette.MAIN_SLOT : 0);
            b.Box(new Vector3(x, 0.3f, 0f), new Vector3(width, 0.34f, width + 0.02f), trousers);
            // Centre 0.08 and height 0.16 put the sole at y = 0. The trousers span 0.13 to 0.47,
            // so they sink 0.03 into the boot and end where the usual torso box begins (0.72 -
            // 0.25 = 0.47). The negative z pushes the toes forward.
            b.Slot(0).Box(new Vector3(x, 0.08f, -0.04f), new Vector3(width + 0.05f, 0.16f, width + 0.12f), ArtPalette.boot);
        }
    }

    /// <summary>
    /// Parts on the chest are placed from -depth / 2, the front face, so they follow the body's
    /// size. Boxes that wrap the body are made slightly larger than it, since faces at equal depth
    /// would fight for the same pixels.
    /// </summary>
    static void AddTorso(FigureMeshBuilder b, TroopType type, bool bulky)
    {
        b.Part(TroopRig.TORSO);
        float width = bulky ? 0.72f : 0.52f;
        float depth = bulky ? 0.5f : 0.38f;
        if (type == TroopType.Berserker)
        {
            // bare chest with a strap, and a kilt in the kind's colour
            b.Slot(0).Box(new Vector3(0f, 0.76f, 0f), new Vector3(width, 0.42f, depth), ArtPalette.skin);
            // The extra 0.02 leaves the strap 0.01 proud of the chest and of the back, so the
            // slanted band shows from both sides.
            b.Slot(ArtPalette.TRIM_SLOT).Box(new Vector3(0f, 0.76f, 0f), new Vector3(width + 0.02f, 0.09f, depth + 0.02f), ArtPalette.Trim(type), new Vector3(0f, 0f, 40f));
            b.Slot(ArtPalette.MAIN_SLOT).Box(new Vector3(0f, 0.52f, 0f), new Vector3(width + 0.06f, 0.16f, depth + 0.06f), ArtPalette.Main(type));
            b.Slot(0);
            // The Berserker leaves here, so it gets no tunic, collar, chest stripe, belt or
            // buckle; the kilt sits at the height where the others wear the belt.
            return;
        }
        b.Slot(ArtPalette.MAIN_SLOT).Box(new Vector3(0f, 0.72f, 0f), new Vector3(width, 0.5f, depth), ArtPalette.Main(type));
        if (type is TroopType.Tank or TroopType.Knight)
        {
            // armoured kinds show steel at the collar and a plate on the chest over their colour
            b.Slot(0).Box(new Vector3(0f, 0.95f, 0f), new Vector3(width * 0.8f, 0.08f, depth * 0.85f), ArtPalette.steel);
            // Only the Tank has this plate; the Knight gets the collar alone. With depth 0.5 the
            // plate is centred at z = -0.26 and reaches -0.28, standing 0.03 in front of the
            // chest.
            if (type == TroopType.Tank) b.Box(new Vector3(0f, 0.76f, -depth * 0.5f - 0.01f), new Vector3(width * 0.5f, 0.3f, 0.04f), ArtPalette.steel);
        }
        else
        {
            b.Slot(ArtPalette.TRIM_SLOT).Box(new Vector3(0f, 0.72f, -depth * 0.5f - 0.01f), new Vector3(0.08f, 0.42f, 0.03f), ArtPalette.Trim(type));
        }
        b.Slot(ArtPalette.TRIM_SLOT).Box(new Vector3(0f, 0.52f, 0f), new Vector3(width + 0.03f, 0.08f, depth + 0.03f), ArtPalette.Trim(type));
        // The buckle must clear the belt and not just the body. With depth 0.38 the belt's front
        // is at z = -0.205 and the buckle spans -0.24 to -0.20, so it is sunk slightly into the
        // belt and still stands out.
        b.Slot(0).Box(new Vector3(0f, 0.52f, -depth * 0.5f - 0.03f), new Vector3(0.1f, 0.09f, 0.04f), ArtPalette.gold);
    }

    /// <summary>
    /// Adds the bare head that each kind's method then covers with a helm or hood. Those shapes are
    /// placed by absolute heights around this sphere's centre at y = 1.27, so moving the head means
    /// moving them as well.
    /// </summary>
    static void AddHead(FigureMeshBuilder b, TroopType type)
    {
        b.Part(TroopRig.HEAD).Slot(0);
        b.Sphere(new Vector3(0f, 1.27f, 0f), new Vector3(0.6f, 0.58f, 0.58f), ArtPalette.skin, segments: 12, rings: 8);
        // The Tank's closed helm hides the face, so eyes, glints and cheeks are left out and
        // AddTank draws dark slits on the helm instead.
        bool visored = type is TroopType.Tank;
        if (!visored)
        {
            b.Box(new Vector3(-0.11f, 1.27f, -0.28f), new Vector3(0.07f, 0.11f, 0.03f), ArtPalette.eye);
            b.Box(new Vector3(0.11f, 1.27f, -0.28f), new Vector3(0.07f, 0.11f, 0.03f), ArtPalette.eye);
            // The glints are not mirrored: at x = -0.1 and 0.12 each lies 0.01 to the +x side of
            // its eye, so both eyes seem lit from one direction.
            b.Box(new Vector3(-0.1f, 1.3f, -0.295f), new Vector3(0.025f, 0.03f, 0.01f), ArtPalette.white);
            b.Box(new Vector3(0.12f, 1.3f, -0.295f), new Vector3(0.025f, 0.03f, 0.01f), ArtPalette.white);
            b.Box(new Vector3(-0.19f, 1.19f, -0.25f), new Vector3(0.08f, 0.04f, 0.03f), ArtPalette.cheek);
            b.Box(new Vector3(0.19f, 1.19f, -0.25f), new Vector3(0.08f, 0.04f, 0.03f), ArtPalette.cheek);
        }
    }

    /// <summary>
    /// Arms run between the shoulder and hand points of TroopRig. The kinds' methods place weapons
    /// and shields from the same hand points, so a change to the rig moves arms and gear together.
    /// </summary>
    static void AddArms(FigureMeshBuilder b, TroopType type, bool bulky)
    {
        var sleeve = type switch
        {
            TroopType.Berserker => ArtPalette.skin,
            TroopType.Tank => ArtPalette.steel,
            _ => ArtPalette.Main(type),
        };
        // Must name exactly the kinds that fall to the default sleeve above, because those are the
        // ones wearing the main colour. A new kind has to be considered in both places.
        int slot = type is TroopType.Swordsman or TroopType.Archer or TroopType.Knight ? ArtPalette.MAIN_SLOT : 0;
        float radius = bulky ? 0.11f : 0.085f;
        for (int side = -1; side <= 1; side += 2)
        {
            var shoulder = side < 0 ? TroopRig.rightShoulder : TroopRig.leftShoulder;
            var hand = side < 0 ? TroopRig.rightHand : TroopRig.leftHand;
            b.Part(side < 0 ? TroopRig.ARM_RIGHT : TroopRig.ARM_LEFT).Slot(slot);
            var middle = (shoulder + hand) * 0.5f + new Vector3(side * 0.01f, 0.02f, 0f);
            // The capsule is given no angle, so it fits only while the hand hangs roughly straight
            // below the shoulder. The added radius lets its rounded ends reach into the shoulder
            // and the hand.
            b.Capsule(middle, radius, Vector3.Distance(shoulder, hand) + radius, sleeve);
            b.Slot(0).Sphere(hand, new Vector3(0.15f), ArtPalette.skin, segments: 8, rings: 5);
        }
    }

    // ---- the kinds ----

    /// <summary>Steel helm with a blue crest, a straight sword and a round shield.</summary>
    static void AddSwordsman(FigureMeshBuilder b)
    {
        var type = TroopType.Swordsman;
        b.Part(TroopRig.HEAD).Slot(0);
        // The helm is a whole ellipsoid, not an open shell. It curves back below its centre: at
        // the eyes' height its surface is near z = -0.25, behind the eyes at -0.28, which is why
        // the face stays visible.
        b.Sphere(new Vector3(0f, 1.37f, 0.02f), new Vector3(0.66f, 0.46f, 0.64f), ArtPalette.steel, segments: 12, rings: 6);
        b.Box(new Vector3(0f, 1.42f, -0.31f), new Vector3(0.07f, 0.22f, 0.06f), ArtPalette.darkSteel);
        b.Slot(ArtPalette.MAIN_SLOT).Box(new Vector3(0f, 1.64f, 0.03f), new Vector3(0.08f, 0.12f, 0.5f), ArtPalette.Main(type));

        b.Part(TroopRig.WEAPON).Slot(0);
        var hand = TroopRig.rightHand;
        // The sword is stacked upwards from the hand: the blade spans 0.09 to 0.83 above it and
        // the tip starts at 0.82, so the two overlap by 0.01 and leave no gap.
        b.Box(hand + new Vector3(0f, 0.46f, -0.03f), new Vector3(0.08f, 0.74f, 0.03f), ArtPalette.steel);
        b.Cone(hand + new Vector3(0f, 0.87f, -0.03f), new Vector3(0.08f, 0.1f, 0.03f), ArtPalette.steel, segments: 4);
        b.Box(hand + new Vector3(0f, 0.1f, -0.03f), new Vector3(0.26f, 0.06f, 0.08f), ArtPalette.gold);
        b.Box(hand + new Vector3(0f, -0.04f, -0.03f), new Vector3(0.05f, 0.16f, 0.05f), ArtPalette.leather);
        b.Sphere(hand + new Vector3(0f, -0.13f, -0.03f), new Vector3(0.08f), ArtPalette.gold, segments: 6, rings: 4);

        // the shield is turned a little towards the viewer, so its face shows
        b.Part(TroopRig.OFFHAND).Turned(TroopRig.leftHand, new Vector3(0f, 30f, 0f));
        var shieldCenter = TroopRig.leftHand + new Vector3(0.04f, 0.12f, -0.13f);
        b.Slot(ArtPalette.MAIN_SLOT).Cylinder(shieldCenter, new Vector3(0.6f, 0.07f, 0.6f), ArtPalette.Main(type), new Vector3(90f, 0f, 0f), 10);
        // The trim disc is wider but lies further back: its front is at -0.015 from the centre
        // against -0.035 for the main disc. The main face therefore covers its middle and leaves a
        // ring 0.03 wide. The 90 degrees about x stand both discs upright, facing forward.
        b.Slot(ArtPalette.TRIM_SLOT).Cylinder(shieldCenter + new Vector3(0f, 0f, 0.01f), new Vector3(0.66f, 0.05f, 0.66f), ArtPalette.Trim(type), new Vector3(90f, 0f, 0f), 10);
        b.Slot(0).Sphere(shieldCenter + new Vector3(0f, 0f, -0.04f), new Vector3(0.18f, 0.18f, 0.1f), ArtPalette.steel, segments: 8, rings: 4);
        // Ends the turn begun by Turned; without it, shapes added later would be turned about the
        // left hand too.
        b.Straight();
    }

    /// <summary>A pointed hood, a bow in the left hand and a quiver of arrows on the back.</summary>
    static void AddArcher(FigureMeshBuilder b)
    {
        var type = TroopType.Archer;
        b.Part(TroopRig.HEAD).Slot(ArtPalette.MAIN_SLOT);
        // The hood is solid, and its front reaches z = 0.05 - 0.32 = -0.27. The second skin
        // ellipsoid below reaches -0.31, so it pushes out through the hood and forms the face,
        // while the eyes from AddHead still stand just in front of it.
        b.Sphere(new Vector3(0f, 1.33f, 0.05f), new Vector3(0.7f, 0.62f, 0.64f), ArtPalette.Main(type), segments: 12, rings: 6);
        b.Cone(new Vector3(0f, 1.6f, 0.24f), new Vector3(0.34f, 0.42f, 0.34f), ArtPalette.Main(type), new Vector3(-50f, 0f, 0f), 8);
        b.Slot(0).Box(new Vector3(0.16f, 1.56f, 0.16f), new Vector3(0.04f, 0.32f, 0.02f), new Color(1f, 0.35f, 0.3f), new Vector3(-20f, 0f, -30f));
        // the face shows through the hood's opening
        b.Sphere(new Vector3(0f, 1.25f, -0.08f), new Vector3(0.52f, 0.5f, 0.46f), ArtPalette.skin, segments: 12, rings: 6);

        b.Part(TroopRig.OFFHAND).Slot(0).Turned(TroopRig.leftHand, new Vector3(0f, 35f, 0f));
        var grip = TroopRig.leftHand + new Vector3(0f, 0.04f, -0.14f);
        b.Box(grip, new Vector3(0.07f, 0.2f, 0.07f), ArtPalette.darkWood);
        b.Box(grip + new Vector3(0f, 0.3f, 0.07f), new Vector3(0.06f, 0.45f, 0.06f), ArtPalette.wood, new Vector3(-25f, 0f, 0f));
        b.Box(grip + new Vector3(0f, -0.3f, 0.07f), new Vector3(0.06f, 0.45f, 0.06f), ArtPalette.wood, new Vector3(25f, 0f, 0f));
        b.Box(grip + new Vector3(0f, 0f, 0.16f), new Vector3(0.015f, 1.02f, 0.015f), ArtPalette.white);
        b.Straight();

        b.Part(TroopRig.BACK).Slot(ArtPalette.TRIM_SLOT);
        var quiver = TroopRig.backPivot + new Vector3(-0.06f, 0.02f, 0.04f);
        // A turn of -25 degrees about z leans the top towards +x, the left shoulder. The arrows
        // use the same angle to stay in line with the quiver.
        b.Cylinder(quiver, new Vector3(0.2f, 0.5f, 0.2f), ArtPalette.Trim(type), new Vector3(0f, 0f, -25f), 8);
        b.Slot(0);
        for (int i = 0; i < 3; i++)
        {
            // Despite its name, tip is the middle of the visible shaft. For i = 0, 1, 2 its x
            // offset is 0.065, 0.1 and 0.135 and its z offset -0.05, 0 and 0.05, which fans the
            // arrows out. The cone below sits at the shaft's upper end, about (0.04, 0.09) away
            // once leaned.
            var tip = quiver + new Vector3(0.1f + i * 0.035f - 0.035f, 0.3f, (i - 1) * 0.05f);
            b.Box(tip, new Vector3(0.02f, 0.2f, 0.02f), ArtPalette.wood, new Vector3(0f, 0f, -25f));
            b.Cone(tip + new Vector3(0.05f, 0.1f, 0f), new Vector3(0.08f, 0.12f, 0.03f), i == 1 ? ArtPalette.white : new Color(1f, 0.35f, 0.3f), new Vector3(0f, 0f, -25f), 4);
        }
    }

    /// <summary>A horned helm, a red beard, war paint and an axe in each hand.</summary>
    static void AddBerserker(FigureMeshBuilder b)
    {
        var type = TroopType.Berserker;
        b.Part(TroopRig.HEAD).Slot(0);
        b.Sphere(new Vector3(0f, 1.4f, 0.03f), new Vector3(0.64f, 0.4f, 0.62f), ArtPalette.darkSteel, segments: 12, rings: 6);
        b.Box(new Vector3(0f, 1.36f, 0f), new Vector3(0.66f, 0.07f, 0.64f), ArtPalette.gold);
        for (int side = -1; side <= 1; side += 2)
        {
            // The sign of the angle mirrors the horn: side = +1 gives -55 degrees, which tips the
            // point towards +x, away from the head. The second cone starts near this one's point
            // at y = 1.6 and is steeper, so the two read as one horn curving upwards.
            b.Cone(new Vector3(side * 0.38f, 1.52f, 0f), new Vector3(0.14f, 0.3f, 0.14f), ArtPalette.white, new Vector3(0f, 0f, -side * 55f), 6);
            b.Cone(new Vector3(side * 0.46f, 1.7f, 0f), new Vector3(0.09f, 0.2f, 0.09f), ArtPalette.white, new Vector3(0f, 0f, -side * 15f), 6);
        }
        b.Slot(ArtPalette.MAIN_SLOT);
        // The paint crosses in front of the eyes but is only 0.05 high against their 0.11, so they
        // still show above and below it.
        b.Box(new Vector3(0f, 1.27f, -0.3f), new Vector3(0.4f, 0.05f, 0.02f), ArtPalette.Main(type));
        b.Slot(0).Box(new Vector3(0f, 1.04f, -0.2f), new Vector3(0.34f, 0.2f, 0.2f), new Color(0.95f, 0.45f, 0.15f), new Vector3(-15f, 0f, 0f));
        b.Cone(new Vector3(0f, 0.9f, -0.26f), new Vector3(0.26f, 0.16f, 0.14f), new Color(0.95f, 0.45f, 0.15f), new Vector3(180f, 0f, 0f), 5);

        // Each axe belongs to its own part, so the two can be animated separately. The side passed
        // here must match the hand, since it decides which way the blade points.
        AddAxe(b, TroopRig.WEAPON, TroopRig.rightHand, -1);
        AddAxe(b, TroopRig.OFFHAND, TroopRig.leftHand, 1);
    }

    /// <summary>A long haft with a broad crescent blade on the outer side and a spike behind.</summary>
    static void AddAxe(FigureMeshBuilder b, int part, Vector3 hand, int side)
    {
        b.Part(part).Slot(0);
        b.Box(hand + new Vector3(0f, 0.22f, -0.04f), new Vector3(0.07f, 0.72f, 0.07f), ArtPalette.wood);
        var head = hand + new Vector3(0f, 0.5f, -0.04f);
        // Standing the disc up with 90 degrees about x turns its z size into height, so the blade
        // is 0.38 wide, 0.44 high and 0.05 thick. It is shifted towards side, away from the body.
        b.Cylinder(head + new Vector3(side * 0.17f, 0f, 0f), new Vector3(0.38f, 0.05f, 0.44f), ArtPalette.steel, new Vector3(90f, 0f, 0f), 10);
        b.Box(head + new Vector3(side * 0.06f, 0f, 0f), new Vector3(0.16f, 0.16f, 0.08f), ArtPalette.darkSteel);
        // The spike mirrors the blade: for side = +1 it sits at -x, and the 90 degrees about z
        // point it that way, towards the body.
        b.Cone(head + new Vector3(-side * 0.1f, 0f, 0f), new Vector3(0.08f, 0.16f, 0.06f), ArtPalette.darkSteel, new Vector3(0f, 0f, side * 90f), 4);
    }

    /// <summary>A wide armoured body, pauldrons, a closed bucket helm, a tower shield and a mace.</summary>
    static void AddTank(FigureMeshBuilder b)
    {
        var type = TroopType.Tank;
        b.Part(TroopRig.HEAD).Slot(0);
        b.Cylinder(new Vector3(0f, 1.3f, 0f), new Vector3(0.64f, 0.6f, 0.62f), ArtPalette.steel, default, 10);
        b.Box(new Vector3(0f, 1.3f, -0.31f), new Vector3(0.44f, 0.06f, 0.03f), ArtPalette.eye);
        b.Box(new Vector3(0f, 1.18f, -0.31f), new Vector3(0.06f, 0.16f, 0.03f), ArtPalette.eye);
        b.Slot(ArtPalette.MAIN_SLOT).Cylinder(new Vector3(0f, 1.62f, 0f), new Vector3(0.66f, 0.06f, 0.64f), ArtPalette.Main(type), default, 10);

        // The pauldrons return to the torso part, so they stay with the chest when the arms move,
        // unlike the Tanky variant's shoulder caps, which belong to the arms.
        b.Part(TroopRig.TORSO).Slot(ArtPalette.MAIN_SLOT);
        b.Sphere(new Vector3(-0.42f, 0.94f, 0f), new Vector3(0.36f, 0.3f, 0.38f), ArtPalette.Main(type), segments: 8, rings: 5);
        b.Sphere(new Vector3(0.42f, 0.94f, 0f), new Vector3(0.36f, 0.3f, 0.38f), ArtPalette.Main(type), segments: 8, rings: 5);
        b.Slot(0).Box(new Vector3(-0.44f, 1.04f, 0f), new Vector3(0.2f, 0.05f, 0.3f), ArtPalette.steel);
        b.Box(new Vector3(0.44f, 1.04f, 0f), new Vector3(0.2f, 0.05f, 0.3f), ArtPalette.steel);

        b.Part(TroopRig.OFFHAND).Turned(TroopRig.leftHand, new Vector3(0f, 40f, 0f));
        var shield = TroopRig.leftHand + new Vector3(0.02f, 0.16f, -0.2f);
        b.Slot(ArtPalette.MAIN_SLOT).Box(shield, new Vector3(0.56f, 0.92f, 0.08f), ArtPalette.Main(type));
        // As with the round shield, the larger trim box has its front 0.02 behind the main face,
        // which leaves a border 0.04 wide all round. The cone below is turned 180 degrees to give
        // the rim a downward point.
        b.Slot(ArtPalette.TRIM_SLOT).Box(shield + new Vector3(0f, 0f, 0.01f), new Vector3(0.64f, 1f, 0.06f), ArtPalette.Trim(type));
        b.Cone(shield + new Vector3(0f, -0.56f, 0.01f), new Vector3(0.64f, 0.2f, 0.06f), ArtPalette.Trim(type), new Vector3(0f, 0f, 180f), 4);
        b.Slot(0);
        b.Box(shield + new Vector3(0f, 0.06f, -0.05f), new Vector3(0.1f, 0.6f, 0.03f), ArtPalette.gold);
        b.Box(shield + new Vector3(0f, 0.16f, -0.05f), new Vector3(0.4f, 0.1f, 0.03f), ArtPalette.gold);
        b.Straight();

        b.Part(TroopRig.WEAPON).Slot(0);
        var hand = TroopRig.rightHand;
        b.Box(hand + new Vector3(0f, 0.18f, -0.03f), new Vector3(0.06f, 0.5f, 0.06f), ArtPalette.darkWood);
        b.Sphere(hand + new Vector3(0f, 0.48f, -0.03f), new Vector3(0.22f), ArtPalette.darkSteel, segments: 8, rings: 5);
        for (int i = 0; i < 4; i++)
        {
            float a = i * 90f;
            // For i = 0 to 3 this is +x, +z, -x and -z. A distance of 0.12 centres each cone just
            // outside the mace ball, whose radius is 0.11.
            var dir = new Vector3(MathF.Cos(a * MathUtil.Deg2Rad), 0f, MathF.Sin(a * MathUtil.Deg2Rad));
            b.Cone(hand + new Vector3(0f, 0.48f, -0.03f) + dir * 0.12f, new Vector3(0.07f, 0.12f, 0.07f), ArtPalette.steel,
                new Vector3(i % 2 == 1 ? 90f * (i == 1 ? -1 : 1) : 0f, 0f, i % 2 == 0 ? (i == 0 ? -90f : 90f) : 0f), 4);
        }
    }

    /// <summary>A horse-head helm with a tall plume, a cape and a long striped lance.</summary>
    static void AddKnight(FigureMeshBuilder b)
    {
        var type = TroopType.Knight;
        b.Part(TroopRig.HEAD).Slot(0);
        b.Sphere(new Vector3(0f, 1.36f, 0.02f), new Vector3(0.66f, 0.5f, 0.64f), ArtPalette.steel, segments: 12, rings: 6);
        // the helm's long snout and ears
        b.Box(new Vector3(0f, 1.45f, -0.34f), new Vector3(0.26f, 0.16f, 0.22f), ArtPalette.steel, new Vector3(12f, 0f, 0f));
        b.Box(new Vector3(0f, 1.42f, -0.46f), new Vector3(0.2f, 0.1f, 0.06f), ArtPalette.darkSteel);
        b.Cone(new Vector3(-0.17f, 1.66f, -0.05f), new Vector3(0.1f, 0.18f, 0.08f), ArtPalette.steel, new Vector3(0f, 0f, 15f), 4);
        b.Cone(new Vector3(0.17f, 1.66f, -0.05f), new Vector3(0.1f, 0.18f, 0.08f), ArtPalette.steel, new Vector3(0f, 0f, -15f), 4);
        b.Slot(ArtPalette.TRIM_SLOT);
        b.Box(new Vector3(0f, 1.72f, 0.12f), new Vector3(0.1f, 0.3f, 0.36f), ArtPalette.Trim(type), new Vector3(-20f, 0f, 0f));
        b.Box(new Vector3(0f, 1.6f, 0.34f), new Vector3(0.09f, 0.28f, 0.18f), ArtPalette.Trim(type), new Vector3(30f, 0f, 0f));
        b.Slot(0).Box(new Vector3(0f, 1.29f, -0.33f), new Vector3(0.4f, 0.05f, 0.03f), ArtPalette.eye);

        b.Part(TroopRig.BACK).Slot(ArtPalette.MAIN_SLOT);
        // Tilting by -8 degrees about x brings the top edge forward to about z = 0.21, close to
        // the back at 0.19, and lets the hem swing out to about 0.31.
        b.Box(new Vector3(0f, 0.62f, 0.26f), new Vector3(0.5f, 0.66f, 0.04f), ArtPalette.Main(type), new Vector3(-8f, 0f, 0f));

        b.Part(TroopRig.WEAPON);
        var hand = TroopRig.rightHand;
        // The lance's direction: mostly forward and rising about 10 degrees. It has to agree with
        // lanceEuler, where -80 degrees about x lays an upright shape along the same line; change
        // one and the pieces no longer line up.
        var forward = new Vector3(0f, 0.18f, -1f);
        var lanceEuler = new Vector3(-80f, 0f, 0f);
        b.Slot(ArtPalette.MAIN_SLOT).Cone(hand + forward * 0.62f, new Vector3(0.2f, 1.2f, 0.2f), ArtPalette.Main(type), lanceEuler, 8);
        // The bands must be wider than the cone where they sit. The cone's radius is about 0.078
        // at 0.28 and 0.05 at 0.62, against 0.085 and 0.06 for the bands.
        b.Slot(ArtPalette.TRIM_SLOT).Cylinder(hand + forward * 0.28f, new Vector3(0.17f, 0.1f, 0.17f), ArtPalette.Trim(type), lanceEuler, 8);
        b.Cylinder(hand + forward * 0.62f, new Vector3(0.12f, 0.08f, 0.12f), ArtPalette.Trim(type), lanceEuler, 8);
        b.Slot(0).Cone(hand + forward * 0.06f, new Vector3(0.34f, 0.22f, 0.34f), ArtPalette.steel, lanceEuler, 8);
        b.Box(hand + new Vector3(0f, 0f, 0.12f), new Vector3(0.06f, 0.06f, 0.3f), ArtPalette.darkWood);
    }

    // ---- special variants ----

    /// <summary>Each variant wears its own accessory and a badge by the head, turned to face the viewer.</summary>
    static void AddSpecial(FigureMeshBuilder b, TroopType type, SpecialType special)
    {
        // The base variant has neither accessory nor badge; every other value goes on to AddBadge
        // after the switch.
        if (special == SpecialType.Base) return;
        var accent = ArtPalette.Special(special);
        switch (special)
        {
            case SpecialType.Tanky:
                b.Part(TroopRig.TORSO).Slot(0);
                b.Box(new Vector3(0f, 0.78f, -0.25f), new Vector3(0.36f, 0.3f, 0.06f), accent);
                for (int side = -1; side <= 1; side += 2)
                {
                    // The caps belong to the arm parts, so they move with the arms rather than
                    // with the chest plate.
                    b.Part(side < 0 ? TroopRig.ARM_RIGHT : TroopRig.ARM_LEFT);
                    var shoulder = side < 0 ? TroopRig.rightShoulder : TroopRig.leftShoulder;
                    b.Sphere(shoulder + new Vector3(side * 0.06f, 0.02f, 0f), new Vector3(0.3f, 0.26f, 0.32f), accent, segments: 8, rings: 5);
                    b.Box(shoulder + new Vector3(side * 0.08f, 0.13f, 0f), new Vector3(0.16f, 0.04f, 0.3f), ArtPalette.gold);
                }
                break;
            case SpecialType.Bomber:
                b.Part(TroopRig.BACK).Slot(0);
                var bomb = TroopRig.backPivot + new Vector3(0.12f, 0.08f, 0.12f);
                b.Sphere(bomb, new Vector3(0.42f), new Color(0.2f, 0.2f, 0.26f), segments: 10, rings: 6);
                b.Box(bomb + new Vector3(0f, 0.23f, 0f), new Vector3(0.12f, 0.08f, 0.12f), ArtPalette.darkSteel);
                // The fuse leans towards +x and its upper end lies near (0.07, 0.38) from the
                // bomb's centre, which is where the spark is placed.
                b.Box(bomb + new Vector3(0.04f, 0.32f, 0f), new Vector3(0.03f, 0.14f, 0.03f), ArtPalette.wood, new Vector3(0f, 0f, -25f));
                b.Sphere(bomb + new Vector3(0.08f, 0.41f, 0f), new Vector3(0.1f), new Color(1f, 0.85f, 0.3f), segments: 6, rings: 4);
                b.Part(TroopRig.TORSO);
                b.Box(new Vector3(0f, 0.74f, 0f), new Vector3(0.56f, 0.07f, 0.44f), ArtPalette.leather, new Vector3(0f, 0f, -35f));
                break;
            case SpecialType.Speedy:
                b.Part(TroopRig.HEAD).Slot(0);
                for (int side = -1; side <= 1; side += 2)
                {
                    // A negative turn about x lifts the +z end, so the feathers sweep up towards
                    // the back, the upper one more steeply.
                    b.Box(new Vector3(side * 0.36f, 1.42f, 0.08f), new Vector3(0.04f, 0.12f, 0.3f), ArtPalette.white, new Vector3(-25f, 0f, 0f));
                    b.Box(new Vector3(side * 0.37f, 1.5f, 0.14f), new Vector3(0.04f, 0.1f, 0.24f), ArtPalette.white, new Vector3(-40f, 0f, 0f));
                }
                b.Part(TroopRig.TORSO);
                b.Box(new Vector3(0f, 0.96f, 0f), new Vector3(0.5f, 0.08f, 0.42f), accent);
                b.Box(new Vector3(0.1f, 0.86f, 0.3f), new Vector3(0.12f, 0.3f, 0.04f), accent, new Vector3(-30f, 0f, 15f));
                for (int side = -1; side <= 1; side += 2)
                {
                    b.Part(side < 0 ? TroopRig.LEG_RIGHT : TroopRig.LEG_LEFT);
                    // Repeats the leg spacing of AddLegs and must change with it. For the narrower
                    // legs the wing lands at 0.13 + 0.12 = 0.25, right on the boot's outer face.
                    float x = side * (type == TroopType.Tank ? 0.16f : 0.13f);
                    b.Box(new Vector3(x + side * 0.12f, 0.14f, 0.06f), new Vector3(0.03f, 0.08f, 0.18f), ArtPalette.white, new Vector3(-30f, 0f, 0f));
                }
                break;
        }
        AddBadge(b, special, accent);
    }

    /// <summary>A coin by the head with the variant's mark: a shield, a bomb or a lightning bolt.</summary>
    static void AddBadge(FigureMeshBuilder b, SpecialType special, Color accent)
    {
        b.Part(TroopRig.BADGE).Slot(0);
        var c = TroopRig.badgePivot;
        // turned against the figure's facing, so the coin looks at the viewer
        var face = new Vector3(90f, -TroopModels.FACING_YAW, 0f);
        // The finished mesh is turned by FACING_YAW, -45 degrees, so turning by +45 here cancels
        // it. This vector is about (-0.71, 0, -0.71) while building and ends up along -z.
        var toViewer = Vector3.Transform(-Vector3.UnitZ, MathUtil.FromEuler(0f, -TroopModels.FACING_YAW, 0f));
        var right = Vector3.Transform(Vector3.UnitX, MathUtil.FromEuler(0f, -TroopModels.FACING_YAW, 0f));
        b.Cylinder(c, new Vector3(0.36f, 0.06f, 0.36f), ArtPalette.white, face, 12);
        // The coloured disc's front is 0.045 towards the viewer against 0.03 for the white one, so
        // it covers the middle and leaves a white ring 0.03 wide.
        b.Cylinder(c + toViewer * 0.02f, new Vector3(0.3f, 0.05f, 0.3f), accent, face, 12);
        // Marks 0.02 thick centred here span 0.04 to 0.06, so they are rooted in the coin and
        // still stand 0.015 above it. Sideways offsets use right, not the x axis, to run along the
        // coin's face instead of cutting into it.
        var front = c + toViewer * 0.05f;
        var mark = ArtPalette.white;
        switch (special)
        {
            case SpecialType.Tanky:
                b.Box(front + new Vector3(0f, 0.03f, 0f), new Vector3(0.14f, 0.1f, 0.02f), mark, new Vector3(0f, -TroopModels.FACING_YAW, 0f));
                // The cone is turned upside down and overlaps the box above by 0.01, so together
                // they form a shield with a point at the bottom.
                b.Cone(front - new Vector3(0f, 0.05f, 0f), new Vector3(0.14f, 0.08f, 0.02f), mark, new Vector3(0f, -TroopModels.FACING_YAW, 180f), 4);
                break;
            case SpecialType.Bomber:
                b.Sphere(front - new Vector3(0f, 0.02f, 0f), new Vector3(0.13f, 0.13f, 0.04f), new Color(0.2f, 0.2f, 0.26f), new Vector3(0f, -TroopModels.FACING_YAW, 0f), 8, 4);
                b.Box(front + new Vector3(0f, 0.07f, 0f) + right * 0.03f, new Vector3(0.02f, 0.06f, 0.02f), new Color(1f, 0.9f, 0.4f), new Vector3(0f, -TroopModels.FACING_YAW, -30f));
                break;
            case SpecialType.Speedy:
                // Tilts can simply be added to this because they use another axis: (0, 45, 0) plus
                // (0, 0, -25) turns the stroke to the viewer and leans it. Two leaning strokes,
                // shifted to opposite sides and joined by a bar, make the bolt.
                var yaw = new Vector3(0f, -TroopModels.FACING_YAW, 0f);
                b.Box(front + new Vector3(0f, 0.04f, 0f) + right * 0.01f, new Vector3(0.04f, 0.1f, 0.02f), mark, yaw + new Vector3(0f, 0f, -25f));
                b.Box(front, new Vector3(0.1f, 0.03f, 0.02f), mark, yaw);
                b.Box(front - new Vector3(0f, 0.05f, 0f) - right * 0.01f, new Vector3(0.04f, 0.1f, 0.02f), mark, yaw + new Vector3(0f, 0f, -25f));
                break;
        }
    }
}
