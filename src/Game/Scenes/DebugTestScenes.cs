/*
 * Builds three small scenes for trying out touch input, overlap queries and gizmos. Register hands
 * the three build methods to the scene manager under fixed indexes. Each of them starts with Stage
 * for the camera, light and floor, then adds its own objects through Solid, and the two steered by
 * touch also need Canvas, the input manager and a touch surface. The scenes share no state, so one
 * can be changed without touching the others.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.PhysicsQueries;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Scenes;
using StackSiege.Engine.UI;
using StackSiege.Game.Art;
using StackSiege.Game.Art.Baking;
using StackSiege.Game.Art.UI;
using StackSiege.Game.Debug;
using StackSiege.Game.Materials;
using StackSiege.Game.Util;

namespace StackSiege.Game.Scenes;

/// <summary>
/// The test scenes of development builds, opened with --scene: a character steered by dragging with a read-out of
/// the touch input, an overlap probe among boxes, and the gizmo shapes.
/// </summary>
public static class DebugTestScenes
{
    /// <summary>
    /// The indexes 90 to 92 lie clear of the fixed game scenes, which use 0 to 3 in GameScenes.
    /// </summary>
    public const int TOUCH = 90;
    public const int OVERLAP = 91;
    public const int GIZMOS = 92;

    public static void Register(SceneManagerState scenes)
    {
        scenes.Register(TOUCH, "TouchTest", BuildTouch);
        scenes.Register(OVERLAP, "OverlapTest", BuildOverlap);
        scenes.Register(GIZMOS, "GizmoTest", BuildGizmos);
    }

    static void BuildTouch()
    {
        Stage();
        var canvas = Canvas();
        SortingTemplates.CreateInputManager();
        SortingTemplates.CreateTouchSurface(canvas.Transform);
        // Half the height of 1.2 is 0.6, so the character stands exactly on the floor, whose top
        // is at 0.
        Solid("Character", new Vector3(0f, 0.6f, 0f), new Vector3(0.8f, 1.2f, 0.8f), new Color(0.3f, 0.55f, 1f)).GameObject.AddComponent<SimpleController>();
        // Made after the touch surface, so the read-out draws above it.
        var info = GameObject.CreateUI("Info", canvas.Transform);
        info.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(900f, 1100f));
        var text = info.AddComponent<Text>();
        text.FontSize = 40f;
        text.Color = TextStyles.cream;
        text.OutlineWidth = 3f;
        text.OutlineColor = TextStyles.ink;
        // The read-out is shown literally, with no markup read from it.
        text.RichText = false;
        info.AddComponent<InputTestInfoCanvas>().infoText = text;
    }

    static void BuildOverlap()
    {
        Stage();
        var canvas = Canvas();
        SortingTemplates.CreateInputManager();
        SortingTemplates.CreateTouchSurface(canvas.Transform);
        // Five columns by three rows give 15 boxes. They stand 1.6 apart in x and 2 apart in z,
        // and each is 0.8 wide, so the probe (0.4 wide) fits through every lane.
        for (int x = -2; x <= 2; x++)
            for (int z = -1; z <= 3; z += 2)
            {
                var box = Solid($"Box {x},{z}", new Vector3(x * 1.6f, 0.4f, z), new Vector3(0.8f), new Color(0.85f, 0.8f, 0.7f));
                // Solid makes only something to look at, so the collider is added here. A box
                // without one would have no shape of its own for a physics query to find.
                box.GameObject.AddComponent<BoxCollider>();
            }
        // The probe starts between the rows at z = -1 and z = 1. Their near faces are at -0.6 and
        // 0.6 and the probe reaches only 0.2 each way, so it begins touching nothing.
        var probe = Solid("Probe", new Vector3(0f, 0.4f, 0f), new Vector3(0.4f), new Color(0.2f, 1f, 0.4f));
        probe.GameObject.AddComponent<SimpleController>();
        var touched = Shaders.CreateToon("Touched");
        touched.SetColor(ZelkoShaderUtilities.ZelkoToonKeywords.tint, new Color(0.3f, 1f, 0.45f));
        probe.GameObject.AddComponent<OverlapTester>().material = touched;
    }

    static void BuildGizmos()
    {
        Stage();
        var tester = new GameObject("GizmoTester");
        tester.Transform.Position = new Vector3(0f, 0.1f, 1f);
        var gizmos = tester.AddComponent<GizmoTester>();
        gizmos.gizmoMesh = GizmoMesh.Prism;
        // The two ends are placed relative to the tester, 5 units apart, and move with it. They
        // are not assigned to a field here, so check GizmoTester before renaming or reordering
        // them.
        new GameObject("From", tester.Transform).Transform.LocalPosition = new Vector3(-2.5f, 0f, 0f);
        new GameObject("To", tester.Transform).Transform.LocalPosition = new Vector3(2.5f, 0f, 0f);
    }

    // a camera looking down on a plain floor, and the sun
    static void Stage()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        // From a height of 9, a pitch of 52 degrees meets the floor about 9 / tan 52 = 7 units
        // ahead, so the view centres close to the origin.
        cameraObject.Transform.Position = new Vector3(0f, 9f, -7f);
        cameraObject.Transform.EulerAngles = new Vector3(52f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.BackgroundColor = new Color(0.16f, 0.2f, 0.3f);
        var sun = new GameObject("Light");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>();
        // The floor is 0.1 thick and centred at -0.05, which puts its top at 0; the heights of the
        // other objects count on that.
        Solid("Floor", new Vector3(0f, -0.05f, 4f), new Vector3(40f, 0.1f, 40f), new Color(0.45f, 0.62f, 0.4f));
    }

    /// <summary>
    /// Size and colour go into the mesh, not into the transform or the material, so the object
    /// keeps a scale of 1. The renderer is returned so callers can add components through its
    /// GameObject.
    /// </summary>
    static MeshRenderer Solid(string name, Vector3 at, Vector3 size, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var b = new FigureMeshBuilder();
        b.Box(Vector3.Zero, size, color);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = b.ToMesh(name, Quaternion.Identity, outline: false);
        renderer.SharedMaterial = Shaders.CreateToon(name);
        return renderer;
    }

    static GameObject Canvas()
    {
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        canvas.AddComponent<Canvas>();
        return canvas;
    }
}
