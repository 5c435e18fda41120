/*
 * Supplies the UI tests with a running host, a canvas and simulated touches. The constructor steps
 * once, so the canvas scale is settled before Screen converts any point. Press, MoveTo and Release
 * each queue one input event and then step the host, so its effects can be checked as soon as they
 * return.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.UI;

namespace StackSiege.Engine.Tests;

/// <summary>A headless world with one reference-resolution canvas, and helpers to build elements and touch them.</summary>
sealed class UiFixture
{
    public readonly HeadlessHost Host = new();
    public readonly Canvas Canvas;

    public UiFixture(float width = 540, float height = 960, int sortOrder = 0)
    {
        Host.Input.ScreenSize = new Vector2(width, height);
        Canvas = AddCanvas("canvas", sortOrder);
        Host.Step();
    }

    public World World => Host.World;

    /// <summary>
    /// With match at 0 the scale follows the width alone, so the default 540 pixels show 1080
    /// units.
    /// </summary>
    public Canvas AddCanvas(string name, int sortOrder, float match = 0f)
    {
        var go = GameObject.CreateUI(name);
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rectangle anchored at the parent's bottom-left corner, in canvas units.</summary>
    public static RectTransform Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var rect = GameObject.CreateUI(name, parent).RectTransform;
        rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return rect;
    }

    public static Image ImageBox(string name, Transform parent, float x, float y, float w, float h)
        => Box(name, parent, x, y, w, h).GameObject.AddComponent<Image>();

    public static Button ButtonBox(string name, Transform parent, float x, float y, float w, float h)
    {
        var image = ImageBox(name, parent, x, y, w, h);
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>Screen pixel (origin top-left) of a canvas point (origin bottom-left), for the default 0.5 scale.</summary>
    public Vector2 Screen(float canvasX, float canvasY)
    {
        float scale = Canvas.ScaleFactor;
        return new Vector2(canvasX * scale, Host.Input.ScreenSize.Y - canvasY * scale);
    }

    public void Press(Vector2 screen, int finger = 0)
    {
        Host.Input.FingerDown(screen, finger);
        Host.Step();
    }

    public void MoveTo(Vector2 screen, int finger = 0)
    {
        Host.Input.FingerMove(screen, finger);
        Host.Step();
    }

    public void Release(int finger = 0)
    {
        Host.Input.FingerUp(finger);
        Host.Step();
    }

    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    /// <summary>Presses, moves in steps to the end point, and lifts.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Press(from);
        // The cast avoids integer division, which would hold the finger at the start until the
        // last move. The last move lands on the end point, and a default drag takes seven host
        // steps.
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release();
    }
}
