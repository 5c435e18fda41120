using System.Numerics;
using Xunit;

namespace StackSiege.Engine.Tests;

public class RenderingDrawListTests
{
    static readonly Mesh cube = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).ToMesh("cube");

    sealed class Scene
    {
        public readonly HeadlessHost Host = new();
        public readonly Camera Camera;
        public readonly Material Opaque = new(Shader.Find(Shader.LitName));
        public readonly Material Transparent = new(Shader.Find(Shader.UnlitName)) { RenderQueue = RenderQueue.Transparent };

        public Scene()
        {
            Host.Input.ScreenSize = new Vector2(540, 960);
            var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            go.Transform.Position = new Vector3(0f, 0f, -10f);
            Camera = go.AddComponent<Camera>();
        }

        public MeshRenderer Mesh(string name, float z, Material material, float x = 0f)
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(x, 0f, z);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = cube;
            r.Material = material;
            return r;
        }

        public SpriteRenderer Sprite(string name, float z, int order)
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(0f, 0f, z);
            var s = go.AddComponent<SpriteRenderer>();
            s.Sprite = Engine.Sprite.FromTexture(Texture.White);
            s.SortingOrder = order;
            return s;
        }

        public string Order()
        {
            var list = Host.World.Rendering.BuildDrawList(Camera);
            var names = new List<string>();
            for (int i = 0; i < list.Count; i++) names.Add(list[i].Renderer.Name);
            return string.Join(" ", names);
        }
    }

    [Fact]
    public void Opaque_draws_front_to_back_then_transparent_back_to_front_by_queue_and_sorting_order()
    {
        var s = new Scene();
        s.Mesh("farOpaque", 8f, s.Opaque);
        s.Mesh("nearGlass", 1f, s.Transparent);
        s.Mesh("nearOpaque", 2f, s.Opaque);
        s.Mesh("farGlass", 9f, s.Transparent);
        s.Mesh("background", 20f, new Material(s.Opaque) { RenderQueue = RenderQueue.Background });
        s.Mesh("overlay", 5f, new Material(s.Transparent) { RenderQueue = RenderQueue.Overlay });
        // a higher sorting order draws later than a nearer sprite of a lower one
        s.Sprite("spriteOnTop", 9.5f, 1);
        s.Sprite("spriteBelow", 0.5f, 0);
        Assert.Equal("background nearOpaque farOpaque farGlass nearGlass spriteBelow spriteOnTop overlay", s.Order());
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_in_view_and_in_the_culling_mask_are_drawn()
    {
        var s = new Scene();
        s.Mesh("shown", 0f, s.Opaque);
        s.Mesh("disabled", 0f, s.Opaque).Enabled = false;
        s.Mesh("inactive", 0f, s.Opaque).GameObject.SetActive(false);
        s.Mesh("behind", -20f, s.Opaque);
        s.Mesh("offToTheSide", 0f, s.Opaque, x: 200f);
        s.Mesh("noMesh", 0f, s.Opaque).Mesh = null;
        var hidden = s.Mesh("otherLayer", 0f, s.Opaque);
        hidden.GameObject.Layer = 5;
        s.Camera.CullingMask = ~(1 << 5);
        var destroyed = s.Mesh("destroyed", 0f, s.Opaque);
        EngineObject.Destroy(destroyed.GameObject);
        s.Host.Step();
        Assert.Equal("shown", s.Order());

        s.Camera.CullingMask = -1;
        Assert.Equal("shown otherLayer", s.Order());
    }

    [Fact]
    public void Headless_frames_count_what_would_be_drawn_without_touching_the_gpu()
    {
        var s = new Scene();
        s.Mesh("a", 0f, s.Opaque);
        s.Mesh("b", 3f, s.Transparent);
        var sliced = s.Sprite("panel", 1f, 0);
        sliced.Sprite = new Sprite("panel", new Texture("panel", 32, 32), border: new Vector4(8, 8, 8, 8), pixelsPerUnit: 16f);
        sliced.Size = new Vector2(4f, 3f);
        var icons = new GameObject("Icon Camera").AddComponent<Camera>();
        icons.TargetTexture = new Texture("icon", 64, 64, renderTarget: true);
        icons.Transform.Position = new Vector3(0f, 0f, -10f);

        Assert.False(s.Host.World.HasWindow);
        s.Host.Step();
        RaylibRenderer.DrawWorld(s.Host.World);
        var state = s.Host.World.Rendering;
        Assert.Equal(2, state.CamerasDrawn);
        Assert.Equal(6, state.RenderersDrawn);
        // a 9-sliced sprite takes nine quads
        Assert.Equal(2 * (1 + 1 + 9), state.DrawCalls);
        Assert.Same(s.Camera, Camera.Main);

        // a disabled camera draws only in the frame it is asked to
        icons.Enabled = false;
        RaylibRenderer.DrawWorld(s.Host.World);
        Assert.Equal(1, state.CamerasDrawn);
        icons.RequestRender();
        RaylibRenderer.DrawWorld(s.Host.World);
        Assert.Equal(2, state.CamerasDrawn);
        RaylibRenderer.DrawWorld(s.Host.World);
        Assert.Equal(1, state.CamerasDrawn);
    }
}
