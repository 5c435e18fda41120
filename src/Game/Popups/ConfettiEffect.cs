using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Timing;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Popups;

/// <summary>
/// Confetti drawn inside the interface: a fixed set of small coloured pieces that burst up from the bottom of its
/// rectangle, tumble and fall, and start over while the effect plays. Stopping lets the pieces in the air fall out.
/// </summary>
public class ConfettiEffect : Component
{
    public int pieceCount = 60;
    public Vector2 pieceSize = new(18f, 10f);
    public float gravity = 900f;
    public float launchSpeed = 1500f;
    public Color[] colours = [new(1f, 0.3f, 0.35f), new(1f, 0.85f, 0.2f), new(0.3f, 0.8f, 1f), new(0.45f, 0.95f, 0.4f), new(0.85f, 0.5f, 1f)];

    public bool isPlaying;

    RectTransform[] pieces = [];
    Vector2[] velocities = [];
    float[] spins = [];

    public bool IsPlaying => isPlaying;

    protected override void Awake()
    {
        pieces = new RectTransform[pieceCount];
        velocities = new Vector2[pieceCount];
        spins = new float[pieceCount];
        for (int i = 0; i < pieceCount; i++)
        {
            var piece = GameObject.CreateUI("Confetti", Transform);
            var rect = piece.RectTransform;
            rect.SizeDelta = pieceSize;
            var image = piece.AddComponent<Image>();
            image.Color = colours.Length > 0 ? colours[i % colours.Length] : Color.White;
            image.RaycastTarget = false;
            piece.SetActive(false);
            pieces[i] = rect;
        }
    }

    public void Play()
    {
        isPlaying = true;
        for (int i = 0; i < pieces.Length; i++) Launch(i);
    }

    public void Stop() => isPlaying = false;

    void Launch(int i)
    {
        var area = GameObject.RectTransform.Rect;
        var piece = pieces[i];
        piece.GameObject.SetActive(true);
        piece.LocalPosition = new Vector3(area.X + area.Width * Rng.Value, area.Y, 0f);
        float angle = Rng.Range(-25f, 25f) * MathUtil.Deg2Rad;
        float speed = launchSpeed * Rng.Range(0.55f, 1f);
        velocities[i] = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * speed;
        spins[i] = Rng.Range(-540f, 540f);
    }

    // the confetti keeps its pace while the game is paused, like the popup it decorates
    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        float floor = GameObject.RectTransform.Rect.Y - pieceSize.Y;
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            if (!piece.GameObject.ActiveSelf) continue;
            var v = velocities[i];
            v.Y -= gravity * dt;
            // air drag keeps the fall slow and fluttery
            v *= MathF.Exp(-1.2f * dt);
            velocities[i] = v;
            piece.LocalPosition += new Vector3(v.X * dt, v.Y * dt, 0f);
            piece.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spins[i] * MathUtil.Deg2Rad * dt);
            if (piece.LocalPosition.Y >= floor || v.Y > 0f) continue;
            if (isPlaying) Launch(i);
            else piece.GameObject.SetActive(false);
        }
    }
}
