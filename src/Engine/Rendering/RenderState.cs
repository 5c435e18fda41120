using System.Numerics;

namespace StackSiege.Engine;

/// <summary>
/// What the world draws with: its cameras, rigs, lights and renderers (each registers itself while enabled), the
/// global shader properties, the light and ambient colour used when no <see cref="Light"/> is present, and the
/// counts of the last frame drawn.
/// </summary>
public sealed class RenderState
{
    readonly List<Camera> cameras = new();
    readonly List<Camera> requested = new();
    readonly List<CameraRig> rigs = new();
    readonly List<Light> lights = new();
    readonly List<Renderer> renderers = new();
    readonly DrawList drawList = new();

    /// <summary>Lines from <see cref="DebugDraw"/> still to be shown.</summary>
    public List<DebugLine> DebugLines { get; } = new();

    /// <summary>Properties every draw sees; a material's own values give way to them, a renderer's block does not.</summary>
    public ShaderPropertySet Globals { get; } = new();

    /// <summary>Direction the light travels when there is no <see cref="Light"/>: down and forward.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
    public Color LightColor { get; set; } = new(1f, 0.96f, 0.9f);
    public Color AmbientColor { get; set; } = new(0.42f, 0.45f, 0.52f);

    /// <summary>Renderers drawn in the last frame, over all cameras.</summary>
    public int RenderersDrawn { get; internal set; }
    /// <summary>Draw calls issued in the last frame (a 9-sliced sprite takes nine).</summary>
    public int DrawCalls { get; internal set; }
    /// <summary>Cameras that drew in the last frame.</summary>
    public int CamerasDrawn { get; internal set; }
    public int ParticlesDrawn { get; internal set; }
    /// <summary>Frames drawn since the world started.</summary>
    public int FramesDrawn { get; internal set; }

    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Renderer> Renderers => renderers;

    internal void Add(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void RequestRender(Camera c) { if (!requested.Contains(c)) requested.Add(c); }
    internal void Add(CameraRig r) { if (!rigs.Contains(r)) rigs.Add(r); }
    internal void Remove(CameraRig r) => rigs.Remove(r);
    internal void Add(Light l) { if (!lights.Contains(l)) lights.Add(l); }
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(Renderer r) { if (!renderers.Contains(r)) renderers.Add(r); }
    internal void Remove(Renderer r) => renderers.Remove(r);

    public Camera? MainCamera
    {
        get
        {
            Camera? fallback = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c.GameObject.Tag == Camera.MainCameraTag) return c;
                if (fallback is null && c.TargetTexture is null) fallback = c;
            }
            return fallback;
        }
    }

    /// <summary>The active rig with the highest priority; the most recently enabled wins a tie.</summary>
    public CameraRig? TopRig()
    {
        CameraRig? best = null;
        for (int i = 0; i < rigs.Count; i++)
        {
            var r = rigs[i];
            if (!r.IsActiveAndEnabled) continue;
            if (best is null || r.Priority > best.Priority || (r.Priority == best.Priority && r.EnabledStamp > best.EnabledStamp)) best = r;
        }
        return best;
    }

    /// <summary>The light that lights the scene, or null for the fallback direction and colour.</summary>
    public Light? MainLight
    {
        get
        {
            for (int i = 0; i < lights.Count; i++)
                if (lights[i].IsActiveAndEnabled) return lights[i];
            return null;
        }
    }

    /// <summary>The direction light travels and its colour times intensity.</summary>
    public (Vector3 Direction, Color Color) Lighting()
    {
        var light = MainLight;
        if (light is null) return (LightDirection, LightColor);
        var c = light.Color * light.Intensity;
        return (light.Transform.Forward, new Color(c.R, c.G, c.B, 1f));
    }

    /// <summary>
    /// The renderers <paramref name="camera"/> draws, in drawing order. The list is reused: read it before the next call.
    /// </summary>
    public DrawList BuildDrawList(Camera camera)
    {
        drawList.Build(camera, renderers);
        return drawList;
    }

    /// <summary>
    /// The value a draw gives property <paramref name="id"/>: the renderer's block, else a global, else the material's.
    /// False when none of them sets it.
    /// </summary>
    public bool ResolveProperty(Material material, ShaderPropertySet? block, int id, out ShaderValue value)
    {
        if (block is not null && block.TryGet(id, out value)) return true;
        if (Globals.TryGet(id, out value)) return true;
        return material.Values.TryGet(id, out value);
    }

    /// <summary>
    /// The cameras to draw this frame, in order (render-texture cameras first, as others may show their pictures; then
    /// ascending depth), with the ones asked for by <see cref="Camera.RequestRender"/>, whose requests are then done.
    /// </summary>
    internal void SortCameras(List<Camera> into)
    {
        into.Clear();
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].IsActiveAndEnabled) into.Add(cameras[i]);
        for (int i = 0; i < requested.Count; i++)
            if (!requested[i].IsDestroyed && !into.Contains(requested[i])) into.Add(requested[i]);
        requested.Clear();
        // insertion sort: a handful of cameras, and no comparer delegate to allocate
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(into[j], c))
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    static bool DrawsAfter(Camera a, Camera b)
    {
        bool aTexture = a.TargetTexture is not null, bTexture = b.TargetTexture is not null;
        if (aTexture != bTexture) return !aTexture;
        return a.Depth > b.Depth;
    }
}
