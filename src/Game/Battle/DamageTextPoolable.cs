using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Timing;
using StackSiege.Engine.UI;
using StackSiege.Game.Cameras;
using StackSiege.Game.Pooling;
using StackSiege.Game.Util;

namespace StackSiege.Game.Battle;

/// <summary>One floating damage number on the screen overlay: it appears over a world point, rises and fades.</summary>
public class DamageTextPoolable : StandardPoolable
{
    public float speed = 0.08f;
    public float showTime = 1f;
    public float fadeTime = 0.4f;
    public float actualSpeed;
    public float disposeTimestamp;
    public Color originalColor = Color.White;
    public Vector3 offset;
    public Text? counter;
    public RectTransform? parent;
    /// <summary>The number shown, hits merged into it included.</summary>
    public float shownNumber;

    protected override void Awake()
    {
        base.Awake();
        counter = GetComponentInChildren<Text>(true);
        if (counter is not null) originalColor = counter.Color;
    }

    protected override void Start()
    {
        // once per text object: every number looks a little hand-placed
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rng.Range(-15f, 15f) * MathUtil.Deg2Rad);
        if (counter is not null) counter.FontSize += Rng.Range(-1f, 1f);
    }

    public virtual void Show(float number, Vector3 worldPos)
    {
        if (parent is null)
        {
            parent = Transform.Parent as RectTransform;
            float height = parent?.Rect.Height ?? 0f;
            actualSpeed = height * speed;
            var jitter = ZelkoUtilities.InsideUnitCircle(1f);
            offset = new Vector3(jitter.X, jitter.Z, 0f) * 0.025f * height;
        }

        var size = parent is not null ? new Vector2(parent.Rect.Width, parent.Rect.Height) : Vector2.Zero;
        var camera = CameraManager.instance?.mainCam ?? Camera.Main;
        var viewport = camera is not null ? camera.WorldToViewportPoint(worldPos) : new Vector3(0.5f, 0.5f, 0f);
        // the camera's viewport runs top to bottom; the overlay's y runs upwards
        float vx = viewport.X;
        float vy = 1f - viewport.Y;
        Transform.LocalPosition = new Vector3((vx - 0.5f) * size.X + offset.X, (vy - 0.5f) * size.Y + offset.Y, offset.Z);

        shownNumber = number;
        if (counter is not null)
        {
            counter.SetNumber((long)number);
            counter.Color = originalColor.WithAlpha(1f);
        }
        disposeTimestamp = Time.TimeSinceStart + showTime;
    }

    /// <summary>Another hit on the same spot adds to the number, which stays up its full time from now.</summary>
    public void AddToNumber(float number)
    {
        shownNumber += number;
        if (counter is not null)
        {
            counter.SetNumber((long)shownNumber);
            counter.Color = originalColor.WithAlpha(1f);
        }
        disposeTimestamp = Time.TimeSinceStart + showTime;
    }

    public void SetColor(Color color) => originalColor = color;

    protected override void Update()
    {
        float now = Time.TimeSinceStart;
        if (now >= disposeTimestamp)
        {
            Dispose();
            return;
        }
        Transform.LocalPosition += Vector3.Transform(Vector3.UnitY, Transform.LocalRotation) * actualSpeed * Time.DeltaTime;
        float left = disposeTimestamp - now;
        if (left < fadeTime && counter is not null) counter.Color = counter.Color.WithAlpha(left / fadeTime);
    }
}
