/*
 * Checks the physics queries and the layer names against results worked out by hand. A test lays
 * out boxes through one helper, runs a ray, sphere or box query and compares the names of the
 * colliders found, which for the buffer queries also fixes their order. The boxes live in shared
 * engine state, so each test that places them constructs a HeadlessHost first, and the expected
 * results hold only if no box from an earlier case is left in the way.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.PhysicsQueries;
using Xunit;

namespace StackSiege.Engine.Tests;

public class PhysicsTests
{
    /// <summary>
    /// Layer indices, not masks: a query that wants only the far layer is given 1 &lt;&lt; Far,
    /// which is 512.
    /// </summary>
    const int Near = 8, Far = 9;

    /// <summary>
    /// Size is measured in the box's own space and is multiplied by the scale of the object and its
    /// parents, so a unit box with a z scale of 4 is 4 deep. Angles are in degrees. A null size or
    /// scale means one, and null angles mean no turn.
    /// </summary>
    static BoxCollider Box(string name, Vector3 position, Vector3? euler = null, Vector3? scale = null, Vector3? size = null,
        int layer = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler ?? Vector3.Zero;
        go.Transform.LocalScale = scale ?? Vector3.One;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        return box;
    }

    /// <summary>
    /// Starts at the origin with a direction of length one, so the distance of a hit equals its z.
    /// </summary>
    static readonly Ray AlongZ = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>
    /// Each distance is the z of the box's middle less half its depth: 5 - 0.5 = 4.5 for the unit
    /// box, and 10 - 2 = 8 for both the long and the scaled box.
    /// </summary>
    public static TheoryData<string, float> RayCases => new()
    {
        { "unit box", 4.5f },
        // the long side lies along world z only if the box's rotation is used: an unrotated box would be hit at 9.5
        { "rotated long box", 8f },
        { "scaled box", 8f },
        { "offset centre", 7.5f },
        { "child of rotated scaled parent", 9f },
    };

    /// <summary>
    /// A scene name without a case places nothing, so a misspelt row fails at the first raycast
    /// assertion instead of passing unnoticed.
    /// </summary>
    static void Build(string scene)
    {
        switch (scene)
        {
            case "unit box": Box("hit", new Vector3(0, 0, 5)); break;
            case "rotated long box": Box("hit", new Vector3(0, 0, 10), euler: new Vector3(0, 90, 0), size: new Vector3(4, 1, 1)); break;
            case "scaled box": Box("hit", new Vector3(0, 0, 10), scale: new Vector3(1, 1, 4)); break;
            // Center moves the box within its own object: the middle lies at 10 - 2 = 8 and the
            // near face at 7.5.
            case "offset centre": Box("hit", new Vector3(0, 0, 10)).Center = new Vector3(0, 0, -2); break;
            case "child of rotated scaled parent":
                var parent = new GameObject("parent");
                parent.Transform.LocalPosition = new Vector3(0, 0, 10);
                parent.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
                parent.Transform.LocalScale = Vector3.One * 2f;
                // The child sits at its parent's origin and takes over the scale of 2, so half its
                // depth is 1 and the near face lies at 10 - 1 = 9. The parent's turn about z
                // leaves that face square to the ray, so the normal is still -z.
                Box("hit", Vector3.Zero, parent: parent.Transform);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(RayCases))]
    public void RaysHitTheBoxAsItIsPlacedInTheWorld(string scene, float distance)
    {
        new HeadlessHost();
        Build(scene);
        Assert.True(Physics.Raycast(AlongZ, out var hit));
        Assert.Equal("hit", hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        // The point has to agree with the distance along the ray, and the normal has to have
        // length one and face back towards the origin.
        Assert.True(Vector3.Distance(new Vector3(0, 0, distance), hit.Point) < 1e-4f, $"point {hit.Point}");
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-4f, $"normal {hit.Normal}");
        Assert.Same(hit.Collider.Transform, hit.Transform);
    }

    [Fact]
    public void NormalIsThatOfTheFaceHit()
    {
        new HeadlessHost();
        // The ray aims at the middle of the box. It meets the turned front face 1 / cos 30 = 1.155
        // before the middle and the plane of the side face 2 before it, so it enters through the
        // front, 0.577 from that face's centre and well within its half width of 1.
        Box("tilted", new Vector3(0, 0, 10), euler: new Vector3(0, 30, 0), size: new Vector3(2, 2, 2));
        Assert.True(Physics.Raycast(AlongZ, out var hit));
        // the face turned 30 degrees about y faces back along -z turned the same way
        var expected = Vector3.Transform(-Vector3.UnitZ, MathUtil.FromEuler(0, 30, 0));
        Assert.True(Vector3.Distance(expected, hit.Normal) < 1e-4f, $"normal {hit.Normal}");
    }

    /// <summary>
    /// The near box's front face is at 4.5 and the far one's at 9.5. A null name means that nothing
    /// may be hit.
    /// </summary>
    public static TheoryData<string, string?> FilterCases => new()
    {
        { "nearest wins", "near" },
        { "mask skips the near layer", "far" },
        { "empty mask", null },
        { "near collider disabled", "far" },
        { "near object inactive", "far" },
        { "near collider destroyed", "far" },
        { "near is a trigger, triggers ignored", "far" },
        { "near is a trigger, default counts it", "near" },
        { "near is a trigger, global setting off", "far" },
        { "max distance too short", null },
        { "max distance reaches near", "near" },
        { "origin inside near", "far" },
        { "ray points away", null },
        { "ray passes beside", null },
    };

    [Theory]
    [MemberData(nameof(FilterCases))]
    public void RaycastFiltersAndLimits(string situation, string? expected)
    {
        var host = new HeadlessHost();
        var near = Box("near", new Vector3(0, 0, 5), layer: Near);
        Box("far", new Vector3(0, 0, 10), layer: Far);
        var ray = AlongZ;
        float maxDistance = float.PositiveInfinity;
        int mask = Physics.AllLayers;
        // UseGlobal leaves the choice to Physics.QueriesHitTriggers, while Ignore skips triggers
        // for this one call whatever the global setting allows.
        var triggers = QueryTriggerInteraction.UseGlobal;
        switch (situation)
        {
            case "mask skips the near layer": mask = 1 << Far; break;
            case "empty mask": mask = 0; break;
            case "near collider disabled": near.Enabled = false; break;
            case "near object inactive": near.GameObject.SetActive(false); break;
            // The query runs after a host step, so this case covers the state once the step is
            // done, not the moment right after Destroy.
            case "near collider destroyed": EngineObject.Destroy(near); host.Step(); break;
            case "near is a trigger, triggers ignored": near.IsTrigger = true; triggers = QueryTriggerInteraction.Ignore; break;
            case "near is a trigger, default counts it": near.IsTrigger = true; break;
            case "near is a trigger, global setting off": near.IsTrigger = true; Physics.QueriesHitTriggers = false; break;
            case "max distance too short": maxDistance = 4f; break;
            // Exactly the distance of the near face, 5 - 0.5, so the limit is inclusive.
            case "max distance reaches near": maxDistance = 4.5f; break;
            // A box that contains the origin is not reported, so the ray leaves near and meets
            // far.
            case "origin inside near": ray = new Ray(new Vector3(0, 0, 5), Vector3.UnitZ); break;
            case "ray points away": ray = new Ray(Vector3.Zero, -Vector3.UnitZ); break;
            // Both boxes end at x = 0.5, so a parallel ray at 0.6 misses them.
            case "ray passes beside": ray = new Ray(new Vector3(0.6f, 0, 0), Vector3.UnitZ); break;
        }
        bool hit = Physics.Raycast(ray, out var result, maxDistance, mask, triggers);
        Assert.Equal(expected is not null, hit);
        if (hit) Assert.Equal(expected, result.Collider.Name);
    }

    [Theory]
    [InlineData(4, "a b c")]
    [InlineData(2, "a b")]
    [InlineData(1, "a")]
    public void RaycastNonAllocKeepsTheNearestHitsInOrder(int bufferSize, string expected)
    {
        new HeadlessHost();
        // registered far to near, so the order comes from sorting, not from registration
        Box("c", new Vector3(0, 0, 30));
        Box("b", new Vector3(0, 0, 20));
        Box("a", new Vector3(0, 0, 10));
        Box("beside", new Vector3(5, 0, 15));
        var results = new RaycastHit[bufferSize];
        // Since c and b are created first, a query that stopped at a full buffer would keep those
        // two for size 2. The expected "a b" demands that a nearer hit push out a farther one.
        // With four slots for three hits, only the first count entries are valid.
        int count = Physics.RaycastNonAlloc(AlongZ, results);
        Assert.Equal(expected, string.Join(" ", results.Take(count).Select(h => h.Collider.Name)));
    }

    /// <summary>
    /// For the sphere at x = -2.5 with radius 2, the turned box is 1.09 away and the near face of
    /// the plain one, at x = -4.5, exactly 2, so touching counts as overlap. A mask of 0 finds
    /// nothing.
    /// </summary>
    public static TheoryData<Vector3, float, int, string> SphereCases => new()
    {
        // the box turned 45 degrees reaches x = 1.414: a sphere at x = 2 touches it from radius 0.59, an unturned box only from 1
        { new Vector3(2, 0, 0), 0.6f, Physics.AllLayers, "turned" },
        { new Vector3(2, 0, 0), 0.55f, Physics.AllLayers, "" },
        { new Vector3(0, 0, 0), 0.1f, Physics.AllLayers, "turned" }, // centre inside the box
        { new Vector3(-5, 0, 0), 0.5f, Physics.AllLayers, "plain" },
        { new Vector3(-2.5f, 0, 0), 2f, Physics.AllLayers, "turned plain" },
        { new Vector3(-2.5f, 0, 0), 2f, 1 << Far, "plain" },
        { new Vector3(-2.5f, 0, 0), 2f, 0, "" },
    };

    [Theory]
    [MemberData(nameof(SphereCases))]
    public void SphereOverlaps(Vector3 center, float radius, int mask, string expected)
    {
        new HeadlessHost();
        Box("turned", Vector3.Zero, euler: new Vector3(0, 45, 0), size: new Vector3(2, 2, 2), layer: Near);
        Box("plain", new Vector3(-5, 0, 0), layer: Far);
        var results = new BoxCollider[8];
        int count = Physics.OverlapSphereNonAlloc(center, radius, results, mask);
        // The order of names matters here: "turned" is both created first and nearer in the row
        // that finds two, so that row doesn't tell which of the two decides.
        Assert.Equal(expected, string.Join(" ", results.Take(count).Select(c => c.Name)));
    }

    /// <summary>
    /// The query takes half extents, whereas a collider's Size is its full length. The gap between
    /// the boxes runs from x = 0.5 to 2.5: a half extent of 0.4 covers 1.1 to 1.9 and finds none,
    /// 1.1 covers 0.4 to 2.6 and finds both. At 0.6 turned 45 degrees the corners reach 0.85 to
    /// each side, 0.65 to 2.35, still inside the gap.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, string> BoxCases => new()
    {
        // unit boxes at x = 0 and x = 3 (the second on the far layer)
        { new Vector3(1.5f, 0, 0), new Vector3(0.4f, 0.4f, 0.4f), Vector3.Zero, "" },
        { new Vector3(1.5f, 0, 0), new Vector3(1.1f, 0.4f, 0.4f), Vector3.Zero, "a b" },
        // a thin box turned 90 degrees about z no longer reaches sideways
        { new Vector3(1.5f, 0, 0), new Vector3(1.1f, 0.1f, 0.1f), new Vector3(0, 0, 90), "" },
        // turned 45 degrees about z its corners reach 0.8 x 1.414 = 1.13 to each side (x from 0.37 to 2.63); unturned only 0.7 to 2.3
        { new Vector3(1.5f, 0, 0), new Vector3(0.8f, 0.8f, 0.4f), new Vector3(0, 0, 45), "a b" },
        { new Vector3(1.5f, 0, 0), new Vector3(0.6f, 0.6f, 0.4f), new Vector3(0, 0, 45), "" },
        { new Vector3(0, 0, 0), new Vector3(0.1f, 0.1f, 0.1f), Vector3.Zero, "a" },
    };

    [Theory]
    [MemberData(nameof(BoxCases))]
    public void BoxOverlaps(Vector3 center, Vector3 halfExtents, Vector3 euler, string expected)
    {
        new HeadlessHost();
        Box("a", Vector3.Zero, layer: Near);
        Box("b", new Vector3(3, 0, 0), layer: Far);
        var results = new BoxCollider[8];
        // No mask is passed, and rows expecting "a b" need boxes from both layers, so the default
        // mask has to include them.
        int count = Physics.OverlapBoxNonAlloc(center, halfExtents, MathUtil.FromEuler(euler), results);
        Assert.Equal(expected, string.Join(" ", results.Take(count).Select(c => c.Name)));
    }

    [Fact]
    public void OverlapsStopWhenTheBufferIsFull()
    {
        new HeadlessHost();
        // The middles run from x = 0 to 0.4, so all five boxes lie within reach of both queries
        // and only the buffer limits the count. An empty buffer gives 0 rather than an exception.
        for (int i = 0; i < 5; i++) Box($"b{i}", new Vector3(i * 0.1f, 0, 0));
        var results = new BoxCollider[3];
        Assert.Equal(3, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, results));
        Assert.Equal(3, Physics.OverlapBoxNonAlloc(Vector3.Zero, Vector3.One, Quaternion.Identity, results));
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, Array.Empty<BoxCollider>()));
    }

    [Fact]
    public void ColliderReportsTheBodyAboveIt()
    {
        new HeadlessHost();
        var body = new GameObject("body").AddComponent<Rigidbody>();
        // The body sits on the parent object, not on the part itself, so the collider has to look
        // upwards to find it. The loose box has neither and reports null.
        var part = Box("part", Vector3.Zero, parent: body.Transform);
        var loose = Box("loose", Vector3.One);
        Assert.Same(body, part.AttachedRigidbody);
        Assert.Null(loose.AttachedRigidbody);
    }

    /// <summary>
    /// Unknown and empty names both give -1, which is no layer index, so the way back from index to
    /// name is checked only from 0 up.
    /// </summary>
    public static TheoryData<string, int> NamedLayers => new()
    {
        { "Default", 0 },
        { "UI", 5 },
        { "No Such Layer", -1 },
        { "", -1 },
    };

    [Theory]
    [MemberData(nameof(NamedLayers))]
    public void BuiltInLayerNames(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        if (layer >= 0) Assert.Equal(name, LayerMask.LayerToName(layer));
    }

    [Fact]
    public void LayersCanBeNamedOnceEach()
    {
        new HeadlessHost();
        Assert.True(LayerMask.SetLayerName(12, "TestSortable"));
        Assert.Equal(12, LayerMask.NameToLayer("TestSortable"));
        // Bits 12 and 5 give 4096 + 32 = 4128. An unknown name adds no bit and doesn't spoil the
        // rest.
        Assert.Equal((1 << 12) | (1 << 5), LayerMask.GetMask("TestSortable", "UI", "missing"));
        // A name belongs to one layer at a time, indices run from 0 to 31, and a blank name is
        // refused. A refused call leaves the layer as it was, which is why 13 still has an empty
        // name below.
        Assert.False(LayerMask.SetLayerName(13, "TestSortable"));
        Assert.False(LayerMask.SetLayerName(32, "Beyond"));
        Assert.False(LayerMask.SetLayerName(-1, "Below"));
        Assert.False(LayerMask.SetLayerName(14, " "));
        Assert.Equal("", LayerMask.LayerToName(13));
        Assert.Equal("", LayerMask.LayerToName(40));

        // An int turns into a LayerMask here and back into an int further down, both without a
        // cast.
        LayerMask mask = LayerMask.GetMask("TestSortable");
        Assert.True(mask.Contains(12));
        Assert.False(mask.Contains(5));
        // C# uses only the low five bits of an int's shift count, so 1 << 32 equals 1 and would
        // match a full mask. Contains therefore has to check the range itself.
        Assert.False(new LayerMask(~0).Contains(32));
        int asInt = mask;
        Assert.Equal(1 << 12, asInt);
    }
}
