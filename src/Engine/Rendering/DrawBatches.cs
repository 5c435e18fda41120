using System.Numerics;
using StackSiege.Engine.Rendering.Particles;

namespace StackSiege.Engine.Rendering;

/// <summary>
/// A camera's draw list grouped into batches that can each be one draw: mesh and sprite renderers whose shader has an
/// instanced variant (<see cref="Shader.EnableInstancing"/>) and that share material, mesh, variant, facing and every
/// value but the per-instance ones. Opaque renderers join the batch of the nearest like renderer in their queue, so
/// batches stay in front-to-back order of their nearest member and the depth test still turns away most hidden
/// pixels; transparent ones join only the batch just before them, so blending keeps its back-to-front order, unless
/// they add their light without writing depth (slashes, glows): a run of those gives the same picture in any order.
/// Reused frame after frame without allocating.
/// </summary>
internal sealed class DrawBatches
{
    /// <summary>Floats per instance: the transform, then the shader's per-instance values.</summary>
    public const int InstanceFloats = 16 + Shader.MaxInstanceFloats;

    static readonly int mainTexId = Shader.PropertyToID("_MainTex");
    static readonly int rendererColorId = Shader.PropertyToID("_RendererColor");
    static readonly int mainTexSTId = Shader.PropertyToID("_MainTex_ST");
    static readonly int zWriteId = Shader.PropertyToID("_ZWrite");
    static readonly int srcBlendId = Shader.PropertyToID("_SrcBlend");
    static readonly int dstBlendId = Shader.PropertyToID("_DstBlend");

    DrawBatch[] batches = new DrawBatch[64];
    int[] order = new int[64];
    int[] next = new int[64];
    Matrix4x4[] transforms = new Matrix4x4[64];
    // the latest batch of each material, mesh and picture; each batch points back to the one before it
    readonly Dictionary<(Material, Mesh?, Texture?), int> latestLike = new();

    public int Count { get; private set; }

    public ref readonly DrawBatch this[int index] => ref batches[index];

    /// <summary>Draw-list indices, batch after batch.</summary>
    public ReadOnlySpan<int> Order(in DrawBatch batch) => order.AsSpan(batch.Start, batch.Count);

    /// <summary>The object-to-world matrix a draw-list item is drawn with (a sprite's quad placed in its object).</summary>
    public ref readonly Matrix4x4 Transform(int item) => ref transforms[item];

    /// <summary>Groups <paramref name="list"/>; with <paramref name="instancing"/> off every renderer is a batch of its own.</summary>
    public void Build(DrawList list, ShaderPropertySet globals, bool instancing)
    {
        int n = list.Count;
        if (order.Length < n)
        {
            int size = Math.Max(n, order.Length * 2);
            Array.Resize(ref order, size);
            Array.Resize(ref next, size);
            Array.Resize(ref transforms, size);
        }
        Array.Clear(batches, 0, Count);
        Count = 0;
        latestLike.Clear();
        int queueStart = 0;
        int addingFrom = 0;
        for (int i = 0; i < n; i++)
        {
            var item = list[i];
            var renderer = item.Renderer;
            var material = item.Material;
            var shader = material.Shader;
            Mesh? mesh = null;
            Texture? spriteTexture = null;
            switch (renderer)
            {
                case MeshRenderer m:
                    mesh = m.Mesh;
                    transforms[i] = m.Transform.LocalToWorldMatrix;
                    break;
                case SpriteRenderer s:
                    spriteTexture = s.Sprite?.Texture;
                    transforms[i] = s.QuadMatrix * s.Transform.LocalToWorldMatrix;
                    break;
                default:
                    transforms[i] = Matrix4x4.Identity;
                    break;
            }
            next[i] = -1;
            ref var memo = ref renderer.VariantMemo;
            if (!memo.Holds(renderer, material, globals, mesh, spriteTexture))
            {
                var values = new ShaderValues(renderer, material, globals);
                bool hasShell = mesh is not null && mesh.IndexCount > 0 && (mesh.ShellFromSurface || mesh.ShellStart >= 0 && mesh.ShellStart < mesh.IndexCount);
                bool drawsShell = hasShell && shader.DrawsShellFor(values);
                memo.Store(renderer, material, globals, mesh, spriteTexture, shader.VariantFor(values, shellPass: false), drawsShell);
            }
            int variant = memo.Variant;
            bool shell = memo.Shell;
            bool mirrored = transforms[i].GetDeterminant() < 0f;
            bool joinable = instancing && shader.Instanced && renderer is not ParticleSystem
                && (mesh is not null || spriteTexture is not null)
                && (!shader.InstancingNeedsUniformScale || ScalesAlike(transforms[i]));

            if (Count > 0 && batches[Count - 1].Queue != item.Queue) queueStart = Count;
            bool adds = item.IsTransparent && Adds(material);
            int from = !item.IsTransparent ? queueStart : adds ? Math.Max(addingFrom, queueStart) : Count - 1;
            if (joinable && TryJoin(list, i, from, material, mesh, spriteTexture, variant, shell, mirrored)) continue;
            if (!adds) addingFrom = Count + 1;
            if (Count == batches.Length) Array.Resize(ref batches, batches.Length * 2);
            int previousLike = -1;
            if (joinable)
            {
                if (!latestLike.TryGetValue((material, mesh, spriteTexture), out previousLike)) previousLike = -1;
                latestLike[(material, mesh, spriteTexture)] = Count;
            }
            batches[Count++] = new DrawBatch
            {
                Count = 1,
                Variant = variant,
                Shell = shell,
                Joinable = joinable,
                Mirrored = mirrored,
                Queue = item.Queue,
                Material = material,
                Mesh = mesh,
                SpriteTexture = spriteTexture,
                Leader = i,
                Tail = i,
                PreviousLike = previousLike,
            };
        }
        int start = 0;
        for (int b = 0; b < Count; b++)
        {
            ref var batch = ref batches[b];
            batch.Start = start;
            for (int i = batch.Leader; i >= 0; i = next[i]) order[start++] = i;
        }
    }

    /// <summary>
    /// Writes what one instance carries into <paramref name="into"/> (<see cref="InstanceFloats"/> floats): its
    /// transform as OpenGL reads a column-major matrix, then each per-instance value its shader declares, resolved as
    /// the renderer's own draw would resolve it.
    /// </summary>
    public void WriteInstance(DrawList list, int item, ShaderPropertySet globals, Span<float> into)
    {
        var renderer = list[item].Renderer;
        var material = list[item].Material;
        // the row-vector matrix laid out row by row is the column-vector matrix OpenGL reads column by column
        System.Runtime.InteropServices.MemoryMarshal.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(into), in transforms[item]);
        var values = new ShaderValues(renderer, material, globals);
        var layout = material.Shader.InstanceValues;
        into[16..].Clear();
        for (int k = 0; k < layout.Count; k++)
        {
            var entry = layout[k];
            Vector4 v;
            if (entry.Id == rendererColorId) v = renderer is SpriteRenderer s ? s.Color.ToVector4() : Vector4.One;
            else if (entry.Id == mainTexSTId) v = MainTextureST(renderer, values.GetTexture(mainTexId));
            else v = values.Find(entry.Id, out var p) && p.Type != ShaderPropertyType.Texture && p.Type != ShaderPropertyType.Matrix ? p.Value : Vector4.Zero;
            var target = into.Slice(16 + entry.Offset, entry.Components);
            target[0] = v.X;
            if (entry.Components == 4)
            {
                target[1] = v.Y;
                target[2] = v.Z;
                target[3] = v.W;
            }
        }
    }

    /// <summary>Picks a sprite's rectangle out of its texture; render targets are stored upside down and are flipped back.</summary>
    internal static Vector4 MainTextureST(Renderer renderer, Texture? texture)
    {
        var st = new Vector4(1f, 1f, 0f, 0f);
        if (renderer is SpriteRenderer { Sprite: { } sprite } && texture == sprite.Texture)
        {
            var (x, y, w, h) = sprite.Rect;
            st = new Vector4(w / texture.Width, h / texture.Height, x / texture.Width, y / texture.Height);
        }
        if (texture is { IsRenderTarget: true }) st = new Vector4(st.X, -st.Y, st.Z, 1f - st.W);
        return st;
    }

    /// <summary>Whether a transparent material only adds to what is drawn, leaving depth alone: such draws give the same sum in any order.</summary>
    static bool Adds(Material material)
    {
        bool zWrite = material.HasProperty(zWriteId) && material.GetFloat(zWriteId) != 0f;
        int src = material.HasProperty(srcBlendId) ? material.GetInt(srcBlendId) : 5;
        int dst = material.HasProperty(dstBlendId) ? material.GetInt(dstBlendId) : 10;
        return !zWrite && dst == 1 && (src is 1 or 5);
    }

    /// <summary>Adds item <paramref name="i"/> to the latest like batch from <paramref name="from"/> on; false when there is none.</summary>
    bool TryJoin(DrawList list, int i, int from, Material material, Mesh? mesh, Texture? spriteTexture, int variant, bool shell, bool mirrored)
    {
        var renderer = list[i].Renderer;
        if (!latestLike.TryGetValue((material, mesh, spriteTexture), out int latest)) return false;
        for (int b = latest; b >= Math.Max(from, 0); b = batches[b].PreviousLike)
        {
            ref var batch = ref batches[b];
            if (batch.Variant != variant || batch.Shell != shell || batch.Mirrored != mirrored) continue;
            if (!list[batch.Leader].Renderer.BlockValues.SameApartFrom(renderer.BlockValues, material.Shader)) continue;
            next[batch.Tail] = i;
            batch.Tail = i;
            batch.Count++;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a transform turns and scales alike on every axis (mirroring allowed): then turning normals by it points
    /// them the right way and no inverse is needed.
    /// </summary>
    internal static bool ScalesAlike(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float xx = x.LengthSquared(), yy = y.LengthSquared(), zz = z.LengthSquared();
        float tolerance = 1e-4f * xx;
        return xx > 0f && MathF.Abs(xx - yy) <= tolerance && MathF.Abs(xx - zz) <= tolerance
            && MathF.Abs(Vector3.Dot(x, y)) <= tolerance && MathF.Abs(Vector3.Dot(x, z)) <= tolerance && MathF.Abs(Vector3.Dot(y, z)) <= tolerance;
    }
}
