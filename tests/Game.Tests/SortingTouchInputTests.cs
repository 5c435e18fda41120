/*
 * Checks the order and the values of the touch events that InputManager raises when scripted
 * fingers press, move and lift. The constructor, which xUnit runs afresh for each test, builds the
 * input manager and a canvas with a touch surface, then subscribes handlers that write each event
 * as a line of text. A test scripts a finger, steps the host to let the frame see it, and compares
 * the collected lines or the manager's state.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>The single-finger gesture stream, fed by scripted fingers through the full-screen touch surface.</summary>
public class SortingTouchInputTests
{
    readonly HeadlessHost host = new();
    readonly InputManager touch;
    readonly List<string> events = new();

    public SortingTouchInputTests()
    {
        // Positions on both axes are divided by the screen width, not each by its own side: a
        // press at 540,960 on this 1080 by 1920 screen reads 0.5,0.889, as 960 / 1080 is 0.889.
        // The expected strings below rest on this size.
        host.Input.ScreenSize = new Vector2(1080, 1920);
        using (World.Current.BeginCreation())
        {
            touch = SortingTemplates.CreateInputManager();
            // With no smoothing a frame's delta is the finger's full movement in that frame, so
            // the tests can expect exact pixel steps.
            touch.frameDeltaSmoothing = 0f;
            var canvas = GameObject.CreateUI("Canvas");
            canvas.AddComponent<Canvas>();
            SortingTemplates.CreateTouchSurface(canvas.Transform);
        }
        touch.TouchStartEvent.Subscribe(d => events.Add($"start {d.currentPos.X:0.###},{d.currentPos.Y:0.###}"));
        // Multiplying by the width of 1080 turns the delta back into pixels, so a move from
        // 540,960 to 560,930 is logged as 20,-30.
        touch.TouchContinueEvent.Subscribe(d => events.Add($"continue {d.frameDelta.X * 1080:0.#},{d.frameDelta.Y * 1080:0.#}"));
        touch.TouchEndEvent.Subscribe(_ => events.Add("end"));
        host.Step();
    }

    [Fact]
    public void A_gesture_starts_in_the_frame_of_the_press_continues_every_frame_and_ends_once()
    {
        host.Input.FingerDown(new Vector2(540, 960));
        host.Step();
        Assert.Equal(["start 0.5,0.889"], events);
        Assert.Equal(InputManager.TouchState.Start, touch.touchState);
        host.Input.FingerMove(new Vector2(560, 930));
        host.Step();
        host.Input.FingerMove(new Vector2(570, 930));
        host.Step();
        host.Input.FingerUp();
        host.Step();
        Assert.Equal(["start 0.5,0.889", "continue 20,-30", "continue 10,0", "end"], events);
        Assert.Equal(InputManager.TouchState.End, touch.touchState);
        // End lasts for one frame; the next step returns the state to None and resets the touch
        // data.
        host.Step();
        Assert.Equal(InputManager.TouchState.None, touch.touchState);
        Assert.Equal(default, touch.touchData);
    }

    [Fact]
    public void A_tap_within_one_frame_ends_on_the_next_frame_without_a_continuation()
    {
        host.Input.FingerDown(new Vector2(100, 100));
        host.Step();
        host.Input.FingerUp();
        host.Step();
        Assert.Equal(["start 0.093,0.093", "end"], events);
    }

    [Fact]
    public void A_second_finger_starts_nothing_and_the_first_one_is_followed()
    {
        host.Input.FingerDown(new Vector2(100, 100), 0);
        host.Step();
        host.Input.FingerDown(new Vector2(900, 900), 1);
        host.Step();
        host.Input.FingerMove(new Vector2(110, 100), 0);
        host.Step();
        Assert.Equal(new Vector3(110, 100, 0), touch.fingerScreenPos);
        // Lifting the second finger must not end the gesture: the first is still down, so this
        // frame adds a continuation of 0,0 and no end.
        host.Input.FingerUp(1);
        host.Step();
        Assert.Equal(["start 0.093,0.093", "continue 0,0", "continue 10,0", "continue 0,0"], events);
        Assert.Equal(0, touch.activeFinger);
    }

    [Fact]
    public void The_trailing_position_is_smoothed_when_asked()
    {
        touch.frameDeltaSmoothing = 0.1f;
        host.Input.FingerDown(new Vector2(0, 0));
        host.Step();
        host.Input.FingerMove(new Vector2(108, 0));
        host.Step();
        // The move of 108 pixels is 0.1 of the width. This second step has no new movement, so
        // without smoothing the delta would be 0; the range asks for a remainder between 0.01 and
        // 0.099.
        host.Step();
        // the trailing point has only part of the way caught up, so the finger still reads as moving
        Assert.InRange(touch.touchData.frameDelta.X, 0.01f, 0.099f);
    }

    [Fact]
    public void Losing_the_focus_ends_a_gesture_once_and_without_a_gesture_raises_nothing()
    {
        World.Current.NotifyFocus(false);
        World.Current.NotifyFocus(true);
        host.Step();
        Assert.Empty(events);
        host.Input.FingerDown(new Vector2(300, 300));
        host.Step();
        // The loss of focus ends the gesture while the finger is still down. The lift and the two
        // frames after it must then add no second end.
        World.Current.NotifyFocus(false);
        host.Input.FingerUp();
        host.Step();
        host.Step();
        Assert.Equal(["start 0.278,0.278", "end"], events);
        Assert.Null(touch.activeFinger);
    }

    [Fact]
    public void A_pointer_down_with_no_finger_on_the_screen_is_ignored_with_a_warning()
    {
        using var log = new LogCapture();
        touch.OnPointerDown();
        Assert.Contains("OnPointerDown is called but there is no finger!", log.Messages(LogSeverity.Warning));
        Assert.Equal(InputManager.TouchState.None, touch.touchState);
        Assert.Empty(events);
    }
}
