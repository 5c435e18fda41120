using System.Globalization;
using System.Numerics;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.InputSystem;
using Xunit;

namespace StackSiege.Engine.Tests;

/// <summary>What the X server reports, in its order, through the tracker and the ring into the frame's input.</summary>
public class X11PointerTrackerTests
{
    /// <summary>The server's answer to "where is the pointer now", which may already be past the event being read; <see cref="Asked"/> counts the full questions.</summary>
    sealed class ScriptedPointer : IPointerQuery
    {
        public PointerSample? Now;
        public int Asked;

        public bool TryQuery(out PointerSample sample)
        {
            Asked++;
            sample = Now ?? default;
            return Now is not null;
        }

        public bool TryQueryPosition(out Vector2 position)
        {
            position = Now?.Position ?? default;
            return Now is not null;
        }
    }

    // steps: "hover X Y" (motion or crossing event on the window), "leave", "now X Y [out]" / "now off" (what a query
    // answers from here on: over the window, over another one, or off this screen), "press B", "motion" (raw),
    // "release B", "frame" (the frame reads what came so far).
    // Each frame reads as its events (D/M/U X Y) and, when a finger is held at its end, "held X Y"; frames split by " | ".
    // Last, how often the presses had to ask the server: a press right after the window's own motion event takes that
    // exact place instead, as the server may already be past it.
    public static TheoryData<string, string, string, int> Cases => new()
    {
        { "a quick click where the pointer rests", "hover 10 20; now 10 20; press 1; release 1", "D 10 20, U 10 20", 0 },
        { "a flick read after the server had moved on", "hover 10 20; now 300 400; press 1; release 1", "D 10 20, U 300 400", 0 },
        { "a drag by the mouse's own moves, merged", "hover 10 20; press 1; now 50 60; motion; now 90 100; motion; release 1", "D 10 20, M 90 100, U 90 100", 0 },
        { "a drag held over three frames", "hover 10 20; press 1; frame; now 30 40; motion; frame; release 1",
            "D 10 20, held 10 20 | M 30 40, held 30 40 | U 30 40", 0 },
        { "a release outside the window still lifts there", "hover 10 20; press 1; now -30 500 out; release 1", "D 10 20, U -30 500", 0 },
        { "a release off this screen lifts where last seen", "hover 10 20; press 1; now off; release 1", "D 10 20, U 10 20", 0 },
        { "a motion event reaching us while held", "hover 10 20; press 1; hover 15 25; release 1", "D 10 20, M 15 25, U 15 25", 0 },
        { "no word yet: the press asks where it is", "now 40 50; press 1; release 1", "D 40 50, U 40 50", 1 },
        { "a press after the pointer left", "hover 10 20; now 10 20; leave; press 1; release 1", "", 0 },
        { "a press over a window on top of ours", "now 40 50 out; press 1; release 1", "", 1 },
        { "a press on our frame's title bar", "now 40 -10; press 1; release 1", "", 1 },
        { "a press after a drag that ended outside", "hover 10 20; press 1; now 600 20 out; release 1; press 1; release 1", "D 10 20, U 600 20", 1 },
        { "the right button", "hover 10 20; press 3; release 3", "", 0 },
        { "motion without a press", "hover 10 20; now 30 40; motion", "", 0 },
        { "the mouse's own moves, each followed by the window's motion event", "now 90 90; motion; hover 30 40; motion; hover 50 60; press 1; release 1",
            "D 50 60, U 90 90", 0 },
        { "the mouse's own move with no motion event after it (someone's grab)", "hover 10 20; now 30 40; motion; press 1; release 1", "D 30 40, U 30 40", 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ReportsTheLeftButtonsGesturesInOrderWhereTheyHappened(string name, string steps, string expected, int pressQueries)
    {
        var query = new ScriptedPointer();
        var tracker = new X11PointerTracker(new Vector2(540, 960));
        var ring = new PointerEventRing();
        var frames = new List<string>();
        var raw = new RawInput();
        int asked = 0;

        void Frame()
        {
            raw.Clear();
            ring.ReadInto(raw);
            var parts = raw.PointerEvents.Select(e => $"{e.Kind.ToString()[0]} {e.Position.X} {e.Position.Y}").ToList();
            foreach (var f in raw.Fingers) parts.Add($"held {f.Position.X} {f.Position.Y}");
            frames.Add(string.Join(", ", parts));
        }

        foreach (var step in steps.Split("; "))
        {
            var word = step.Split(' ');
            float At(int i) => float.Parse(word[i], CultureInfo.InvariantCulture);
            bool happened = false;
            PointerEvent e = default;
            switch (word[0])
            {
                case "hover": happened = tracker.Hover(new Vector2(At(1), At(2)), out e); break;
                case "leave": tracker.Leave(); break;
                case "now":
                    query.Now = word[1] == "off" ? null : new PointerSample(new Vector2(At(1), At(2)), word.Length < 4);
                    break;
                case "press":
                    int before = query.Asked;
                    happened = tracker.Press(int.Parse(word[1]), query, out e);
                    asked += query.Asked - before;
                    break;
                case "motion": happened = tracker.Motion(query, out e); break;
                case "release": happened = tracker.Release(int.Parse(word[1]), query, out e); break;
                case "frame": Frame(); break;
                default: throw new ArgumentException($"{name}: unknown step {step}");
            }
            if (happened) ring.Add(e);
        }
        Frame();

        Assert.Equal(expected, string.Join(" | ", frames));
        Assert.True(pressQueries == asked, $"{name}: the presses asked the server {asked} times");
    }

    [Fact]
    public void GesturesThroughTheTrackerAndTheRingAllocateNothingOnceWarm()
    {
        var query = new ScriptedPointer { Now = new PointerSample(new Vector2(30, 40), true) };
        var tracker = new X11PointerTracker(new Vector2(540, 960));
        var ring = new PointerEventRing();
        var raw = new RawInput();
        void Gesture()
        {
            if (tracker.Hover(new Vector2(10, 20), out var e)) ring.Add(e);
            if (tracker.Press(1, query, out e)) ring.Add(e);
            if (tracker.Motion(query, out e)) ring.Add(e);
            if (tracker.Release(1, query, out e)) ring.Add(e);
            raw.Clear();
            ring.ReadInto(raw);
        }
        Gesture();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Gesture();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, raw.PointerEvents.Count);
    }

    [Fact]
    public void TheRingMergesMovesKeepsPressesAndReleasesAndCountsWhatDidNotFit()
    {
        var ring = new PointerEventRing(capacity: 4);
        var raw = new RawInput();
        PointerEvent E(PointerEventKind kind, float x) => new(0, kind, new Vector2(x, 0));
        foreach (var e in new[] { E(PointerEventKind.Down, 1), E(PointerEventKind.Move, 2), E(PointerEventKind.Move, 3), E(PointerEventKind.Up, 3),
            E(PointerEventKind.Down, 4), E(PointerEventKind.Up, 4) })
            ring.Add(e);

        ring.ReadInto(raw);
        Assert.Equal([E(PointerEventKind.Down, 1), E(PointerEventKind.Move, 3), E(PointerEventKind.Up, 3), E(PointerEventKind.Down, 4)], raw.PointerEvents);
        // the finger is as the events handed out leave it: pressed again at 4
        Assert.Equal([new RawFinger(0, new Vector2(4, 0))], raw.Fingers);
        Assert.Equal(1, ring.TakeDropped());
        Assert.Equal(0, ring.TakeDropped());

        // emptied, it takes a whole buffer again, wrapping round its end
        raw.Clear();
        for (int i = 0; i < 4; i++) ring.Add(E(i % 2 == 0 ? PointerEventKind.Up : PointerEventKind.Down, 10 + i));
        ring.ReadInto(raw);
        Assert.Equal([10f, 11f, 12f, 13f], raw.PointerEvents.Select(e => e.Position.X));
        Assert.Equal([new RawFinger(0, new Vector2(13, 0))], raw.Fingers);
    }
}
