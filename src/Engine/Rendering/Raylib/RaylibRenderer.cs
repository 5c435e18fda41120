/*
 * Runs the 3D part of a frame. DrawWorld sorts the cameras and builds a draw list for each, which
 * DrawCamera draws, or CountCamera only counts when there is no window. Draw picks the path for a
 * mesh, sprite or particle system; these paths set render state and uniforms through Prepare, bind
 * textures, then call Submit. They share one Raylib material, drawMaterial, whose shader and maps
 * are overwritten for each renderer, and the static world and camera fields, which are set only
 * while DrawWorld runs. Unload frees what was made.
 */
using System.Numerics;
using Raylib_cs;

namespace StackSiege.Engine;

/// <summary>
/// Draws the world's cameras and renderers into the window. World axes are left-handed and OpenGL's are not: the
/// view and projection come from the camera's left-handed matrices (depth remapped to OpenGL's -1..1), which keeps
/// the picture the right way round but turns front faces anticlockwise, so the face culled is swapped.
/// Without a window (headless) nothing touches the GPU: the draw lists are still built and counted.
/// </summary>
public static unsafe class RaylibRenderer
{
    /// <summary>
    /// These follow rlgl's numbering of the faces to cull.
    /// </summary>
    const int CullFaceFront = 0;
    const int CullFaceBack = 1;

    static readonly int mainTexId = Material.MainTexId;
    static readonly int colorId = Material.ColorId;
    static readonly int mainTexStId = Shader.PropertyToID("_MainTex_ST");
    static readonly int zWriteId = Shader.PropertyToID(Material.ZWriteName);
    static readonly int srcBlendId = Shader.PropertyToID(Material.SrcBlendName);
    static readonly int dstBlendId = Shader.PropertyToID(Material.DstBlendName);

    // OpenGL's blend factors, indexed by the usual blend mode numbers
    static readonly int[] glBlendFactors = [0, 1, 0x0306, 0x0300, 0x0307, 0x0302, 0x0301, 0x0304, 0x0305, 0x0308, 0x0303];
    const int GlFuncAdd = 0x8006;

    // OpenGL clips depth to -1..1 where the camera's matrices give 0..1
    static readonly Matrix4x4 depthToGl = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    static readonly List<Camera> cameras = new();
    static readonly List<GpuParticles> particleMeshes = new();
    /// <summary>
    /// Null Maps means not made yet; EnsureMaterial and Unload both rely on that.
    /// </summary>
    static Raylib_cs.Material drawMaterial;
    static Engine.Mesh? quad;
    /// <summary>
    /// Prepare, SetMainTexSt and DrawParticles read these with the null-forgiving operator, so they
    /// may only be called from within DrawWorld.
    /// </summary>
    static World? world;
    static Camera? camera;
    static int drawCalls, renderersDrawn, particlesDrawn;

    /// <summary>Draws the 3D world for this frame (inside BeginDrawing/EndDrawing, before the interface).</summary>
    public static void DrawWorld(World target)
    {
        var state = target.Rendering;
        world = target;
        drawCalls = 0;
        renderersDrawn = 0;
        particlesDrawn = 0;
        state.SortCameras(cameras);
        // The material's maps must exist before the first renderer is drawn, since BindTextures
        // writes straight into them.
        if (target.HasWindow)
        {
            EnsureMaterial();
            ReleaseDestroyedParticles();
        }
        for (int i = 0; i < cameras.Count; i++)
        {
            camera = cameras[i];
            var list = state.BuildDrawList(camera);
            if (target.HasWindow) DrawCamera(state, list);
            else CountCamera(list);
        }
        state.CamerasDrawn = cameras.Count;
        state.DrawCalls = drawCalls;
        state.RenderersDrawn = renderersDrawn;
        state.ParticlesDrawn = particlesDrawn;
        state.FramesDrawn++;
        // Emptied so that the static list and fields keep no camera or world alive between frames.
        cameras.Clear();
        camera = null;
        world = null;
        // Pruning comes after drawing, so a line that expires at the current time can still be
        // shown in this frame.
        PruneDebugLines(target);
    }

    static void CountCamera(DrawList list)
    {
        Span<SpriteQuad> quads = stackalloc SpriteQuad[9];
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i].Renderer;
            renderersDrawn++;
            switch (r)
            {
                // A sprite costs one draw call per quad, nine at most, because DrawSprite submits
                // each quad separately.
                case SpriteRenderer sprite: drawCalls += SpriteQuad.Compute(sprite, quads); break;
                case ParticleSystem particles:
                    drawCalls++;
                    particlesDrawn += particles.ParticleCount;
                    break;
                default: drawCalls++; break;
            }
        }
    }

    static void DrawCamera(RenderState state, DrawList list)
    {
        var cam = camera!;
        bool toTexture = cam.TargetTexture is not null;
        Matrix4x4 savedProjection = default, savedView = default;
        if (toTexture) Raylib.BeginTextureMode(RaylibTextures.Target(cam.TargetTexture!));
        else
        {
            // Whatever is already queued must be drawn with the old matrices; without this flush
            // it would come out under the camera's.
            Rlgl.DrawRenderBatchActive();
            savedProjection = Rlgl.GetMatrixProjection();
            savedView = Rlgl.GetMatrixModelview();
        }
        // ClearBackground clears depth along with colour, so with other clear flags this camera
        // draws over the depth left by earlier ones.
        if (cam.ClearFlags == CameraClearFlags.SolidColor) Raylib.ClearBackground(ToRaylib(cam.BackgroundColor));

        // Raylib's matrices are the transposes of System.Numerics' (column vectors rather than row vectors)
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.ProjectionMatrix * depthToGl));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.ViewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableColorBlend();

        // Drawn strictly in list order, on which blended renderers depend.
        for (int i = 0; i < list.Count; i++) Draw(state, list[i].Renderer);
        // Drawn after the renderers, so that the lines are tested against the depth those have
        // written.
        if (Application.IsDevelopmentBuild && cam == state.MainCamera) DrawDebugLines(state);

        // Queued lines have to be drawn before the state and matrices change. The calls after this
        // undo what Prepare may have left behind, such as custom blending or depth writes turned
        // off, so that the interface drawn next is not affected.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        // EndTextureMode sets up the window's matrices itself, which is why only the other branch
        // restores saved ones.
        if (toTexture) Raylib.EndTextureMode();
        else
        {
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedView);
        }
    }

    static void Draw(RenderState state, Renderer renderer)
    {
        var material = renderer.DrawMaterial;
        var shader = RaylibShaders.Get(material.Shader);
        var model = renderer.Transform.LocalToWorldMatrix;
        // Counted before the mesh or quads are looked up, so a renderer that submits nothing is
        // still included.
        renderersDrawn++;
        switch (renderer)
        {
            case MeshRenderer meshRenderer:
                if (!RaylibMeshes.TryGet(meshRenderer.Mesh!, out var mesh)) return;
                // Prepare has to come first: it puts the program into drawMaterial, and the
                // uniform setters send their values to that program.
                Prepare(state, material, shader, renderer, model);
                SetMainTexSt(shader, material, renderer.BlockValues, new Vector4(1, 1, 0, 0));
                BindTextures(state, shader, material, renderer.BlockValues, null);
                Submit(mesh, model);
                break;
            case SpriteRenderer sprite:
                DrawSprite(state, material, shader, sprite, model);
                break;
            case ParticleSystem particles:
                DrawParticles(state, material, shader, particles);
                break;
        }
    }

    static void DrawSprite(RenderState state, Material material, GpuShader shader, SpriteRenderer sprite, Matrix4x4 model)
    {
        // All sprites share the unit quad, which is stretched and placed per cell by its matrix.
        if (!RaylibMeshes.TryGet(Quad, out var mesh)) return;
        Span<SpriteQuad> quads = stackalloc SpriteQuad[9];
        int count = SpriteQuad.Compute(sprite, quads);
        if (count == 0) return;
        var texture = sprite.Sprite!.Texture;
        // The flip is applied before the model matrix, in the sprite's own space. One flip makes
        // the determinant negative and Prepare swaps the culled face; two flips cancel out.
        var flip = Matrix4x4.CreateScale(sprite.FlipX ? -1f : 1f, sprite.FlipY ? -1f : 1f, 1f);
        var placed = flip * model;
        Prepare(state, material, shader, sprite, placed);
        BindTextures(state, shader, material, sprite.BlockValues, texture);
        for (int i = 0; i < count; i++)
        {
            var q = quads[i];
            // For a render target, a top of 0 and bottom of 1 become 1 and 0, which makes the V
            // scale below -1 and turns the picture over.
            float vTop = q.VTop, vBottom = q.VBottom;
            // render targets are stored bottom row first
            if (texture.IsRenderTarget)
            {
                vTop = 1f - vTop;
                vBottom = 1f - vBottom;
            }
            // Scale and offset map the quad's 0..1 UVs onto the cell, for a shader computing uv *
            // st.xy + st.zw. With U from 0.25 to 0.5, VTop 0.5 and VBottom 0.75 the value is
            // (0.25, 0.25, 0.25, 0.5), and the lower-left UV (0, 1) lands on (0.25, 0.75).
            SetVector(shader.MainTexStLocation, new Vector4(q.U1 - q.U0, vBottom - vTop, q.U0, vTop));
            // Scales first and then moves: with Size (2, 1) and Min (-1, -0.5) the quad's corner
            // (1, 1) goes to (1, 0.5).
            var cell = Matrix4x4.CreateScale(q.Size.X, q.Size.Y, 1f) * Matrix4x4.CreateTranslation(q.Min.X, q.Min.Y, 0f);
            Submit(mesh, cell * placed);
        }
    }

    static void DrawParticles(RenderState state, Material material, GpuShader shader, ParticleSystem system)
    {
        var gpu = ParticleMesh(system);
        // Sized by the pool's maximum and not by the live count, so the mesh is not remade as
        // particles come and go.
        gpu.Reserve(system.MaxParticles);
        var cam = camera!.Transform;
        // Fill writes corners that are already in world space, hence the identity model matrix
        // below. The camera's axes make the quads face it, so this is repeated for each camera.
        int count = gpu.Fill(system, cam.Right, cam.Up, -cam.Forward);
        if (count == 0) return;
        Prepare(state, material, shader, system, Matrix4x4.Identity);
        SetMainTexSt(shader, material, system.BlockValues, new Vector4(1, 1, 0, 0));
        BindTextures(state, shader, material, system.BlockValues, null);
        // Mesh is a struct, so lowering the counts on this copy limits the draw to live quads and
        // leaves the stored mesh at full size.
        var mesh = gpu.Mesh;
        mesh.TriangleCount = count * 2;
        mesh.VertexCount = count * 4;
        Submit(mesh, Matrix4x4.Identity);
        particlesDrawn += count;
    }

    static void Submit(Raylib_cs.Mesh mesh, Matrix4x4 model)
    {
        // Raylib expects column-vector matrices, so the row-vector model matrix is transposed here
        // and callers pass it as it is.
        Raylib.DrawMesh(mesh, drawMaterial, Matrix4x4.Transpose(model));
        drawCalls++;
    }

    // ---- state and uniforms ----

    /// <summary>Depth writes, culling and every property uniform for one renderer.</summary>
    static void Prepare(RenderState state, Material material, GpuShader shader, Renderer renderer, Matrix4x4 model)
    {
        var values = material.Values;
        // An explicit depth-write property on the material wins; without one, opaque materials
        // write depth and transparent ones do not.
        bool depthWrite = values.TryGet(zWriteId, out var zWrite) ? zWrite.Vector.X != 0f : !material.IsTransparent;
        if (depthWrite) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
        // Custom blending needs both factors; with only one set, plain alpha blending is used. The
        // factors are given before the mode because switching to Custom is what applies them.
        if (values.TryGet(srcBlendId, out var src) && values.TryGet(dstBlendId, out var dst))
        {
            Rlgl.SetBlendFactors(BlendFactor(src.Vector.X), BlendFactor(dst.Vector.X), GlFuncAdd);
            Rlgl.SetBlendMode(BlendMode.Custom);
        }
        else Rlgl.SetBlendMode(BlendMode.Alpha);
        // a mirroring transform turns the winding over once more
        bool mirrored = Determinant3(model) < 0f;
        // Culling back faces normally asks OpenGL to cull front ones, since the view reverses the
        // winding. A mirrored model reverses it again, so the choice flips.
        switch (material.Cull)
        {
            case CullMode.Off:
                Rlgl.DisableBackfaceCulling();
                break;
            case CullMode.Back:
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(mirrored ? CullFaceBack : CullFaceFront);
                break;
            case CullMode.Front:
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(mirrored ? CullFaceFront : CullFaceBack);
                break;
        }
        // Must precede the uniform calls below, because SetFloat, SetVector3 and SetVector address
        // drawMaterial's shader.
        drawMaterial.Shader = shader.Program;
        var block = renderer.BlockValues;
        var uniforms = shader.Uniforms;
        for (int i = 0; i < uniforms.Length; i++)
        {
            var u = uniforms[i];
            // Uniforms keep their value in the program between draws, so an unresolved property is
            // written as zero rather than left at the previous renderer's value.
            if (!state.ResolveProperty(material, block, u.Id, out var value)) value = default;
            // The sprite's own colour multiplies the material's; an unset material colour counts
            // as white, since zero would make the sprite vanish.
            if (u.Id == colorId && renderer is SpriteRenderer sprite)
            {
                var tint = value.Kind == ShaderValueKind.None ? Color.White : value.Color;
                value.Vector = (tint * sprite.Color).ToVector4();
            }
            SetUniform(shader.Program, u, value);
        }
        var cam = camera!;
        // A location of -1 means that the shader does not declare the uniform, and the work of
        // finding its value is skipped.
        if (shader.TimeLocation >= 0) SetFloat(shader.TimeLocation, world!.Time.Time);
        if (shader.CameraPositionLocation >= 0) SetVector3(shader.CameraPositionLocation, cam.Transform.Position);
        if (shader.LightDirectionLocation >= 0 || shader.LightColorLocation >= 0)
        {
            var (direction, color) = state.Lighting();
            // A zero direction cannot be normalised without giving NaN, so the light then points
            // straight down.
            if (shader.LightDirectionLocation >= 0)
                SetVector3(shader.LightDirectionLocation, direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : -Vector3.UnitY);
            if (shader.LightColorLocation >= 0) SetVector(shader.LightColorLocation, color.ToVector4());
        }
        if (shader.AmbientColorLocation >= 0) SetVector(shader.AmbientColorLocation, state.AmbientColor.ToVector4());
    }

    static void SetMainTexSt(GpuShader shader, Material material, ShaderPropertySet block, Vector4 fallback)
    {
        if (shader.MainTexStLocation < 0) return;
        var state = world!.Rendering;
        // The callers' fallback of (1, 1, 0, 0) leaves the UVs unchanged.
        var st = state.ResolveProperty(material, block, mainTexStId, out var value) ? value.Vector : fallback;
        SetVector(shader.MainTexStLocation, st);
    }

    /// <summary>
    /// Puts each sampler's texture in its material slot: the block's, else a global, else (for "_MainTex") the
    /// sprite's own picture, else the material's; white when none is set.
    /// </summary>
    static void BindTextures(RenderState state, GpuShader shader, Material material, ShaderPropertySet block, Texture? spriteTexture)
    {
        var samplers = shader.Samplers;
        for (int i = 0; i < RaylibShaders.MaxSamplers; i++)
        {
            // DrawMesh skips maps without a texture. Clearing the unused slots keeps the previous
            // renderer's textures from being bound for this one.
            if (i >= samplers.Length)
            {
                drawMaterial.Maps[i].Texture = default;
                continue;
            }
            int id = samplers[i];
            Texture? texture = null;
            // A value that exists but is not a texture is passed over, and the next source is
            // tried.
            if (block.TryGet(id, out var own) && own.Kind == ShaderValueKind.Texture) texture = own.Texture;
            else if (state.Globals.TryGet(id, out var global) && global.Kind == ShaderValueKind.Texture) texture = global.Texture;
            else if (id == mainTexId && spriteTexture is not null) texture = spriteTexture;
            else if (material.Values.TryGet(id, out var fromMaterial) && fromMaterial.Kind == ShaderValueKind.Texture) texture = fromMaterial.Texture;
            drawMaterial.Maps[i].Texture = RaylibTextures.Get(texture ?? Texture.White);
            drawMaterial.Maps[i].Color = new Raylib_cs.Color(255, 255, 255, 255);
        }
    }

    static void SetUniform(Raylib_cs.Shader program, GpuShader.Uniform u, in ShaderValue value)
    {
        switch (u.Type)
        {
            case UniformType.Float:
                SetFloat(u.Location, value.Vector.X);
                break;
            case UniformType.Int:
                // Truncates towards zero, so 2.9 becomes 2 and, for a bool uniform, 0.5 becomes
                // false.
                int whole = (int)value.Vector.X;
                Raylib.SetShaderValue(program, u.Location, &whole, ShaderUniformDataType.Int);
                break;
            case UniformType.Vec2:
                var v2 = new Vector2(value.Vector.X, value.Vector.Y);
                Raylib.SetShaderValue(program, u.Location, &v2, ShaderUniformDataType.Vec2);
                break;
            case UniformType.Vec3:
                SetVector3(u.Location, new Vector3(value.Vector.X, value.Vector.Y, value.Vector.Z));
                break;
            case UniformType.Vec4:
                SetVector(u.Location, value.Vector);
                break;
            case UniformType.Mat4:
                // A value that holds no matrix gives the identity, because a zero matrix would
                // collapse whatever is multiplied by it.
                var m = value.Kind == ShaderValueKind.Matrix ? value.Matrix : Matrix4x4.Identity;
                // a shader multiplies matrix * vector, the transpose of Vector4.Transform's order
                Raylib.SetShaderValueMatrix(program, u.Location, Matrix4x4.Transpose(m));
                break;
        }
    }

    static void SetFloat(int location, float v) => Raylib.SetShaderValue(drawMaterial.Shader, location, &v, ShaderUniformDataType.Float);
    static void SetVector3(int location, Vector3 v) => Raylib.SetShaderValue(drawMaterial.Shader, location, &v, ShaderUniformDataType.Vec3);
    static void SetVector(int location, Vector4 v)
    {
        if (location >= 0) Raylib.SetShaderValue(drawMaterial.Shader, location, &v, ShaderUniformDataType.Vec4);
    }

    static int BlendFactor(float mode)
    {
        int i = (int)mode;
        // The unsigned comparison rejects negative numbers as well as those past the end: 5 gives
        // 0x0302, while -1 and 11 both give 1.
        return (uint)i < (uint)glBlendFactors.Length ? glBlendFactors[i] : 1;
    }

    /// <summary>
    /// Determinant of the upper 3x3 part, so translation has no influence. It is negative when an
    /// odd number of axes is mirrored: scale (-1, 1, 1) gives -1, and (-1, -1, 1) gives 1.
    /// </summary>
    static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    // ---- debug lines ----

    static void DrawDebugLines(RenderState state)
    {
        var lines = state.DebugLines;
        if (lines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        // The last renderer may have left depth writes off. DrawLine3D only queues the lines; the
        // flush in DrawCamera draws them.
        Rlgl.EnableDepthMask();
        for (int i = 0; i < lines.Count; i++) Raylib.DrawLine3D(lines[i].From, lines[i].To, ToRaylib(lines[i].Color));
    }

    static void PruneDebugLines(World target)
    {
        var lines = target.Rendering.DebugLines;
        float now = target.Time.Time;
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = lines.Count - 1; i >= 0; i--)
            if (lines[i].Until <= now) lines.RemoveAt(i);
    }

    // ---- resources ----

    /// <summary>A unit quad from (0, 0) to (1, 1) in the XY plane, facing -z.</summary>
    static Engine.Mesh Quad
    {
        get
        {
            // Made once and kept across Unload, which clears only its GPU handle; the next draw
            // uploads it again.
            if (quad is not null) return quad;
            quad = new Engine.Mesh("sprite quad")
            {
                Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)],
                Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
                UV = [new(0, 1), new(0, 0), new(1, 0), new(1, 1)],
                Triangles = [0, 1, 2, 0, 2, 3],
            };
            return quad;
        }
    }

    static void EnsureMaterial()
    {
        // Unload resets the material, so a later window gets a new one.
        if (drawMaterial.Maps != null) return;
        drawMaterial = new Raylib_cs.Material
        {
            Maps = (MaterialMap*)Raylib.MemAlloc((uint)(12 * sizeof(MaterialMap))),
        };
        // Raylib multiplies its default shader's output by a map's colour, and freshly allocated
        // maps are zero, which would draw nothing visible.
        for (int i = 0; i < 12; i++) drawMaterial.Maps[i].Color = new Raylib_cs.Color(255, 255, 255, 255);
    }

    static GpuParticles ParticleMesh(ParticleSystem system)
    {
        // The mesh is cached on the system itself; the list exists so that it can be found and
        // freed later.
        if (system.GpuData is GpuParticles ready) return ready;
        var made = new GpuParticles(system);
        system.GpuData = made;
        particleMeshes.Add(made);
        return made;
    }

    static void ReleaseDestroyedParticles()
    {
        // Without this pass, the buffers of destroyed systems would stay allocated until Unload.
        for (int i = particleMeshes.Count - 1; i >= 0; i--)
        {
            if (!particleMeshes[i].Owner.IsDestroyed) continue;
            particleMeshes[i].Unload();
            particleMeshes[i].Owner.GpuData = null;
            particleMeshes.RemoveAt(i);
        }
    }

    /// <summary>Frees every GPU resource made for world drawing; call before the window closes.</summary>
    public static void Unload()
    {
        for (int i = 0; i < particleMeshes.Count; i++)
        {
            particleMeshes[i].Unload();
            // A system that outlives the window must not keep a freed mesh; with null here,
            // ParticleMesh makes a new one.
            particleMeshes[i].Owner.GpuData = null;
        }
        particleMeshes.Clear();
        RaylibMeshes.Unload();
        RaylibShaders.Unload();
        RaylibTextures.Unload();
        // Only the array is freed, as the shader and textures placed in it belong to the caches
        // unloaded just above.
        if (drawMaterial.Maps != null) Raylib.MemFree(drawMaterial.Maps);
        drawMaterial = default;
    }

    static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
