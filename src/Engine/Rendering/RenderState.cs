using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Engine.Rendering;

/// <summary>
/// What the world draws with: its cameras, rigs, lights and renderers, the global shader properties, this frame's
/// debug lines and the counts of the last frame drawn. The draw order is decided here, without a window, so the
/// headless host records the same counts the window would draw.
/// </summary>
public sealed class RenderState
{
    static readonly int mainTexId = Shader.PropertyToID("_MainTex");

    readonly List<Camera> cameras = new();
    readonly List<CameraRig> rigs = new();
    readonly List<Light> lights = new();
    readonly List<Renderer> renderers = new();
    readonly List<DebugLine> debugLines = new();
    readonly List<Camera> drawOrder = new();
    readonly List<Camera> requested = new();
    readonly DrawList scratch = new();
    readonly DrawBatches scratchBatches = new();
    readonly List<Camera> recorded = new();
    RenderStats stats;
    bool countPending;
    int debugFrame = -1;
    int nextSequence;
    long nextActivation;

    internal ShaderPropertySet Globals { get; } = new();

    /// <summary>The way light travels when the world has no <see cref="Light"/>.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    /// <summary>The light's colour when the world has no <see cref="Light"/>.</summary>
    public Color LightColor { get; set; } = new(0.9f, 0.9f, 0.85f);

    /// <summary>Light that reaches every surface, lit or not.</summary>
    public Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>
    /// Whether renderers that share material, mesh and shader variant are drawn in one instanced draw (see
    /// <see cref="Shader.EnableInstancing"/>); off, every renderer is a draw of its own. The window turns it off where
    /// OpenGL cannot draw instanced.
    /// </summary>
    public bool Instancing { get; set; } = true;

    /// <summary>Counts of the last frame drawn (or recorded, headless: see <see cref="RecordFrame"/>).</summary>
    public RenderStats Stats
    {
        get
        {
            if (countPending) CountRecorded();
            return stats;
        }
        internal set
        {
            stats = value;
            countPending = false;
            recorded.Clear();
        }
    }

    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Debug lines of the latest frame that added any; see <see cref="CurrentDebugLineCount"/>.</summary>
    internal List<DebugLine> DebugLines => debugLines;

    public Camera? MainCamera
    {
        get
        {
            Camera? firstToScreen = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.GameObject.Tag == Camera.MainCameraTag) return c;
                if (firstToScreen is null && c.TargetTexture is null) firstToScreen = c;
            }
            return firstToScreen;
        }
    }

    /// <summary>The light direction (normalised) and colour times intensity that shaders receive this frame.</summary>
    public (Vector3 Direction, Color Color) MainLight
    {
        get
        {
            if (lights.Count > 0)
            {
                var light = lights[0];
                return (light.Transform.Forward, light.Color * light.Intensity);
            }
            var d = LightDirection.LengthSquared() > 0f ? Vector3.Normalize(LightDirection) : -Vector3.UnitY;
            return (d, LightColor);
        }
    }

    internal void Add(Camera camera) { if (!cameras.Contains(camera)) cameras.Add(camera); }
    internal void Remove(Camera camera) => cameras.Remove(camera);
    internal void Add(Light light) { if (!lights.Contains(light)) lights.Add(light); }
    internal void Remove(Light light) => lights.Remove(light);

    internal void Add(CameraRig rig)
    {
        if (rigs.Contains(rig)) return;
        rig.ActivationOrder = ++nextActivation;
        rigs.Add(rig);
    }

    internal void Remove(CameraRig rig) => rigs.Remove(rig);

    internal void Add(Renderer renderer)
    {
        if (renderers.Contains(renderer)) return;
        renderer.Sequence = nextSequence++;
        renderers.Add(renderer);
    }

    internal void Remove(Renderer renderer) => renderers.Remove(renderer);

    internal CameraRig? HighestPriorityRig()
    {
        CameraRig? best = null;
        for (int i = 0; i < rigs.Count; i++)
        {
            var r = rigs[i];
            if (best is null || r.Priority > best.Priority || (r.Priority == best.Priority && r.ActivationOrder > best.ActivationOrder)) best = r;
        }
        return best;
    }

    /// <summary>
    /// The cameras to draw this frame: those with a target texture first, then those drawing to the screen,
    /// each group by depth; disabled cameras asked to <see cref="Camera.Render"/> once are included.
    /// </summary>
    internal IReadOnlyList<Camera> CamerasInDrawOrder()
    {
        drawOrder.Clear();
        for (int i = 0; i < cameras.Count; i++) drawOrder.Add(cameras[i]);
        // a requested camera may be disabled, so it is not in the list of enabled ones
        foreach (var c in requested)
            if (!drawOrder.Contains(c) && c.IsAlive()) drawOrder.Add(c);
        // insertion sort: few cameras, and it keeps enabling order among equals
        for (int i = 1; i < drawOrder.Count; i++)
        {
            var c = drawOrder[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(drawOrder[j], c))
            {
                drawOrder[j + 1] = drawOrder[j];
                j--;
            }
            drawOrder[j + 1] = c;
        }
        return drawOrder;
    }

    internal void RequestRender(Camera camera)
    {
        if (!requested.Contains(camera)) requested.Add(camera);
    }

    /// <summary>Forgets the one-off render requests once their frame has drawn.</summary>
    internal void ClearRenderRequests() => requested.Clear();

    static bool DrawsAfter(Camera a, Camera b)
    {
        bool aScreen = a.TargetTexture is null, bScreen = b.TargetTexture is null;
        if (aScreen != bScreen) return aScreen;
        return a.Depth > b.Depth;
    }

    /// <summary>Fills <paramref name="list"/> with what <paramref name="camera"/> sees, in drawing order.</summary>
    public void BuildDrawList(Camera camera, DrawList list)
    {
        list.Clear();
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        int mask = camera.CullingMask;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Sees(mask, r)) continue;
            var material = r.DrawMaterial;
            list.Add(new DrawItem
            {
                Renderer = r,
                Material = material,
                Queue = material.RenderQueue,
                Depth = Vector3.Dot(r.SortCenter - eye, forward),
                Sequence = r.Sequence,
            });
        }
        list.Sort();
    }

    static bool Sees(int cullingMask, Renderer r) => r.HasContent && (cullingMask & (1 << (r.GameObject.Layer & 31))) != 0;

    /// <summary>
    /// The values a draw gives its shader, later ones winning: the shader's defaults, the material's values and
    /// keywords, what the renderer itself supplies (a sprite's picture as "_MainTex"), the global properties, and
    /// last the renderer's property block. A material whose shader failed to build is drawn with another shader,
    /// <paramref name="drawnWith"/>, whose defaults then apply.
    /// </summary>
    internal void ResolveProperties(Renderer renderer, Material material, ShaderPropertySet into, Shader? drawnWith = null)
    {
        into.CopyFrom((drawnWith ?? material.Shader).Defaults.Values);
        into.SetAll(material.Values);
        var keywords = material.KeywordIds;
        for (int i = 0; i < keywords.Count; i++) into.SetFloat(keywords[i], 1f);
        if (renderer is SpriteRenderer { Sprite: { } sprite }) into.SetTexture(mainTexId, sprite.Texture);
        into.SetAll(Globals);
        into.SetAll(renderer.BlockValues);
    }

    internal void AddDebugLine(in DebugLine line)
    {
        int frame = World.Current.Time.FrameCount;
        if (frame != debugFrame)
        {
            debugLines.Clear();
            debugFrame = frame;
        }
        debugLines.Add(line);
    }

    /// <summary>The debug lines added during the frame being drawn.</summary>
    internal int CurrentDebugLineCount(int frame) => frame == debugFrame ? debugLines.Count : 0;

    /// <summary>
    /// Notes what the window would draw this frame, without drawing: the headless host's renderer. The counts are
    /// worked out when <see cref="Stats"/> is first read after the frame, from the cameras of the frame and the
    /// renderers as they are then, so a headless run that never reads them pays nothing for them.
    /// </summary>
    internal void RecordFrame(int frame)
    {
        var order = CamerasInDrawOrder();
        recorded.Clear();
        for (int c = 0; c < order.Count; c++) recorded.Add(order[c]);
        stats = new RenderStats { Cameras = order.Count, DebugLines = order.Count * CurrentDebugLineCount(frame) };
        countPending = true;
        ClearRenderRequests();
    }

    void CountRecorded()
    {
        countPending = false;
        for (int c = 0; c < recorded.Count; c++)
        {
            if (!recorded[c].IsAlive()) continue;
            BuildDrawList(recorded[c], scratch);
            scratchBatches.Build(scratch, Globals, Instancing);
            for (int b = 0; b < scratchBatches.Count; b++) stats.Count(scratchBatches[b]);
            for (int i = 0; i < scratch.Count; i++) stats.Count(scratch[i].Renderer);
        }
        scratch.Clear();
        recorded.Clear();
    }
}
