using System.Numerics;
using Raylib_cs;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering.Particles;
using Color = StackSiege.Engine.Core.Color;

namespace StackSiege.Engine.Rendering.RaylibBackend;

/// <summary>
/// Draws the world's cameras and renderers into the window. Each camera clears its picture to its background
/// colour and draws its draw list (see <see cref="RenderState.BuildDrawList"/>) with depth testing, then the frame's
/// debug lines. Render-target cameras draw first, so the screen's cameras can show their pictures.
/// </summary>
public static class RaylibRenderer
{
    static readonly int mainTexId = Shader.PropertyToID("_MainTex");
    static readonly int zWriteId = Shader.PropertyToID("_ZWrite");
    static readonly int srcBlendId = Shader.PropertyToID("_SrcBlend");
    static readonly int dstBlendId = Shader.PropertyToID("_DstBlend");
    static readonly int cullId = Shader.PropertyToID("_Cull");

    static readonly DrawList drawList = new();
    static readonly DrawBatches batches = new();
    static int[] instanceStarts = new int[64];
    static readonly ShaderPropertySet resolved = new();
    static Mesh? spriteQuad;
    static int passStamp;

    const int GlCullFront = 0;
    const int GlCullBack = 1;

    /// <summary>Draws the 3D world and the world-space overlays for this frame (inside BeginDrawing/EndDrawing).</summary>
    public static void DrawWorld(World world) => _ = DrawWorld(world, null);

    /// <summary>
    /// Draws the 3D world and the world-space overlays for this frame (inside BeginDrawing/EndDrawing); the screen's
    /// cameras into <paramref name="scaled"/> when one is given, which is then stretched over the window (or, when the
    /// driver refuses that picture, straight into the window). Returns whether a screen camera drew: each clears what
    /// it draws into, so the window is then covered.
    /// </summary>
    internal static bool DrawWorld(World world, SceneTarget? scaled)
    {
        if (!world.HasWindow) return false;
        var rendering = world.Rendering;
        var stats = new RenderStats();
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();

        var cameras = rendering.CamerasInDrawOrder();
        bool intoScaled = false, drewScreen = false;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.TargetTexture is { } target)
            {
                Raylib.BeginTextureMode(RaylibTextures.Target(target));
                DrawCamera(world, camera, ref stats);
                Raylib.EndTextureMode();
            }
            else
            {
                // render-target cameras come first, so the scaled picture is begun once and never interrupted
                if (scaled is not null && !intoScaled) intoScaled = scaled.Begin();
                DrawCamera(world, camera, ref stats);
                drewScreen = true;
            }
        }
        if (intoScaled) scaled!.EndAndShow();
        rendering.ClearRenderRequests();

        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        rendering.Stats = stats;
        return drewScreen;
    }

    static void DrawCamera(World world, Camera camera, ref RenderStats stats)
    {
        stats.Cameras++;
        passStamp++;
        var rendering = world.Rendering;
        Clear(ToRaylib(camera.BackgroundColor));
        var view = GlCamera.View(camera);
        var projection = GlCamera.Projection(camera);
        var viewProjection = view * projection;
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.EnableDepthTest();

        var (lightDirection, lightColor) = rendering.MainLight;
        var eye = camera.Transform.Position;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        float seconds = world.Time.Time;

        rendering.BuildDrawList(camera, drawList);
        batches.Build(drawList, rendering.Globals, rendering.Instancing && RaylibInstanceBuffer.Supported);
        WriteInstances(rendering.Globals);
        var pass = new Pass(new PassFrame(passStamp, view, projection, eye, seconds, lightDirection, lightColor, rendering.AmbientColor), viewProjection, right, up);
        for (int b = 0; b < batches.Count; b++)
        {
            ref readonly var batch = ref batches[b];
            if (batch.Instanced) DrawInstanced(rendering, batch, instanceStarts[b], pass, ref stats);
            else DrawSingle(rendering, batch.Leader, pass, ref stats);
        }
        Rlgl.DisableShader();
        RestoreDrawState();
        stats.DebugLines += DrawDebugLines(rendering, world.Time.FrameCount);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
    }

    /// <summary>What every draw of one camera pass shares.</summary>
    readonly record struct PassFrame(int Stamp, Matrix4x4 View, Matrix4x4 Projection, Vector3 Eye, float Seconds, Vector3 LightDirection, Color LightColor, Color Ambient);

    /// <summary>The pass's uniforms, and what placing a draw and facing particles to the camera need.</summary>
    readonly record struct Pass(PassFrame Frame, Matrix4x4 ViewProjection, Vector3 Right, Vector3 Up);

    /// <summary>The instances of every instanced batch, in batch order, uploaded at once for the pass.</summary>
    static void WriteInstances(ShaderPropertySet globals)
    {
        if (instanceStarts.Length < batches.Count) Array.Resize(ref instanceStarts, Math.Max(batches.Count, instanceStarts.Length * 2));
        int total = 0;
        for (int b = 0; b < batches.Count; b++)
        {
            instanceStarts[b] = total;
            if (batches[b].Instanced) total += batches[b].Count;
        }
        if (total == 0) return;
        var data = RaylibInstanceBuffer.Reserve(total);
        for (int b = 0; b < batches.Count; b++)
        {
            ref readonly var batch = ref batches[b];
            if (!batch.Instanced) continue;
            var members = batches.Order(batch);
            for (int k = 0; k < members.Length; k++)
                batches.WriteInstance(drawList, members[k], globals, data.Slice((instanceStarts[b] + k) * DrawBatches.InstanceFloats, DrawBatches.InstanceFloats));
        }
        RaylibInstanceBuffer.Upload(total);
    }

    /// <summary>
    /// A batch's renderers in one draw per part: the values they share set once from the first, what differs read
    /// by the program from each instance. If the instanced program cannot be built, each is drawn on its own.
    /// </summary>
    static void DrawInstanced(RenderState rendering, in DrawBatch batch, int firstInstance, in Pass pass, ref RenderStats stats)
    {
        var material = batch.Material;
        var shader = material.Shader;
        int variant = batch.Variant | Shader.InstancedBit;
        var program = RaylibShaderProgram.For(shader, variant);
        var mesh = batch.Mesh ?? (spriteQuad ??= CreateSpriteQuad());
        var buffer = RaylibMeshBuffer.For(mesh);
        if (buffer is null) return;
        var members = batches.Order(batch);
        if (program is null || program.Shader != shader)
        {
            for (int k = 0; k < members.Length; k++) DrawSingle(rendering, members[k], pass, ref stats);
            return;
        }
        var leader = drawList[batch.Leader];
        rendering.ResolveProperties(leader.Renderer, material, resolved, shader);
        ApplyDrawState(material, leader.IsTransparent, batch.Mirrored);
        int indices = buffer.DrawableIndices(mesh.DrawIndexCount);
        int shellStart = ShellStart(mesh, indices);
        var draw = new Placement(Matrix4x4.Identity, Matrix4x4.Identity, Color.White, Vector4.Zero, batch.Count, firstInstance);
        int drawn = DrawPart(shader, variant, buffer, 0, mesh.ShellFromSurface ? indices : shellStart, pass.Frame, draw);
        stats.DrawCalls++;
        stats.Vertices += mesh.VertexCount * batch.Count;
        if (batch.Shell && shellStart < indices)
        {
            // the surface as its own shell: the faces turned away are the ones drawn
            if (mesh.ShellFromSurface) ApplyDrawState(material, leader.IsTransparent, !batch.Mirrored);
            drawn += DrawPart(shader, variant | Shader.ShellBit, buffer, shellStart, indices - shellStart, pass.Frame, draw);
            stats.DrawCalls++;
            if (mesh.ShellFromSurface) stats.Vertices += mesh.VertexCount * batch.Count;
        }
        stats.Triangles += drawn / 3;
        stats.Instanced += batch.Count;
        for (int k = 0; k < members.Length; k++) stats.Count(drawList[members[k]].Renderer);
    }

    /// <summary>One renderer in a draw of its own (with its shell's, if it has one).</summary>
    static void DrawSingle(RenderState rendering, int index, in Pass pass, ref RenderStats stats)
    {
        var item = drawList[index];
        var renderer = item.Renderer;
        Mesh mesh;
        var model = batches.Transform(index);
        var tint = Color.White;
        switch (renderer)
        {
            case MeshRenderer m:
                mesh = m.Mesh!;
                break;
            case SpriteRenderer s:
                mesh = spriteQuad ??= CreateSpriteQuad();
                tint = s.Color;
                break;
            case ParticleSystem p:
                mesh = p.BuildBillboards(pass.Right, pass.Up);
                break;
            default:
                return;
        }
        var buffer = RaylibMeshBuffer.For(mesh);
        if (buffer is null) return;
        var material = item.Material;
        var program = RaylibShaderProgram.For(material.Shader);
        if (program is null) return;

        var shader = program.Shader;
        rendering.ResolveProperties(renderer, material, resolved, shader);
        bool mirrored = model.GetDeterminant() < 0f;
        ApplyDrawState(material, item.IsTransparent, mirrored);
        int indices = buffer.DrawableIndices(mesh.DrawIndexCount);
        int shellStart = ShellStart(mesh, indices);
        var draw = new Placement(model, model * pass.ViewProjection, tint, DrawBatches.MainTextureST(renderer, resolved.GetTexture(mainTexId)), 0, 0);
        int drawn = DrawPart(shader, shader.VariantFor(resolved, shellPass: false), buffer, 0, mesh.ShellFromSurface ? indices : shellStart, pass.Frame, draw);
        stats.DrawCalls++;
        stats.Count(renderer);
        if (shellStart < indices && shader.DrawsShellFor(resolved))
        {
            if (mesh.ShellFromSurface) ApplyDrawState(material, item.IsTransparent, !mirrored);
            drawn += DrawPart(shader, shader.VariantFor(resolved, shellPass: true), buffer, shellStart, indices - shellStart, pass.Frame, draw);
            stats.DrawCalls++;
            if (mesh.ShellFromSurface) stats.Vertices += mesh.VertexCount;
        }
        stats.Triangles += drawn / 3;
        stats.Vertices += mesh.VertexCount;
    }

    /// <summary>Where a mesh's shell part begins among the indices drawn: at 0 when the surface is its own shell, at the end when it has none.</summary>
    static int ShellStart(Mesh mesh, int indices) => mesh.ShellFromSurface ? 0 : mesh.ShellStart >= 0 ? Math.Min(mesh.ShellStart, indices) : indices;

    /// <summary>Where a draw goes: a plain draw's own matrices, tint and picture rectangle, or the instances an instanced one reads.</summary>
    readonly record struct Placement(Matrix4x4 Model, Matrix4x4 Mvp, Color Tint, Vector4 MainTextureST, int Instances, int FirstInstance);

    /// <summary>Draws a range of a mesh's indices with one variant of its shader; returns the indices drawn.</summary>
    static int DrawPart(Shader shader, int variant, RaylibMeshBuffer buffer, int first, int count, in PassFrame frame, in Placement draw)
    {
        if (count <= 0) return 0;
        var program = RaylibShaderProgram.For(shader, variant);
        if (program is null) return 0;
        int drawn = DrawWith(program, buffer, first, count, frame, draw);
        if (!program.WarmedSiblings)
        {
            program.WarmedSiblings = true;
            Warm(shader, variant, buffer, first, frame, draw);
        }
        return drawn;
    }

    static int DrawWith(RaylibShaderProgram program, RaylibMeshBuffer buffer, int first, int count, in PassFrame frame, in Placement draw)
    {
        program.Use();
        program.SetPass(frame.Stamp, frame.View, frame.Projection, frame.Eye, frame.Seconds, frame.LightDirection, frame.LightColor, frame.Ambient);
        if (draw.Instances == 0) program.SetDraw(draw.Model, draw.Mvp, draw.Tint, draw.MainTextureST);
        program.SetProperties(resolved);
        return draw.Instances == 0 ? buffer.Draw(first, count) : buffer.DrawInstanced(first, count, draw.Instances, draw.FirstInstance);
    }

    /// <summary>
    /// Draws one triangle with each warm variant beside <paramref name="variant"/>, clipped to nothing, in the same
    /// state: the driver compiles a program for the state it is drawn in at its first draw, which on a software
    /// renderer takes a few hundred milliseconds, so that happens here, while the scene is being set up, not when a
    /// figure starts to dissolve in the middle of a fight.
    /// </summary>
    static void Warm(Shader shader, int variant, RaylibMeshBuffer buffer, int first, in PassFrame frame, in Placement draw)
    {
        int missing = shader.WarmVariants & ~variant;
        if (missing == 0) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, 0, 0);
        var one = draw with { Instances = Math.Min(draw.Instances, 1) };
        for (int bit = 1; bit <= missing; bit <<= 1)
        {
            if ((missing & bit) == 0) continue;
            var sibling = RaylibShaderProgram.For(shader, variant | bit);
            if (sibling is null || sibling.Shader != shader) continue;
            sibling.WarmedSiblings = true;
            DrawWith(sibling, buffer, first, 3, frame, one);
        }
        Rlgl.DisableScissorTest();
    }

    /// <summary>Depth writes, blending and culling from the material's values, or what its queue implies.</summary>
    static void ApplyDrawState(Material material, bool transparent, bool mirrored)
    {
        bool zWrite = material.HasProperty(zWriteId) ? material.GetFloat(zWriteId) != 0f : !transparent;
        if (zWrite) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();

        int src = material.HasProperty(srcBlendId) ? material.GetInt(srcBlendId) : transparent ? 5 : 1;
        int dst = material.HasProperty(dstBlendId) ? material.GetInt(dstBlendId) : transparent ? 10 : 0;
        Rlgl.SetBlendFactors(GlBlendFactor(src), GlBlendFactor(dst), GlApi.FuncAdd);
        Rlgl.SetBlendMode(BlendMode.Custom);

        var cull = material.HasProperty(cullId) ? (CullMode)material.GetInt(cullId) : material.Shader.Cull;
        if (cull == CullMode.Off)
        {
            Rlgl.DisableBackfaceCulling();
            return;
        }
        Rlgl.EnableBackfaceCulling();
        // front faces wind clockwise on screen, which OpenGL calls back faces; a mirroring transform swaps them again
        bool cullClockwise = (cull == CullMode.Front) != mirrored;
        Rlgl.SetCullFace(cullClockwise ? GlCullBack : GlCullFront);
    }

    static void RestoreDrawState()
    {
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GlCullBack);
    }

    // the numbering materials use for blend factors, as OpenGL constants
    static int GlBlendFactor(int factor) => factor switch
    {
        0 => 0,
        1 => 1,
        2 => 0x0306,
        3 => 0x0300,
        4 => 0x0307,
        5 => 0x0302,
        6 => 0x0301,
        7 => 0x0304,
        8 => 0x0305,
        9 => 0x0308,
        10 => 0x0303,
        _ => 1,
    };

    static int DrawDebugLines(RenderState rendering, int frame)
    {
        int count = rendering.CurrentDebugLineCount(frame);
        if (count == 0) return 0;
        var lines = rendering.DebugLines;
        Rlgl.Begin(DrawMode.Lines);
        for (int i = 0; i < count; i++)
        {
            var line = lines[i];
            var (r, g, b, a) = line.Color.ToBytes();
            Rlgl.Color4ub(r, g, b, a);
            Rlgl.Vertex3f(line.From.X, line.From.Y, line.From.Z);
            Rlgl.Vertex3f(line.To.X, line.To.Y, line.To.Z);
        }
        Rlgl.End();
        return count;
    }

    static Mesh CreateSpriteQuad() => new("sprite quad")
    {
        Vertices = [new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f), new(-0.5f, -0.5f, 0f)],
        Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
        UV = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        Indices = [0, 1, 2, 0, 2, 3],
    };

    static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    const uint GlDepthBufferBit = 0x0100;
    const uint GlStencilBufferBit = 0x0400;

    /// <summary>
    /// Clears colour, depth and stencil. Clearing the depth alone makes a software renderer keep the stencil bits that
    /// share its words, one word at a time; clearing both together is a plain fill.
    /// </summary>
    internal static void Clear(Raylib_cs.Color color)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        GlApi.Clear(GlColorBufferBit | GlDepthBufferBit | GlStencilBufferBit);
    }

    const uint GlMultisample = 0x809D;
    const uint GlRenderer = 0x1F01;

    /// <summary>Switches the window's multisampling on or off (the window must have been opened with samples to smooth).</summary>
    public static void SetMultisampling(bool on)
    {
        if (on) GlApi.Enable(GlMultisample);
        else GlApi.Disable(GlMultisample);
    }

    /// <summary>
    /// The window's picture as it is shown. With multisampling on, reading the window's own pixels gives one sample
    /// per pixel, without the smoothing the screen shows, so the samples are first blended into a plain picture.
    /// </summary>
    public static Image ReadScreen(bool multisampled)
    {
        Rlgl.DrawRenderBatchActive();
        if (!multisampled) return Raylib.LoadImageFromScreen();
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var resolved = Raylib.LoadRenderTexture(width, height);
        GlApi.BindFramebuffer(GlReadFramebuffer, 0);
        GlApi.BindFramebuffer(GlDrawFramebuffer, resolved.Id);
        GlApi.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlColorBufferBit, GlNearest);
        GlApi.BindFramebuffer(GlFramebuffer, 0);
        var image = Raylib.LoadImageFromTexture(resolved.Texture);
        Raylib.UnloadRenderTexture(resolved);
        // a picture read from a texture starts at its bottom row
        Raylib.ImageFlipVertical(ref image);
        return image;
    }

    const uint GlFramebuffer = 0x8D40;
    const uint GlReadFramebuffer = 0x8CA8;
    const uint GlDrawFramebuffer = 0x8CA9;
    const uint GlColorBufferBit = 0x4000;
    const uint GlNearest = 0x2600;

    /// <summary>The name OpenGL gives the open window's renderer.</summary>
    public static unsafe string RendererName()
    {
        byte* text = GlApi.GetString(GlRenderer);
        return text is null ? "" : new string((sbyte*)text);
    }

    /// <summary>Frees every GPU copy the world drew with; call before the window closes. Handles are cleared, so a new window uploads again.</summary>
    public static void Unload()
    {
        RaylibShaderProgram.UnloadAll();
        RaylibInstanceBuffer.Unload();
        RaylibMeshBuffer.UnloadAll();
        RaylibTextures.Unload();
    }
}
