/*
 * Header, Frame and End each write one line of a replay, and TryParseHeader and TryParseLine read
 * such lines back. Frame leaves out fields at their default and TryParseLine fills the same
 * default in, so a key or default changed on one side must change on the other. The readers answer
 * a damaged line with false and a reason, set through Fail, and their own throws are caught in the
 * same method and end there too. The order and number of lines are checked by Replay.Load.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using StackSiege.Engine.InputSystem;

namespace StackSiege.Game.Replays;

/// <summary>
/// The replay file's lines: a header object, one object per frame ("t" clock, "ss" screen size, and only what is
/// not empty of "f" fingers [index, x, y], "pe" pointer events since the last frame [index, kind (0 down, 1 move, 2 up), x, y], "kp" keys pressed, "kh" keys held, "tx" typed text, "sc" scroll,
/// "pp" pointer [x, y], "fo" false while the window is unfocused), and an end object {"end": frames, "digest"}.
/// </summary>
public static class ReplayJson
{
    public static string Header(ReplayHeader h)
    {
        var saves = new JsonObject();
        // Sorted, so the same saves give the same text whatever order the dictionary yields.
        foreach (var (name, text) in h.saves.OrderBy(p => p.Key, StringComparer.Ordinal)) saves[name] = text;
        return new JsonObject
        {
            ["format"] = h.format,
            ["formatVersion"] = h.formatVersion,
            ["build"] = h.build,
            ["seed"] = h.seed,
            ["dev"] = h.dev,
            ["scene"] = h.scene,
            ["saves"] = saves,
        }.ToJsonString();
    }

    public static string Frame(ReplayFrame f)
    {
        // Clock and screen size are written for every frame, and TryParseLine refuses a frame that
        // lacks either.
        var o = new JsonObject { ["t"] = f.clock, ["ss"] = new JsonArray(f.screenSize.X, f.screenSize.Y) };
        if (f.fingers.Count > 0)
        {
            var fingers = new JsonArray();
            foreach (var finger in f.fingers) fingers.Add(new JsonArray(finger.Index, finger.Position.X, finger.Position.Y));
            o["f"] = fingers;
        }
        if (f.pointerEvents.Count > 0)
        {
            var events = new JsonArray();
            foreach (var e in f.pointerEvents) events.Add(new JsonArray(e.Index, (int)e.Kind, e.Position.X, e.Position.Y));
            o["pe"] = events;
        }
        if (f.keysPressed.Count > 0) o["kp"] = Keys(f.keysPressed);
        if (f.keysHeld.Count > 0) o["kh"] = Keys(f.keysHeld);
        if (f.typedText.Length > 0) o["tx"] = f.typedText;
        if (f.scroll != 0f) o["sc"] = f.scroll;
        if (f.pointer is Vector2 p) o["pp"] = new JsonArray(p.X, p.Y);
        // Only false is written; a missing "fo" reads back as true.
        if (!f.focused) o["fo"] = false;
        return o.ToJsonString();
    }

    /// <summary>
    /// The count lets Replay.Load tell a whole file from one that has lost lines.
    /// </summary>
    public static string End(int frames, string digest) => new JsonObject { ["end"] = frames, ["digest"] = digest }.ToJsonString();

    static JsonArray Keys(List<Key> keys)
    {
        var array = new JsonArray();
        // Keys are stored by number, so renumbering the enum changes what a stored line means.
        foreach (var k in keys) array.Add((int)k);
        return array;
    }

    /// <summary>
    /// On false the header is still an object, perhaps partly filled, so callers must go by the
    /// return value.
    /// </summary>
    public static bool TryParseHeader(string line, out ReplayHeader header, out string problem)
    {
        header = new ReplayHeader();
        problem = "";
        try
        {
            if (JsonNode.Parse(line) is not JsonObject o) return Fail("the header is not an object", out problem);
            header.format = (string?)o["format"] ?? "";
            if (header.format != ReplayHeader.FORMAT) return Fail("this is not a StackSiege replay", out problem);
            // A missing version becomes -1, which the next check refuses.
            header.formatVersion = (int?)o["formatVersion"] ?? -1;
            if (header.formatVersion != ReplayHeader.FORMAT_VERSION)
                return Fail($"replay format {header.formatVersion}; this build reads format {ReplayHeader.FORMAT_VERSION}", out problem);
            // Only read here; Replay.Load compares it with the running build.
            header.build = (string?)o["build"] ?? "";
            // Seed and scene have no default: the throw lands in the catch below and becomes "the
            // header is damaged: no seed".
            header.seed = (int?)o["seed"] ?? throw new FormatException("no seed");
            header.dev = (bool?)o["dev"] ?? false;
            header.scene = (int?)o["scene"] ?? throw new FormatException("no scene");
            if (o["saves"] is not JsonObject saves) return Fail("the header has no copy of the data folder (\"saves\")", out problem);
            // One bad name refuses the whole header: for "a/b.json" GetFileName gives "b.json",
            // which differs.
            foreach (var (name, value) in saves)
            {
                // a file name from the replay must stay inside the folder it is restored to
                if (name.Length == 0 || name != Path.GetFileName(name) || name is "." or "..")
                    return Fail($"the saved file name '{name}' is not a plain file name", out problem);
                header.saves[name] = (string?)value ?? "";
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            return Fail("the header is damaged: " + e.Message, out problem);
        }
    }

    /// <summary>One frame line, or the end line (<paramref name="end"/> set); false with the reason when damaged.</summary>
    public static bool TryParseLine(string line, out ReplayFrame? frame, out (int frames, string digest)? end, out string problem)
    {
        // Set only once the whole line has been read, so a line that fails midway hands out no
        // frame. On true, exactly one of frame and end is set.
        frame = null;
        end = null;
        problem = "";
        try
        {
            if (JsonNode.Parse(line) is not JsonObject o) return Fail("not an object", out problem);
            // Looked for first, since an end line has no clock or screen size and would fail as a
            // frame.
            if (o["end"] is JsonNode endNode)
            {
                end = ((int)endNode, (string?)o["digest"] ?? "");
                return true;
            }
            var f = new ReplayFrame { clock = (double?)o["t"] ?? throw new FormatException("no clock reading \"t\"") };
            f.screenSize = Vector((JsonArray?)o["ss"] ?? throw new FormatException("no screen size \"ss\""));
            if (o["f"] is JsonArray fingers)
                foreach (var finger in fingers)
                {
                    // The exclamation marks check nothing: a null or too short entry throws, and
                    // the catch below turns that into the reason. An entry [2, 10.5, 20] becomes
                    // finger 2 at (10.5, 20).
                    var a = (JsonArray)finger!;
                    f.fingers.Add(new RawFinger((int)a[0]!, new Vector2((float)a[1]!, (float)a[2]!)));
                }
            if (o["pe"] is JsonArray events)
                foreach (var e in events)
                {
                    var a = (JsonArray)e!;
                    int kind = (int)a[1]!;
                    // A cast to an enum accepts any int, so a number without a kind has to be
                    // refused here.
                    if (!Enum.IsDefined((PointerEventKind)kind)) throw new FormatException($"no pointer event kind {kind}");
                    f.pointerEvents.Add(new PointerEvent((int)a[0]!, (PointerEventKind)kind, new Vector2((float)a[2]!, (float)a[3]!)));
                }
            if (o["kp"] is JsonArray pressed) foreach (var k in pressed) f.keysPressed.Add((Key)(int)k!);
            if (o["kh"] is JsonArray held) foreach (var k in held) f.keysHeld.Add((Key)(int)k!);
            f.typedText = (string?)o["tx"] ?? "";
            f.scroll = (float?)o["sc"] ?? 0f;
            if (o["pp"] is JsonArray pointer) f.pointer = Vector(pointer);
            f.focused = (bool?)o["fo"] ?? true;
            // Replay.Load compares each clock with the one before; after an infinite reading every
            // finite one would seem to go back in time.
            if (!double.IsFinite(f.clock)) return Fail("the clock reading is not a number", out problem);
            frame = f;
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or InvalidCastException
                                       or ArgumentOutOfRangeException or NullReferenceException or IndexOutOfRangeException)
        {
            return Fail(e.Message, out problem);
        }
    }

    /// <summary>
    /// Exactly two numbers: [1920, 1080] passes, while [1920] or [1, 2, 3] throws and TryParseLine
    /// reports it.
    /// </summary>
    static Vector2 Vector(JsonArray a) => a.Count == 2 ? new Vector2((float)a[0]!, (float)a[1]!) : throw new FormatException("expected [x, y]");

    /// <summary>
    /// Returns false so that a reader can set the reason and leave in one statement.
    /// </summary>
    static bool Fail(string why, out string problem)
    {
        problem = why;
        return false;
    }
}
