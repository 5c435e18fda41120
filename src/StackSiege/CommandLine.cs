/*
 * Turns the argument list into a RunOptions for the Launcher and picks the process exit code. Run
 * declares the options and hangs a parser or validator on those whose values need checking; a last
 * validator on the root command holds the rules between options. Parsing collects every error
 * before the launch action may run, so a rejected command line ends with ExitUsage without
 * touching the data folder or opening a window. ParseInt, ParseSpeed, ParsePolicy and CheckPath do
 * the checks on single values, and the first two add their error to the result they are given.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace StackSiege;

/// <summary>Parses and checks the options, then hands them to the <see cref="Launcher"/>. Bad values exit with code 2.</summary>
public static class CommandLine
{
    /// <summary>
    /// Shared by Launcher and ReplayRun for runs that cannot start, such as no display, no playable
    /// level or a recording that does not load.
    /// </summary>
    public const int ExitUsage = 2;
    // slower than a tenth a level takes hours of frames; faster than 20 a frame would cover more than its cap of 1/3 s
    public const float MIN_SPEED = 0.1f, MAX_SPEED = 20f;

    /// <summary>
    /// Returns ExitUsage on any parse error, otherwise the launcher's code. Help text and parse
    /// errors go to the writers passed in, so a caller can capture them.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var dataDir = new Option<string>("--data-dir")
        {
            Description = "Folder for saves, preferences and the log (default: $XDG_DATA_HOME/StackSiege, else ~/.local/share/StackSiege, else StackSiege-USER in the temporary folder)",
            HelpName = "DIR",
        };
        // Nullable so that an absent seed differs from 0: with null the Launcher derives one from
        // the tick count.
        var seed = new Option<int?>("--seed") { Description = "Seed for the shared random generator, for repeatable runs", HelpName = "N" };
        var dev = new Option<bool>("--dev") { Description = "Development build: the debug overlay (DBG button or the ` key: log console, frame counter, debug controls), Space/F win/lose a level, the test scenes, debug drawing" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window (no drawing, no sound)" };
        var scene = new Option<int?>("--scene") { Description = "Build index of the first scene (default: the entry scene); with --dev also the test scenes 90 (touch), 91 (overlap), 92 (gizmos)", HelpName = "N" };
        var frames = new Option<int?>("--frames") { Description = "Quit after N frames", HelpName = "N" };
        var screenshot = new Option<string>("--screenshot")
        {
            Description = "Write a PNG of the last frame to FILE (needs a window)",
            HelpName = "FILE",
        };
        var speed = new Option<float?>("--speed")
        {
            Description = "Headless time multiplier from 0.1 to 20: each frame covers X times the normal frame time (default 1)",
            HelpName = "X",
        };

        // Text options keep the library's own parsing and are only validated; the numeric ones
        // below replace the parser, so that a malformed number gets this class's message.
        dataDir.Validators.Add(r => CheckPath(r, r.GetValueOrDefault<string>(), "--data-dir"));
        // The minimum of int.MinValue switches the range check off: negative seeds are accepted.
        seed.CustomParser = r => ParseInt(r, "--seed", int.MinValue);
        scene.CustomParser = r => ParseInt(r, "--scene", 0);
        frames.CustomParser = r => ParseInt(r, "--frames", 1);
        speed.CustomParser = r => ParseSpeed(r);
        // The path check comes first, then the ending, in either case: shot.PNG passes, shot.jpg
        // does not.
        screenshot.Validators.Add(r =>
        {
            string? file = r.GetValueOrDefault<string>();
            CheckPath(r, file, "--screenshot");
            if (file is not null && !file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError("--screenshot must name a .png file");
        });

        var autoplay = new Option<int?>("--autoplay")
        {
            Description = "A bot plays N levels in a row headless, from the saved progress, and prints one JSON line per level",
            HelpName = "N",
        };
        autoplay.CustomParser = r => ParseInt(r, "--autoplay", 1);
        var policy = new Option<string>("--autoplay-policy")
        {
            Description = "How the autoplay bot plays: expert (plans its way to each sort, the default) or novice (completes a stack when it sees one, else moves at random)",
            HelpName = "novice|expert",
        };
        // Refuses unknown words here, so the fallback to Expert in the action cannot hide a typing
        // mistake.
        policy.Validators.Add(r =>
        {
            string? text = r.GetValueOrDefault<string>();
            if (text is not null && ParsePolicy(text) is null) r.AddError($"--autoplay-policy must be novice or expert, not '{text}'");
        });

        var record = new Option<string>("--record")
        {
            Description = "Record the run (seed, build, the data folder's files, every frame's time and input) to FILE as it goes; the run ends by printing its digest",
            HelpName = "FILE",
        };
        var replay = new Option<string>("--replay")
        {
            Description = "Play back a recorded run frame for frame from a copy of its data folder (in the window, or with --headless), then print its digest",
            HelpName = "FILE",
        };
        record.Validators.Add(r => CheckPath(r, r.GetValueOrDefault<string>(), "--record"));
        replay.Validators.Add(r => CheckPath(r, r.GetValueOrDefault<string>(), "--replay"));

        var root = new RootCommand("StackSiege: sort troop tokens into full stacks of one kind and send them against the boss.")
        {
            dataDir, seed, dev, headless, scene, frames, screenshot, speed, autoplay, policy, record, replay,
        };
        // Rules that need more than one option live here. Each broken rule adds its own error, so
        // one run shows the user all the conflicts.
        root.Validators.Add(r =>
        {
            // presence, not value: a bad value already has its own error
            bool isAutoplay = r.GetResult(autoplay) is not null;
            // Autoplay counts as headless even without --headless: "--autoplay 3 --speed 5" is
            // accepted, while "--speed 5" alone is refused.
            bool isHeadless = r.GetResult(headless) is not null || isAutoplay;
            // Names the option the user typed; with both given, the message blames --autoplay.
            string mode = isAutoplay ? "--autoplay" : "--headless";
            if (isHeadless && r.GetResult(screenshot) is not null) r.AddError($"--screenshot needs a window; it cannot be used with {mode}");
            if (!isHeadless && r.GetResult(speed) is not null) r.AddError("--speed only applies with --headless or --autoplay");
            if (isAutoplay && r.GetResult(scene) is not null) r.AddError("--autoplay starts from the saved progress; it cannot be used with --scene");
            if (isAutoplay && r.GetResult(frames) is not null) r.AddError("--autoplay stops after its levels; it cannot be used with --frames");
            // --headless is left out of the list on purpose of the rule: it changes only where the
            // replay is shown. A new option that alters the run belongs in this list.
            if (r.GetResult(replay) is not null)
            {
                // a replay brings its own seed, build options, scene and data folder
                foreach (var (other, name) in new (Option, string)[] { (record, "--record"), (autoplay, "--autoplay"), (seed, "--seed"), (dev, "--dev"),
                             (scene, "--scene"), (frames, "--frames"), (dataDir, "--data-dir"), (speed, "--speed"), (screenshot, "--screenshot"), (policy, "--autoplay-policy") })
                    if (r.GetResult(other) is not null) r.AddError($"--replay plays the recorded run as it was; it cannot be used with {name}");
            }
            if (!isAutoplay && r.GetResult(policy) is not null) r.AddError("--autoplay-policy only applies with --autoplay");
        });

        // Captured by the action below; it stays 0 when the library's own action runs instead, as
        // for --help.
        int exitCode = 0;
        // Runs only after an error-free parse, so the values are already checked. Absent options
        // arrive as null, which the Launcher reads as not asked for; only the policy and the speed
        // get their defaults here, expert and 1.
        root.SetAction(parsed => exitCode = Launcher.Run(new RunOptions
        {
            Autoplay = parsed.GetValue(autoplay),
            Policy = ParsePolicy(parsed.GetValue(policy) ?? "expert") ?? Game.Autoplay.BotPolicy.Expert,
            DataDir = parsed.GetValue(dataDir),
            Seed = parsed.GetValue(seed),
            Dev = parsed.GetValue(dev),
            Headless = parsed.GetValue(headless),
            Scene = parsed.GetValue(scene),
            Frames = parsed.GetValue(frames),
            Screenshot = parsed.GetValue(screenshot),
            Speed = parsed.GetValue(speed) ?? 1f,
            Record = parsed.GetValue(record),
            Replay = parsed.GetValue(replay),
        }, output, error));

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // Prints all the errors, one a line, so several mistakes can be mended in one go.
            foreach (var e in result.Errors) error.WriteLine($"error: {e.Message}");
            error.WriteLine("Run with --help to see the options.");
            return ExitUsage;
        }
        // A nonzero code from the invocation wins, because an action that throws never assigns
        // exitCode, and returning that would report success.
        int actionCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        return actionCode != 0 ? actionCode : exitCode;
    }

    /// <summary>
    /// Null means an unknown word, which the validator turns into an error. The match is exact, so
    /// "Expert" is refused.
    /// </summary>
    static Game.Autoplay.BotPolicy? ParsePolicy(string text) => text switch
    {
        "expert" => Game.Autoplay.BotPolicy.Expert,
        "novice" => Game.Autoplay.BotPolicy.Novice,
        _ => null,
    };

    /// <summary>
    /// Adds an error and returns null on failure; the error, not the null, is what stops the run.
    /// With --frames and a minimum of 1, "12" gives 12, "0" gives "must be at least 1", and "1.5"
    /// gives "needs a whole number".
    /// </summary>
    static int? ParseInt(ArgumentResult result, string option, int min)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Numbers beyond the int range fail here too, and get the whole-number message. The
        // invariant culture keeps the accepted format the same on every machine.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
        {
            result.AddError($"{option} needs a whole number, not '{text}'");
            return null;
        }
        if (value < min)
        {
            result.AddError(min == 0 ? $"{option} must be 0 or more, not {value}" : $"{option} must be at least {min}, not {value}");
            return null;
        }
        return value;
    }

    static float? ParseSpeed(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // The range test is written as a negated "inside" so that NaN, for which both comparisons
        // are false, is refused. Both ends are allowed, and "1e1" is read as 10.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !(value >= MIN_SPEED && value <= MAX_SPEED))
        {
            result.AddError($"--speed must be a number from {MIN_SPEED.ToString(CultureInfo.InvariantCulture)} to {MAX_SPEED.ToString(CultureInfo.InvariantCulture)}, not '{text}'");
            return null;
        }
        return value;
    }

    /// <summary>
    /// Checks only the form of the path: nothing is created, and the file or folder need not exist.
    /// Null means the option has no value and passes.
    /// </summary>
    static void CheckPath(OptionResult result, string? path, string option)
    {
        if (path is null) return;
        if (string.IsNullOrWhiteSpace(path)) { result.AddError($"{option} needs a path"); return; }
        // Called for its exceptions alone; the full path it returns is dropped.
        try { Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            result.AddError($"{option} is not a usable path: {e.Message}");
        }
    }
}
