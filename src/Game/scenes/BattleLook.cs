/*
 * Builds the battle's meshes, materials, sprites, particle systems and animation clips in code and
 * attaches them to objects the caller passes in. An Add method typically looks up a static cache
 * by troop kind or boss name, builds the asset on a miss, and adds a child object that shows it.
 * Figures are merged from coloured primitives into a single mesh, so one lit material serves
 * troops, bosses, castle, attacks and projectiles alike. Faces and the death puff are painted
 * pixel by pixel. The particle systems made here do not play on awake, so other code has to start
 * them. Nothing clears the caches.
 */
using System.Numerics;
using StackSiege.Engine;

namespace StackSiege.Game;

/// <summary>
/// The plain look of the battle: low-poly troops with a colour and a silhouette per kind and a badge per special type,
/// a stone castle, three bosses with a sleeping picture and an animated body, bars, bursts and floating numbers.
/// Meshes, pictures and clips are made once and shared by every copy. The art replaces this class.
/// </summary>
public static class BattleLook
{
    static readonly Color skin = new(1f, 0.8f, 0.62f);
    static readonly Color steel = new(0.78f, 0.8f, 0.86f);
    static readonly Color wood = new(0.55f, 0.34f, 0.18f);
    static readonly Color dark = new(0.16f, 0.14f, 0.16f);
    static readonly Color gold = new(1f, 0.82f, 0.25f);
    static readonly Color stone = new(0.72f, 0.7f, 0.66f);

    /// <summary>
    /// Keyed by kind and special type together, because the badge is merged into the body mesh.
    /// Attack meshes need the kind alone.
    /// </summary>
    static readonly Dictionary<(TroopType, SpecialType), Mesh> troopMeshes = new();
    static readonly Dictionary<TroopType, Mesh> attackMeshes = new();
    /// <summary>
    /// The boss caches are keyed by the exact, case-sensitive boss name, the same string that picks
    /// colour and body shape.
    /// </summary>
    static readonly Dictionary<string, Mesh> bossMeshes = new();
    static readonly Dictionary<string, Mesh> projectileMeshes = new();
    static readonly Dictionary<string, Sprite> bossPictures = new();
    static readonly Dictionary<string, Sprite> sleepingPictures = new();
    static Material? litMaterial;
    static Material? troopBarMaterial;
    static Material? bossBarMaterial;
    static Mesh? barMesh;
    static Mesh? castleMesh;
    static Sprite? plain;
    static Sprite? deathPicture;
    /// <summary>
    /// Holds idle, melee, ranged and death in that order; AddAnimatedBoss picks them by index.
    /// </summary>
    static AnimationClip[]? bossClips;

    /// <summary>The colour of a troop kind; every kind also has its own silhouette.</summary>
    public static Color KindColor(TroopType type) => type switch
    {
        TroopType.Swordsman => new Color(0.25f, 0.55f, 1f),
        TroopType.Archer => new Color(0.35f, 0.8f, 0.3f),
        TroopType.Berserker => new Color(0.95f, 0.3f, 0.25f),
        TroopType.Tank => new Color(0.95f, 0.72f, 0.2f),
        TroopType.Knight => new Color(0.66f, 0.42f, 0.95f),
        _ => Color.Magenta,
    };

    /// <summary>
    /// An unlisted name gives magenta, and BuildBoss gives it the default body, so a misspelt boss
    /// appears as a magenta ogre.
    /// </summary>
    static Color BossColor(string bossName) => bossName switch
    {
        "Ogre" => new Color(0.45f, 0.7f, 0.3f),
        "Golem" => new Color(0.55f, 0.56f, 0.6f),
        "Dragon" => new Color(0.85f, 0.25f, 0.2f),
        _ => Color.Magenta,
    };

    /// <summary>
    /// One instance for all lit meshes here: a property set on it changes troops, bosses, castle
    /// and projectiles together.
    /// </summary>
    static Material Lit => litMaterial ??= new Material(BattleShaders.Lit, "Battle-Lit");

    static Sprite Plain => plain ??= Sprite.FromTexture(Texture.White, 4f);

    /// <summary>
    /// The rotation is in degrees, and the scale doubles as the size of boxes, spheres, cones and
    /// cylinders.
    /// </summary>
    static Matrix4x4 TRS(float x, float y, float z, Vector3 euler, Vector3 scale) => MeshBuilder.TRS(new Vector3(x, y, z), euler, scale);

    /// <summary>
    /// Shorthand for a part without rotation: three numbers for its centre, then three for its
    /// size.
    /// </summary>
    static Matrix4x4 At(float x, float y, float z, float sx, float sy, float sz) => MeshBuilder.TRS(new Vector3(x, y, z), Vector3.Zero, new Vector3(sx, sy, sz));

    /// <summary>
    /// Adds a child object rather than a component on the parent, so the look can be moved, scaled
    /// or animated apart from its owner.
    /// </summary>
    static MeshRenderer AddMesh(Transform parent, string name, Mesh mesh, Material material)
    {
        var renderer = new GameObject(name, parent).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    // ---- troops ----

    public static void AddTroopBody(Transform figure, TroopType type, SpecialType special)
    {
        // A hit reuses the mesh already built for this pair, so editing the mesh of one troop
        // would alter its twins too.
        if (!troopMeshes.TryGetValue((type, special), out var mesh))
        {
            mesh = BuildTroop(type, special);
            troopMeshes[(type, special)] = mesh;
        }
        AddMesh(figure, "Body", mesh, Lit);
    }

    // figures face the camera (-z) with their weapon hand on +x; the troop mirrors them to face the boss
    static Mesh BuildTroop(TroopType type, SpecialType special)
    {
        var b = new MeshBuilder();
        var c = KindColor(type);
        var shade = c * 0.7f;
        // The multiplication above also took alpha down to 0.7.
        shade.A = 1f;
        // A kind without a case here would get no body, just its badge if it has one. A new kind
        // needs a case here and a colour in KindColor.
        switch (type)
        {
            case TroopType.Swordsman:
                Legs(b, 0.18f, dark);
                // A capsule takes its radius and length as separate arguments, so its matrix keeps
                // a scale of 1.
                b.AddCapsule(At(0f, 0.85f, 0f, 1f, 1f, 1f), c, 0.33f, 0.95f);
                Head(b, 1.5f, skin);
                b.AddSphere(At(0f, 1.6f, 0f, 0.5f, 0.32f, 0.5f), steel);
                // Turned 90 degrees about x so that the flat round face of the shield looks at the
                // camera. The gold boss sits 0.05 nearer to the camera and so stays visible.
                b.AddCylinder(TRS(-0.42f, 0.9f, -0.22f, new Vector3(90f, 0f, 0f), new Vector3(0.62f, 0.08f, 0.62f)), shade);
                b.AddCylinder(TRS(-0.42f, 0.9f, -0.27f, new Vector3(90f, 0f, 0f), new Vector3(0.2f, 0.06f, 0.2f)), gold);
                b.AddBox(At(0.5f, 1.3f, -0.12f, 0.1f, 0.95f, 0.05f), steel);
                // The guard lies at the foot of the blade, which is 0.95 tall around y = 1.3 and
                // so starts at about 0.825.
                b.AddBox(At(0.5f, 0.82f, -0.12f, 0.34f, 0.07f, 0.08f), gold);
                break;
            case TroopType.Archer:
                Legs(b, 0.14f, wood);
                b.AddCapsule(At(0f, 0.85f, 0f, 1f, 1f, 1f), c, 0.26f, 0.95f);
                Head(b, 1.45f, skin);
                b.AddCone(At(0f, 1.72f, 0f, 0.5f, 0.55f, 0.5f), shade);
                // the bow: three staves bent into an arc, and its string
                b.AddBox(TRS(0.52f, 1.05f, -0.1f, new Vector3(0f, 0f, 0f), new Vector3(0.07f, 0.55f, 0.07f)), wood);
                b.AddBox(TRS(0.42f, 1.42f, -0.1f, new Vector3(0f, 0f, -30f), new Vector3(0.07f, 0.4f, 0.07f)), wood);
                b.AddBox(TRS(0.42f, 0.68f, -0.1f, new Vector3(0f, 0f, 30f), new Vector3(0.07f, 0.4f, 0.07f)), wood);
                // The string is a very thin box, set closer to the body than the three staves.
                b.AddBox(At(0.33f, 1.05f, -0.1f, 0.02f, 1.15f, 0.02f), Color.White);
                b.AddCylinder(TRS(-0.25f, 1.15f, 0.22f, new Vector3(0f, 0f, 20f), new Vector3(0.22f, 0.6f, 0.22f)), wood);
                break;
            case TroopType.Berserker:
                Legs(b, 0.22f, wood);
                b.AddSphere(At(0f, 0.85f, 0f, 0.95f, 0.9f, 0.75f), c);
                Head(b, 1.42f, skin);
                b.AddCone(TRS(-0.28f, 1.65f, 0f, new Vector3(0f, 0f, 35f), new Vector3(0.14f, 0.4f, 0.14f)), Color.White);
                b.AddCone(TRS(0.28f, 1.65f, 0f, new Vector3(0f, 0f, -35f), new Vector3(0.14f, 0.4f, 0.14f)), Color.White);
                // an axe in each hand
                foreach (float side in new[] { -1f, 1f })
                {
                    b.AddBox(At(side * 0.62f, 1.0f, -0.1f, 0.07f, 0.9f, 0.07f), wood);
                    // The side factor moves the blade outwards from its shaft on both hands: 0.76
                    // against 0.62 on the right, mirrored on the left.
                    b.AddBox(At(side * 0.76f, 1.38f, -0.1f, 0.28f, 0.3f, 0.05f), steel);
                }
                break;
            case TroopType.Tank:
                Legs(b, 0.26f, dark);
                b.AddBox(At(0f, 0.9f, 0f, 1.05f, 0.95f, 0.8f), shade);
                Head(b, 1.55f, skin);
                b.AddBox(At(0f, 1.68f, 0f, 0.5f, 0.22f, 0.5f), steel);
                // the tower shield covers most of the body
                b.AddBox(At(-0.05f, 0.95f, -0.5f, 0.95f, 1.35f, 0.12f), c);
                // Centred 0.07 nearer to the camera than the shield, so the plate shows on its
                // front face.
                b.AddBox(At(-0.05f, 0.95f, -0.57f, 0.3f, 0.3f, 0.05f), steel);
                break;
            case TroopType.Knight:
                Legs(b, 0.16f, steel);
                b.AddCapsule(At(0f, 0.9f, 0f, 1f, 1f, 1f), c, 0.3f, 1.05f);
                b.AddCylinder(At(0f, 1.55f, 0f, 0.46f, 0.45f, 0.46f), steel);
                // The visor slit is set at the front surface of the helmet, whose radius is 0.23;
                // further in, the helmet would hide it.
                b.AddBox(At(0f, 1.55f, -0.22f, 0.3f, 0.06f, 0.05f), dark);
                b.AddCone(TRS(0f, 1.95f, 0.08f, new Vector3(-20f, 0f, 0f), new Vector3(0.22f, 0.5f, 0.22f)), shade);
                // the lance rises past the head on the weapon side
                b.AddCone(TRS(0.5f, 1.5f, -0.1f, new Vector3(0f, 0f, -12f), new Vector3(0.16f, 2.2f, 0.16f)), steel);
                b.AddCylinder(TRS(0.46f, 0.95f, -0.1f, new Vector3(0f, 0f, -12f), new Vector3(0.3f, 0.12f, 0.3f)), c);
                break;
        }
        // Added to the same builder before the mesh is made, so a badge costs no extra object or
        // renderer.
        AddBadge(b, special);
        var mesh = b.ToMesh($"troop_{type}_{special}");
        FixAlpha(mesh);
        return mesh;
    }

    /// <summary>
    /// Here width is the distance of each leg from the middle, not its thickness, which is always
    /// 0.2. The Tank's 0.26 puts the leg centres 0.52 apart. A height of 0.4 around y = 0.2 sets
    /// the feet on y = 0.
    /// </summary>
    static void Legs(MeshBuilder b, float width, Color color)
    {
        b.AddBox(At(-width, 0.2f, 0f, 0.2f, 0.4f, 0.22f), color);
        b.AddBox(At(width, 0.2f, 0f, 0.2f, 0.4f, 0.22f), color);
    }

    static void Head(MeshBuilder b, float y, Color color) => b.AddSphere(At(0f, y, 0f, 0.42f, 0.42f, 0.42f), color);

    // special troops carry a badge over the shoulder away from the weapon
    static void AddBadge(MeshBuilder b, SpecialType special)
    {
        // Common anchor for the badges, above the heads, which are centred between 1.42 and 1.55.
        // Parts are placed relative to it, so moving the badge means changing these two numbers.
        const float x = -0.55f, y = 2.05f;
        // A special type without a case, such as Base, adds nothing.
        switch (special)
        {
            case SpecialType.Tanky:
                b.AddCylinder(TRS(x, y, 0f, new Vector3(90f, 0f, 0f), new Vector3(0.4f, 0.1f, 0.4f)), steel);
                // Two crossed bars form a plus sign. They are centred at z = -0.06 because the
                // disc behind them reaches to -0.05.
                b.AddBox(At(x, y, -0.06f, 0.08f, 0.26f, 0.04f), Color.White);
                b.AddBox(At(x, y, -0.06f, 0.26f, 0.08f, 0.04f), Color.White);
                break;
            case SpecialType.Bomber:
                b.AddSphere(At(x, y, 0f, 0.38f, 0.38f, 0.38f), dark);
                b.AddCone(TRS(x + 0.12f, y + 0.22f, 0f, new Vector3(0f, 0f, -30f), new Vector3(0.12f, 0.22f, 0.12f)), new Color(1f, 0.55f, 0.1f));
                break;
            case SpecialType.Speedy:
                // a lightning bolt: two slanted wedges
                b.AddBox(TRS(x + 0.05f, y + 0.1f, 0f, new Vector3(0f, 0f, -25f), new Vector3(0.1f, 0.28f, 0.06f)), gold);
                b.AddBox(TRS(x - 0.05f, y - 0.12f, 0f, new Vector3(0f, 0f, -25f), new Vector3(0.1f, 0.28f, 0.06f)), gold);
                b.AddBox(At(x, y, 0f, 0.2f, 0.07f, 0.06f), gold);
                break;
        }
    }

    // ---- attacks and effects ----

    public static void AddAttackLook(Transform attack, TroopType type)
    {
        if (!attackMeshes.TryGetValue(type, out var mesh))
        {
            // The slash takes the kind's colour, so each melee kind needs its own mesh; the arrow
            // ignores it.
            mesh = type == TroopType.Archer ? BuildArrow() : BuildSlash(KindColor(type));
            attackMeshes[type] = mesh;
        }
        AddMesh(attack, "Look", mesh, Lit);
    }

    // an arrow along +z: the ranged attack turns to face the boss
    static Mesh BuildArrow()
    {
        var b = new MeshBuilder();
        b.AddBox(At(0f, 0f, 0f, 0.06f, 0.06f, 1f), wood);
        // A cone stands along y by default, so 90 degrees about x lays it along the shaft. Its
        // centre at 0.55 lets it overlap the shaft's end at 0.5.
        b.AddCone(TRS(0f, 0f, 0.55f, new Vector3(90f, 0f, 0f), new Vector3(0.16f, 0.22f, 0.16f)), steel);
        b.AddBox(At(0f, 0f, -0.45f, 0.02f, 0.2f, 0.16f), Color.White);
        return b.ToMesh("arrow");
    }

    // a bright arc in front of the troop, at chest height
    static Mesh BuildSlash(Color kind)
    {
        var b = new MeshBuilder();
        var glow = Color.Lerp(kind, Color.White, 0.6f);
        // Seven pieces cover -60 to 60 degrees in steps of 20.
        for (int i = 0; i < 7; i++)
        {
            float a = (-60f + i * 20f) * MathUtil.Deg2Rad;
            // Thickest in the middle and tapering to the ends: 0.15 at i = 3, and 0.09 at i = 0
            // and i = 6.
            float thickness = 0.09f + 0.06f * (1f - MathF.Abs(i - 3) / 3f);
            // The middle piece lands at (0, 1.4, 0.8) and the first near (-0.69, 1.25, 0.65), so
            // the arc bulges up and forward. Each piece is also turned by its own angle to follow
            // the curve.
            b.AddBox(TRS(MathF.Sin(a) * 0.8f, 1.1f + MathF.Cos(a) * 0.3f, 0.5f + MathF.Cos(a) * 0.3f,
                new Vector3(0f, a * MathUtil.Rad2Deg, 0f), new Vector3(0.32f, thickness, 0.06f)), glow);
        }
        return b.ToMesh("slash");
    }

    /// <summary>A one-shot burst of sparks that returns to its pool once the sparks are gone.</summary>
    public static void AddBurst(GameObject root, Color color, int count, float lifetime)
    {
        // The pooling component sits on the root while the particles live on a child raised to
        // chest height, so the pool handles the whole object. The last line of the method links
        // the two.
        var poolable = root.AddComponent<ParticlePoolable>();
        var burst = new GameObject("Burst", root.Transform);
        burst.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var system = burst.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.Looping = false;
        system.Duration = lifetime;
        // With no steady emission, the sparks all come from the single burst at time 0.
        system.EmissionRate = 0f;
        system.Bursts.Add(new ParticleBurst(0f, count));
        system.Shape = ParticleShape.Sphere;
        system.ShapeRadius = 0.2f;
        system.StartLifetime = lifetime;
        system.StartSpeed = new FloatRange(2f, 5f);
        system.StartSize = new FloatRange(0.15f, 0.35f);
        system.StartColor = color;
        // The gradient runs from white to transparent white, so the sparks fade out while their
        // hue is left to the start colour.
        system.ColorOverLifetime = new Gradient(Color.White, new Color(1f, 1f, 1f, 0f));
        system.GravityModifier = 0.6f;
        // In world space, sparks already released stay on their own paths if the object moves.
        system.SimulationSpace = ParticleSimulationSpace.World;
        // Room for exactly one burst: raising the burst count without this would cut sparks off.
        system.MaxParticles = count;
        poolable.particle = system;
    }

    public static SpriteRenderer AddDeathPicture(Transform effect)
    {
        var go = new GameObject("Picture", effect);
        go.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var sprite = go.AddComponent<SpriteRenderer>();
        // Painted on the first death and then shared; a tint or fade belongs on the renderer, not
        // on the sprite.
        sprite.Sprite = deathPicture ??= MakeDeathPicture();
        sprite.Size = new Vector2(1.4f, 1.4f);
        return sprite;
    }

    public static void AddBuffAura(Transform buff)
    {
        var go = new GameObject("Aura", buff);
        // The cone emits along its local z axis, and this turn points that axis upwards.
        go.Transform.LocalRotation = MathUtil.FromEuler(-90f, 0f, 0f);
        var system = go.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.EmissionRate = 8f;
        system.Shape = ParticleShape.Cone;
        system.ShapeRadius = 0.5f;
        system.ShapeAngle = 10f;
        system.StartLifetime = 0.8f;
        system.StartSpeed = new FloatRange(0.8f, 1.6f);
        system.StartSize = new FloatRange(0.12f, 0.25f);
        system.StartColor = new Color(1f, 0.35f, 0.2f);
        system.ColorOverLifetime = new Gradient(Color.White, new Color(1f, 1f, 1f, 0f));
        // At 8 particles a second living 0.8 seconds, about 6 are alive at once, well below this
        // cap. A higher rate or longer life may need a higher cap.
        system.MaxParticles = 16;
    }

    public static void StyleDamageText(Text text)
    {
        text.FontSize = 46f;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        text.Color = new Color(1f, 0.93f, 0.4f);
        text.OutlineWidth = 4f;
        text.OutlineColor = new Color(0.35f, 0.1f, 0.05f);
    }

    // ---- health bar ----

    /// <summary>The bar's fill quad (it reads "_Ratio" and "_Alpha") over a slightly larger frame, tilted towards the camera.</summary>
    public static void AddHealthBarLook(Transform bar, Vector2 size, bool boss)
    {
        bar.LocalRotation = MathUtil.FromEuler(40f, 0f, 0f);
        // Bars of one sort share their material, so a value set on the material itself would show
        // on each of them; what differs per bar has to be set per renderer.
        var fill = AddMesh(bar, "Fill", barMesh ??= BuildBarMesh(), boss ? BossBarMaterial : TroopBarMaterial);
        // The mesh is one unit wide and high, so the scale is the bar's size directly.
        fill.Transform.LocalScale = new Vector3(size.X, size.Y, 1f);
        // Drawn after the frame, which also lies 0.02 behind it; the order keeps the two from
        // competing for the same pixels.
        fill.SortingOrder = 1;
        var frame = new GameObject("Outline", bar);
        frame.Transform.LocalPosition = new Vector3(0f, 0f, 0.02f);
        var outline = frame.AddComponent<SpriteRenderer>();
        outline.Sprite = Plain;
        // Adds 0.12 in total, so 0.06 of the frame shows on each side of the fill.
        outline.Size = size + new Vector2(0.12f, 0.12f);
        // The frame starts fully transparent and shows only once its colour is set.
        outline.Color = Color.Clear;
    }

    static Material TroopBarMaterial => troopBarMaterial ??= BarMaterial("Battle-TroopBar", new Color(0.3f, 0.9f, 0.35f));

    static Material BossBarMaterial => bossBarMaterial ??= BarMaterial("Battle-BossBar", new Color(0.95f, 0.25f, 0.2f));

    static Material BarMaterial(string name, Color fill)
    {
        var material = new Material(BattleShaders.HealthBar, name);
        material.SetColor("_FillColor", fill);
        return material;
    }

    // a unit quad facing -z with u running left to right, so the fill grows from the left
    static Mesh BuildBarMesh() => new MeshBuilder()
        .AddQuad(new Vector3(-0.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(-0.5f, -0.5f, 0f), Color.White)
        .ToMesh("health_bar");

    // ---- castle ----

    /// <summary>The castle's model; its renderers are what dissolves when the player runs out of turns.</summary>
    public static Transform AddCastle(Transform castle, out List<Renderer> renderers)
    {
        // The renderer sits on a new child called Mesh, and it is that child's transform that is
        // returned, not the one passed in.
        var renderer = AddMesh(castle, "Mesh", castleMesh ??= BuildCastle(), Lit);
        // The castle is one merged mesh, so the list has a single entry and the building dissolves
        // as a whole.
        renderers = [renderer];
        return renderer.Transform;
    }

    static Mesh BuildCastle()
    {
        var b = new MeshBuilder();
        var roof = new Color(0.25f, 0.45f, 0.9f);
        var wall = stone;
        b.AddBox(At(0f, 1.1f, 0f, 6f, 2.2f, 1.6f), wall);
        // Nine battlements from x = -2.8 to 2.8, 0.7 apart and 0.36 wide, which leaves gaps of
        // 0.34. Their centre at 2.4 with height 0.4 rests them on the wall top at 2.2. The next
        // line repeats the row along the back.
        for (int i = 0; i < 9; i++) b.AddBox(At(-2.8f + i * 0.7f, 2.4f, -0.55f, 0.36f, 0.4f, 0.4f), wall);
        for (int i = 0; i < 9; i++) b.AddBox(At(-2.8f + i * 0.7f, 2.4f, 0.55f, 0.36f, 0.4f, 0.4f), wall);
        // The towers stand just past the wall's ends at x = 3 and, with a radius of 0.75, overlap
        // them, so no gap shows.
        foreach (float x in new[] { -3.2f, 3.2f })
        {
            b.AddCylinder(At(x, 1.6f, 0f, 1.5f, 3.2f, 1.5f), wall * 0.92f);
            b.AddCone(At(x, 4f, 0f, 1.8f, 1.6f, 1.8f), roof);
            b.AddBox(At(x, 5.1f, 0f, 0.05f, 0.8f, 0.05f), wood);
            // The offset is added rather than mirrored, so both flags fly towards +x.
            b.AddBox(At(x + 0.25f, 5.3f, 0f, 0.45f, 0.3f, 0.03f), new Color(0.95f, 0.25f, 0.25f));
        }
        // The keep reaches from 1.3 to 3.9, so its foot is hidden inside the wall, and its roof
        // starts at 3.7 to cover the rim.
        b.AddCylinder(At(0f, 2.6f, 0.2f, 1.6f, 2.6f, 1.6f), wall * 0.96f);
        b.AddCone(At(0f, 4.6f, 0.2f, 2f, 1.8f, 2f), roof);
        b.AddBox(At(0f, 5.8f, 0.2f, 0.05f, 0.9f, 0.05f), wood);
        b.AddBox(At(0.3f, 6f, 0.2f, 0.55f, 0.35f, 0.03f), gold);
        // gates front and back, windows on the keep
        b.AddBox(At(0f, 0.7f, -0.82f, 1.1f, 1.4f, 0.06f), wood * 0.8f);
        // The gate's outer face is at 0.85 while the wall ends at 0.8, so it stands out slightly
        // instead of flickering against the wall surface.
        b.AddBox(At(0f, 0.7f, 0.82f, 1.1f, 1.4f, 0.06f), wood * 0.8f);
        b.AddBox(At(0f, 3.1f, -0.62f, 0.3f, 0.5f, 0.05f), dark);
        var mesh = b.ToMesh("castle");
        // Has to follow the last part: the towers were added with wall * 0.92, for example, and so
        // carry an alpha of 0.92 until here.
        FixAlpha(mesh);
        return mesh;
    }

    // colours scaled by a factor scale their alpha too; the castle is opaque
    static void FixAlpha(Mesh mesh)
    {
        // Sets the alpha of each vertex to 1 whatever it was, so a mesh with parts meant to be
        // see-through must not be passed in.
        var colors = mesh.Colors;
        for (int i = 0; i < colors.Length; i++) colors[i].A = 1f;
        mesh.Colors = colors;
    }

    public static void AddDissolveEffects(DissolveEffect dissolve)
    {
        // A slow cloud: 40 sparks over a radius of 2, living 2.5 seconds. The explosion below
        // throws twice as many from half the radius, up to four times as fast and for about half
        // as long.
        dissolve.dissolveFX = Sparkles(dissolve.Transform, "DissolveFX", new Color(1f, 0.75f, 0.35f), 40, 2.5f, 1.5f, 2f);
        dissolve.dissolveExplosionFX = Sparkles(dissolve.Transform, "DissolveExplosionFX", new Color(1f, 0.5f, 0.15f), 80, 1.2f, 6f, 1f);
    }

    static ParticleSystem Sparkles(Transform parent, string name, Color color, int count, float lifetime, float speed, float radius)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var system = go.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.Looping = false;
        system.Duration = lifetime;
        system.EmissionRate = 0f;
        system.Bursts.Add(new ParticleBurst(0f, count));
        system.Shape = ParticleShape.Sphere;
        system.ShapeRadius = radius;
        system.StartLifetime = lifetime;
        // Speeds spread from 40 percent of the given value up to all of it, so 6 gives 2.4 to 6.
        system.StartSpeed = new FloatRange(speed * 0.4f, speed);
        system.StartSize = new FloatRange(0.2f, 0.5f);
        system.StartColor = color;
        system.ColorOverLifetime = new Gradient(Color.White, new Color(1f, 1f, 1f, 0f));
        // A negative factor turns gravity round, so the sparks drift gently upwards.
        system.GravityModifier = -0.1f;
        system.SimulationSpace = ParticleSimulationSpace.World;
        system.MaxParticles = count;
        return system;
    }

    // ---- boss ----

    /// <summary>The boss's picture for the battle panel and the menu: its face, awake.</summary>
    public static Sprite BossPicture(string bossName)
    {
        if (!bossPictures.TryGetValue(bossName, out var sprite))
        {
            // The face is 128 pixels wide, so 64 pixels per unit makes the sprite 2 units across.
            sprite = Sprite.FromTexture(DrawFace("boss_" + bossName, BossColor(bossName), asleep: false), 64f);
            bossPictures[bossName] = sprite;
        }
        return sprite;
    }

    /// <summary>Little "z"s rising over the sleeping boss.</summary>
    public static ParticleSystem AddSleepEffect(Transform boss)
    {
        var go = new GameObject("SleepFX", boss);
        go.Transform.LocalPosition = new Vector3(1.2f, 4.2f, -0.5f);
        // Points the cone's axis upwards, so the particles rise from beside the head.
        go.Transform.LocalRotation = MathUtil.FromEuler(-90f, 0f, 0f);
        var system = go.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.EmissionRate = 1.6f;
        system.Shape = ParticleShape.Cone;
        system.ShapeRadius = 0.3f;
        system.ShapeAngle = 15f;
        system.StartLifetime = 2.2f;
        system.StartSpeed = new FloatRange(0.6f, 0.9f);
        system.StartSize = new FloatRange(0.35f, 0.6f);
        system.StartColor = new Color(0.85f, 0.92f, 1f);
        system.ColorOverLifetime = new Gradient(Color.White, new Color(1f, 1f, 1f, 0f));
        // About 3 or 4 particles are alive at a time (1.6 a second for 2.2 seconds), so this cap
        // is not reached at these settings.
        system.MaxParticles = 12;
        return system;
    }

    /// <summary>The boss asleep: its face with closed eyes and a "z", standing where the body stands.</summary>
    public static SpriteRenderer AddSleepingPicture(Transform model, string bossName)
    {
        var go = new GameObject("SleepingPicture", model);
        go.Transform.LocalPosition = new Vector3(0f, 2.3f, 0f);
        var sprite = go.AddComponent<SpriteRenderer>();
        if (!sleepingPictures.TryGetValue(bossName, out var picture))
        {
            // Kept in a cache of its own, since the awake and the sleeping face share the same
            // boss name as key.
            picture = Sprite.FromTexture(DrawFace("boss_" + bossName + "_asleep", BossColor(bossName), asleep: true), 64f);
            sleepingPictures[bossName] = picture;
        }
        sprite.Sprite = picture;
        // Centred at a height of 2.3, a picture 4.4 high spans 0.1 to 4.5, roughly the space the
        // awake body fills.
        sprite.Size = new Vector2(4.4f, 4.4f);
        return sprite;
    }

    /// <summary>
    /// The awake boss: one merged body (the renderer that dissolves) under an animator with an idle sway and the
    /// "Melee" lunge, "Ranged" throw and "Death" fall.
    /// </summary>
    public static Animator AddAnimatedBoss(Transform model, string bossName)
    {
        var go = new GameObject("Animated", model);
        if (!bossMeshes.TryGetValue(bossName, out var mesh))
        {
            mesh = BuildBoss(bossName);
            bossMeshes[bossName] = mesh;
        }
        // The name must stay Body: the clips key their movement by it, and the animator sits on
        // the parent. Renaming it would leave the clips with nothing to move.
        AddMesh(go.Transform, "Body", mesh, Lit);
        var animator = go.AddComponent<Animator>();
        // One set of clips serves all bosses, because each has the same single Body child whatever
        // its mesh looks like.
        var clips = bossClips ??= BuildBossClips();
        animator.AddState(new AnimatorState("Idle", clips[0]) { Loop = true });
        // Attacks fall back to the default state when they end. Death, further down, neither loops
        // nor returns, so nothing here brings a fallen boss back to idle.
        animator.AddState(new AnimatorState(BossAnimator.meleeID, clips[1]) { ReturnToDefault = true });
        animator.AddState(new AnimatorState(BossAnimator.rangedID, clips[2]) { ReturnToDefault = true });
        animator.AddState(new AnimatorState(BossAnimator.deathID, clips[3]));
        animator.DefaultState = "Idle";
        return animator;
    }

    static AnimationClip[] BuildBossClips()
    {
        // Each key holds a time in seconds, then position, rotation in degrees and scale. The
        // first and last keys of the idle are equal, so the loop has no jump.
        var idle = new AnimationClip("Idle")
            .AddKey("Body", 0f, Vector3.Zero, Vector3.Zero, one)
            .AddKey("Body", 0.8f, new Vector3(0f, 0.12f, 0f), new Vector3(0f, 0f, 3f), new Vector3(1.02f, 0.98f, 1.02f))
            .AddKey("Body", 1.6f, Vector3.Zero, Vector3.Zero, one);
        // the castle lies towards -z: a lunge leans towards it
        var melee = new AnimationClip(BossAnimator.meleeID)
            .AddKey("Body", 0f, Vector3.Zero, Vector3.Zero, one)
            .AddKey("Body", 0.35f, new Vector3(0f, 0.3f, 0.6f), new Vector3(-12f, 0f, 0f), new Vector3(1.05f, 1.05f, 1.05f))
            .AddKey("Body", 0.6f, new Vector3(0f, 0f, -1.4f), new Vector3(18f, 0f, 0f), one)
            .AddKey("Body", 1f, Vector3.Zero, Vector3.Zero, one);
        // Leans back until 0.4 seconds, swings forward within 0.2 and then settles. Ending in the
        // rest pose makes the return to idle smooth.
        var ranged = new AnimationClip(BossAnimator.rangedID)
            .AddKey("Body", 0f, Vector3.Zero, Vector3.Zero, one)
            .AddKey("Body", 0.4f, new Vector3(0f, 0.5f, 0.4f), new Vector3(-15f, 0f, 8f), one)
            .AddKey("Body", 0.6f, new Vector3(0f, 0.2f, -0.3f), new Vector3(10f, 0f, -4f), one)
            .AddKey("Body", 1f, Vector3.Zero, Vector3.Zero, one);
        // The last key is not the rest pose: the body ends tipped over by 70 degrees, sunk and
        // flattened.
        var death = new AnimationClip(BossAnimator.deathID)
            .AddKey("Body", 0f, Vector3.Zero, Vector3.Zero, one)
            .AddKey("Body", 0.3f, new Vector3(0f, 0.4f, 0f), new Vector3(0f, 0f, 10f), new Vector3(1.1f, 0.9f, 1.1f))
            .AddKey("Body", 1.2f, new Vector3(0.6f, -0.2f, 0.8f), new Vector3(-70f, 0f, 25f), new Vector3(1f, 0.85f, 1f));
        // The order is a contract with AddAnimatedBoss, which reads the clips by position.
        return [idle, melee, ranged, death];
    }

    // bosses face the castle (-z) and stand about four units tall
    static Mesh BuildBoss(string bossName)
    {
        var b = new MeshBuilder();
        var c = BossColor(bossName);
        // The ogre has no case of its own; it uses the default body, as does any unlisted name.
        switch (bossName)
        {
            case "Golem":
                b.AddBox(At(-0.7f, 0.7f, 0f, 0.8f, 1.4f, 0.8f), c * 0.85f);
                b.AddBox(At(0.7f, 0.7f, 0f, 0.8f, 1.4f, 0.8f), c * 0.85f);
                b.AddBox(TRS(0f, 2.2f, 0f, new Vector3(0f, 8f, 0f), new Vector3(2.6f, 1.8f, 1.6f)), c);
                b.AddBox(TRS(0f, 3.5f, -0.1f, new Vector3(0f, -6f, 4f), new Vector3(1.2f, 1f, 1f)), c * 1.1f);
                // The eyes lie just in front of the head block, whose front is at about z = -0.6.
                b.AddBox(At(-0.25f, 3.6f, -0.62f, 0.25f, 0.15f, 0.05f), new Color(0.4f, 0.95f, 1f));
                b.AddBox(At(0.25f, 3.6f, -0.62f, 0.25f, 0.15f, 0.05f), new Color(0.4f, 0.95f, 1f));
                b.AddBox(TRS(-1.75f, 1.9f, 0f, new Vector3(0f, 0f, -10f), new Vector3(0.8f, 1.9f, 0.8f)), c * 0.9f);
                b.AddBox(TRS(1.75f, 1.9f, 0f, new Vector3(0f, 0f, 10f), new Vector3(0.8f, 1.9f, 0.8f)), c * 0.9f);
                b.AddSphere(At(0.6f, 2.6f, -0.75f, 0.5f, 0.4f, 0.2f), new Color(0.35f, 0.65f, 0.3f));
                break;
            case "Dragon":
                b.AddCapsule(TRS(0f, 1.6f, 0.3f, new Vector3(70f, 0f, 0f), one), c, 0.95f, 2.8f);
                b.AddSphere(At(0f, 1.4f, -0.4f, 1.3f, 1.5f, 1.1f), new Color(1f, 0.75f, 0.45f));
                b.AddCapsule(TRS(0f, 2.9f, -0.5f, new Vector3(-25f, 0f, 0f), one), c, 0.45f, 1.6f);
                b.AddBox(At(0f, 3.7f, -0.95f, 0.9f, 0.7f, 1.1f), c);
                b.AddCone(TRS(-0.3f, 4.25f, -0.8f, new Vector3(20f, 0f, 20f), new Vector3(0.2f, 0.6f, 0.2f)), Color.White);
                b.AddCone(TRS(0.3f, 4.25f, -0.8f, new Vector3(20f, 0f, -20f), new Vector3(0.2f, 0.6f, 0.2f)), Color.White);
                b.AddBox(At(-0.22f, 3.85f, -1.52f, 0.18f, 0.12f, 0.05f), gold);
                b.AddBox(At(0.22f, 3.85f, -1.52f, 0.18f, 0.12f, 0.05f), gold);
                // The side factor flips position, yaw and roll together, which makes the second
                // wing a mirror image of the first.
                foreach (float side in new[] { -1f, 1f })
                    b.AddBox(TRS(side * 1.8f, 2.8f, 0.6f, new Vector3(0f, side * 20f, side * -35f), new Vector3(2.4f, 0.1f, 1.6f)), c * 0.8f);
                b.AddCone(TRS(0f, 0.5f, 1.9f, new Vector3(80f, 0f, 0f), new Vector3(0.6f, 1.8f, 0.6f)), c);
                break;
            default:
                b.AddBox(At(-0.55f, 0.6f, 0f, 0.6f, 1.2f, 0.6f), c * 0.8f);
                b.AddBox(At(0.55f, 0.6f, 0f, 0.6f, 1.2f, 0.6f), c * 0.8f);
                b.AddSphere(At(0f, 2.1f, 0f, 2.4f, 2.2f, 1.9f), c);
                b.AddSphere(At(0f, 1.9f, -0.5f, 1.5f, 1.3f, 1f), new Color(0.75f, 0.55f, 0.35f));
                b.AddSphere(At(0f, 3.5f, -0.15f, 1.1f, 1f, 1f), c);
                b.AddCone(TRS(-0.35f, 4.05f, -0.1f, new Vector3(0f, 0f, 25f), new Vector3(0.18f, 0.45f, 0.18f)), Color.White);
                b.AddCone(TRS(0.35f, 4.05f, -0.1f, new Vector3(0f, 0f, -25f), new Vector3(0.18f, 0.45f, 0.18f)), Color.White);
                b.AddSphere(At(-0.22f, 3.6f, -0.58f, 0.16f, 0.16f, 0.1f), Color.White);
                b.AddSphere(At(0.22f, 3.6f, -0.58f, 0.16f, 0.16f, 0.1f), Color.White);
                b.AddCapsule(TRS(1.45f, 2.1f, -0.2f, new Vector3(0f, 0f, -20f), one), c, 0.3f, 1.5f);
                b.AddCapsule(TRS(-1.45f, 2.1f, -0.2f, new Vector3(0f, 0f, 20f), one), c, 0.3f, 1.5f);
                b.AddCylinder(TRS(1.7f, 2.4f, -0.5f, new Vector3(-30f, 0f, -15f), new Vector3(0.45f, 2.2f, 0.45f)), wood);
                break;
        }
        var mesh = b.ToMesh("boss_" + bossName);
        // Limbs are shaded with factors such as c * 0.8, which leaves them with an alpha below 1
        // until this call.
        FixAlpha(mesh);
        return mesh;
    }

    /// <summary>
    /// The unscaled size, used for the clips' rest poses and for capsules.
    /// </summary>
    static readonly Vector3 one = Vector3.One;

    public static void AddProjectileLook(Transform projectile, string bossName)
    {
        // Keyed by boss name, as the colour depends on the boss; the shape is the same for all of
        // them.
        if (!projectileMeshes.TryGetValue(bossName, out var mesh))
        {
            var color = bossName switch { "Dragon" => new Color(1f, 0.5f, 0.1f), "Golem" => stone * 0.8f, _ => wood };
            color.A = 1f;
            mesh = new MeshBuilder()
                .AddSphere(At(0f, 0f, 0f, 0.8f, 0.7f, 0.75f), color)
                .AddSphere(At(0.2f, 0.15f, -0.15f, 0.35f, 0.3f, 0.3f), color * 1.15f)
                .ToMesh("projectile_" + bossName);
            // The smaller lump uses color * 1.15, so its alpha would otherwise be 1.15.
            FixAlpha(mesh);
            projectileMeshes[bossName] = mesh;
        }
        AddMesh(projectile, "Look", mesh, Lit);
    }

    public static void StyleCamera(Camera camera)
    {
        camera.FieldOfView = 50f;
        camera.BackgroundColor = new Color(0.55f, 0.75f, 0.95f);
        camera.RigBlendTime = 1f;
    }

    // ---- pictures ----

    const int FACE = 128;

    /// <summary>
    /// Rows count downwards from the top: the eyes are at y = 62, the mouth lies below them at
    /// about 90, and the z starts at 8. Later strokes overwrite earlier ones, so the head has to be
    /// painted first.
    /// </summary>
    static Texture DrawFace(string name, Color skinColor, bool asleep)
    {
        var texture = new Texture(name, FACE, FACE);
        var outline = new Color(0.12f, 0.1f, 0.12f);
        for (int y = 0; y < FACE; y++)
            for (int x = 0; x < FACE; x++)
            {
                // Measures from the pixel's centre in units of the head's half width (50) and half
                // height (48), so r = 1 is the edge of an ellipse around (64, 70).
                float dx = (x + 0.5f - 64f) / 50f, dy = (y + 0.5f - 70f) / 48f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                if (r > 1.06f) continue;
                // The outline covers r from 0.94 to 1.06, about 6 pixels. Inside it the skin gets
                // darker downwards: a factor of 1.25 at dy = -0.8 and 0.85 at dy = 0.8.
                var c = r > 0.94f ? outline : skinColor * (1.05f - 0.25f * dy);
                c.A = 1f;
                texture.SetPixel(x, y, c);
            }
        // The eye centres are 20 pixels to either side of the middle at 64.
        foreach (int ex in new[] { 44, 84 })
        {
            if (asleep)
            {
                // closed eyes: downward arcs
                for (int i = -10; i <= 10; i++)
                    for (int t = 0; t < 3; t++)
                        texture.SetPixel(ex + i, 62 + (int)(i * i / 25f) + t, outline);
            }
            else
            {
                Disc(texture, ex, 62, 9, Color.White);
                // Drawn after the white, and shifted by 2 pixels both ways so the boss looks
                // aside. The pupil reaches about 7 pixels from the eye's centre and stays within
                // its radius of 9.
                Disc(texture, ex + 2, 64, 4, outline);
            }
        }
        // the mouth: a small o when asleep, a wide grin when awake
        if (asleep) Disc(texture, 64, 92, 5, outline);
        else for (int i = -18; i <= 18; i++) for (int t = 0; t < 4; t++) texture.SetPixel(64 + i, 88 + (int)(-i * i / 40f) + 8 + t, outline);
        if (asleep) DrawZ(texture, 96, 8, 22, new Color(0.9f, 0.95f, 1f));
        // Comes after the last pixel is written; anything painted later would need another call.
        texture.MarkDirty();
        return texture;
    }

    static void Disc(Texture texture, int cx, int cy, int radius, Color color)
    {
        // Covers 2 * radius + 1 pixels across, so radius 9 gives 19. There is no bounds check
        // here, so callers choose centres that keep the disc inside the texture.
        for (int y = -radius; y <= radius; y++)
            for (int x = -radius; x <= radius; x++)
                if (x * x + y * y <= radius * radius) texture.SetPixel(cx + x, cy + y, color);
    }

    static void DrawZ(Texture texture, int left, int top, int size, Color color)
    {
        for (int i = 0; i < size; i++)
            for (int t = 0; t < 4; t++)
            {
                texture.SetPixel(left + i, top + t, color);
                texture.SetPixel(left + i, top + size - 4 + t, color);
                // The diagonal runs from top right to bottom left. Integer division turns t = 0 to
                // 3 into 0, 0, 1, 1, so this stroke is 2 pixels tall while the bars are 4.
                texture.SetPixel(left + size - 1 - i, top + i + t / 2, color);
            }
    }

    static Sprite MakeDeathPicture()
    {
        const int size = 64;
        var texture = new Texture("troop_death", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - 32f) / 30f, dy = (y + 0.5f - 32f) / 30f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float angle = MathF.Atan2(dy, dx);
                // a five-pointed puff
                float edge = 0.65f + 0.3f * MathF.Cos(5f * angle);
                // The edge varies between 0.35 and 0.95 with five peaks 72 degrees apart. At 30
                // pixels per unit the longest point reaches 28.5 pixels, inside the half width of
                // 32.
                if (r > edge) continue;
                // Alpha climbs from 0 at the edge to its limit of 0.9 about 0.11 further in, some
                // 3 pixels, which gives the puff a soft rim.
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp((edge - r) * 8f, 0f, 0.9f)));
            }
        texture.MarkDirty();
        // 64 pixels at 45 per unit come to about 1.42 units, close to the 1.4 that AddDeathPicture
        // sets as size.
        return Sprite.FromTexture(texture, 45f);
    }
}
