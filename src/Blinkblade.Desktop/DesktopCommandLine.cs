/*
 * Turns the argument array into a checked DesktopOptions, or into an exit code and a line for the
 * user. Read parses with Command, and the options' own parsers check single values; ToOptions then
 * gathers them, fills in defaults that depend on other options and rejects combinations that do
 * not go together, handing an --edit run to EditorOptions. An option that was not given reads as
 * null (false for the plain switches), and the combination checks rely on that to tell absent from
 * given. Static fields are initialised in the order written, so an option must stand above
 * Command, which would otherwise collect a null.
 */
using System.CommandLine;
using System.Globalization;
using Blinkblade.Game.App;

namespace Blinkblade.Desktop;

/// <summary>
/// The command line, parsed by System.CommandLine. Each option's description is also its line in the README's
/// option table (a test keeps the two equal). A bad value gets one line saying what the option needs.
/// </summary>
internal static class DesktopCommandLine
{
    /// <summary>
    /// Has the shape of a TryParse method. A Func cannot carry an out parameter, hence a delegate
    /// of its own.
    /// </summary>
    private delegate bool Reader<T>(string text, out T value);

    /// <summary>
    /// Stays null when not given, rather than holding the default itself: ToOptions falls back to
    /// 540x960 but EditorOptions to 1280x800, and each must know whether the player chose a size.
    /// </summary>
    private static readonly Option<(int Width, int Height)?> Size = Value<(int, int)>(
        "--size", "WxH", "window size in pixels (default 540x960, portrait)",
        "--size needs a size like 540x960 (each side 64 to 8192 pixels).", TryParseSize);

    private static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "full screen for this run (without it the window starts as it was last left)" };

    private static readonly Option<string?> DataDirectory = PathValue(
        "--data-dir", "DIR", "where settings and progress are kept", "--data-dir needs a folder.", _ => true);

    // "all" reads as this level, which no real level is.
    private const int AllLevels = -1;

    /// <summary>
    /// The reader sees one value without the rest of the command line, so "all" is accepted here
    /// and refused in ToOptions when --bench is absent.
    /// </summary>
    private static readonly Option<int?> Quality = Value<int>(
        "--quality", "N", "graphics quality level N (0 to 5) for this run; the quality tester keeps out of it; with --bench, all measures each level in turn, each from the start of the same level",
        "--quality needs a level from 0 to 5 (or all, with --bench).",
        (string text, out int level) =>
        {
            if (text == "all")
            {
                level = AllLevels;
                return true;
            }
            // NumberStyles.None admits digits only, so "-1" fails to parse and cannot pass for
            // AllLevels. That also makes the upper bound the only one needed: "5" passes, "6" does
            // not.
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out level) && level <= 5;
        });

    private static readonly Option<bool> Demo = new("--demo") { Description = "the renderer's demo scene instead of the game" };

    /// <summary>
    /// The extension is compared without regard to case, so "shot.PNG" passes. The 3 frames in the
    /// description are filled in at the end of ToOptions and of EditorOptions; change them
    /// together.
    /// </summary>
    private static readonly Option<string?> Screenshot = PathValue(
        "--screenshot", "FILE", "draw --frames frames (3 unless given), save the window to FILE (PNG), exit",
        "--screenshot needs a file name ending in .png.", path => path.EndsWith(".png", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// "0" parses as a number and is turned down by the lower bound; a sign or an overflowing
    /// number already fails in TryParse.
    /// </summary>
    private static readonly Option<int?> Frames = Value<int>(
        "--frames", "N", "draw N frames, then exit (or save the screenshot)", "--frames needs a whole number of frames, at least 1.",
        (string text, out int frames) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames >= 1);

    private static readonly Option<float?> Bench = Value<float>(
        "--bench", "S", "the automatic player plays S seconds without frame-rate cap or vertical sync; then print the median and 99th-percentile frame time (game update, scene drawing, the rest), the median as a multiple of an empty frame's (clear and swap, measured just before), draw calls and allocation per frame (in all, and the game update's and the drawing's)",
        "--bench needs a number of seconds (more than 0, at most 86400).", TryParseSeconds);

    /// <summary>
    /// Directory.Exists runs while the arguments are parsed, so a missing folder ends the run
    /// before any window or host is created.
    /// </summary>
    private static readonly Option<string?> Levels = PathValue(
        "--levels", "DIR", "play the levels in DIR (any number of theme folders, each of NN.json files and an optional theme.json) instead of the shipped ones",
        "--levels needs a folder that exists.", Directory.Exists);

    /// <summary>
    /// Existence is not checked, because a path with no file yet stands for a new level.
    /// </summary>
    private static readonly Option<string?> Edit = PathValue(
        "--edit", "FILE", "open the level editor on FILE (a new level if there is none); with --headless, --input drives it",
        "--edit needs a level file name.", _ => true);

    /// <summary>
    /// Written out instead of going through Value, which treats a missing value as an error: here
    /// the bare option is valid.
    /// </summary>
    private static readonly Option<AutoPlayProfile?> Autoplay = new("--autoplay")
    {
        HelpName = "PROFILE",
        Description = "the automatic player plays, level after level (in the window, an attract mode to watch): expert (the default), casual (reacts late, taps with timing error, does not dodge, uses the combo late) or runner (never taps)",
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = result =>
        {
            // Must be a profile and not null, since null is how ToOptions sees an absent
            // --autoplay.
            if (result.Tokens.Count == 0)
                return AutoPlayProfile.Expert;
            if (AutoPlayProfile.Named(result.Tokens[0].Value) is { } profile)
                return profile;
            result.AddError("--autoplay takes expert, casual or runner (or nothing, for expert).");
            return null;
        },
    };

    /// <summary>
    /// Unlike the other whole-number options this one allows a sign, so negative seeds are
    /// accepted; a number outside int's range gets the error.
    /// </summary>
    private static readonly Option<int?> Seed = Value<int>(
        "--seed", "N", "the run's random numbers start from N (default 1), so a run with the same input repeats",
        "--seed needs a whole number.",
        (string text, out int seed) => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed));

    private static readonly Option<bool> Headless = new("--headless")
    {
        Description = "play without a window (no display needed) for --seconds at 60 frames per second",
    };

    private static readonly Option<float?> Seconds = Value<float>(
        "--seconds", "S", "with --headless: how many seconds the run lasts",
        "--seconds needs a number of seconds (more than 0, at most 86400).", TryParseSeconds);

    private static readonly Option<string?> Input = PathValue(
        "--input", "FILE", "with --headless: the input script", "--input needs a script file.", _ => true);

    private static readonly Option<string?> Dump = PathValue(
        "--dump", "FILE", "write the final state as JSON (a window writes it as it closes)", "--dump needs a file name.", _ => true);

    private static readonly Option<string?> Record = PathValue(
        "--record", "FILE", "in the window: write the run to FILE as a recording (every frame's input and length) to replay",
        "--record needs a file name.", _ => true);

    private static readonly Option<string?> Replay = PathValue(
        "--replay", "FILE", "play a recording back, in the window or with --headless, in a fresh data folder unless --data-dir is given",
        "--replay needs a recording file.", _ => true);

    /// <summary>
    /// A time written without a zone is taken as local, and one with a zone is converted to local
    /// time. The invariant culture keeps the reading the same on every machine: 03/04/2026 is 4
    /// March.
    /// </summary>
    private static readonly Option<DateTime?> StartTime = Value<DateTime>(
        "--start-time", "TIME", "with --headless: the local date and time the run starts at (default 2026-01-01T12:00:00)",
        "--start-time needs a local date and time like 2026-01-01T12:00:00.",
        (string text, out DateTime time) => DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out time));

    /// <summary>Every option, in the order the help and the README list them (with --help and --version).</summary>
    public static readonly RootCommand Command = new("Blinkblade, a 3D arcade action game.")
    {
        Size, Fullscreen, DataDirectory, Quality, Demo, Screenshot, Frames, Bench, Levels, Edit, Autoplay, Seed, Headless, Seconds, Input, Dump, StartTime, Record, Replay,
    };

    /// <summary>
    /// Reads the arguments. Returns null when the run ends here: after printing the help or the version
    /// (<paramref name="exitCode"/> 0), or one line saying what is wrong (2).
    /// </summary>
    public static DesktopOptions? Read(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        ParseResult result = Command.Parse(args);
        string? problem = null;
        // Stray words are looked at first to give them this program's wording instead of the
        // library's. A mistyped "--fulscreen" is an unknown option, while the 4 in "--quality 3 4"
        // belongs to no option, as --quality takes one value at most. Command sets no action of
        // its own, so the last branch is reached only for the built-in options.
        if (result.UnmatchedTokens is [string token, ..])
            problem = token.StartsWith('-') ? $"Unknown option \"{token}\"." : $"\"{token}\" belongs to no option.";
        else if (result.Errors.Count > 0)
            problem = result.Errors[0].Message;
        else if (result.Action is not null)
        {
            // --help or --version.
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }
        // Values are read only from a parse without problems. Both ToOptions and EditorOptions
        // must set a problem whenever they return null, because the line printed below is built
        // from it.
        DesktopOptions? options = problem is null ? ToOptions(result, out problem) : null;
        if (options is null)
        {
            // Each problem has to be a whole sentence with its full stop, since another follows
            // it: "Blinkblade: --seed needs a whole number. Blinkblade --help lists the options."
            error.WriteLine($"Blinkblade: {problem} Blinkblade --help lists the options.");
            exitCode = 2;
            return null;
        }
        exitCode = 0;
        return options;
    }

    private static DesktopOptions? ToOptions(ParseResult result, out string? problem)
    {
        (int width, int height) = result.GetValue(Size) ?? (540, 960);
        int? quality = result.GetValue(Quality);
        // An absent --quality compares as false and is passed on as null. For "all" the options
        // carry level 0 instead of the marker, which is also the level BenchLevels starts from.
        bool allQualities = quality == AllLevels;
        float? bench = result.GetValue(Bench);
        bool demo = result.GetValue(Demo);
        // The expert is withheld from a benchmark with --replay for a second reason: the check
        // below refuses a replay that has an automatic player, so "--bench 10 --replay FILE" would
        // otherwise be turned down over an option nobody typed.
        var options = new DesktopOptions
        {
            Width = width,
            Height = height,
            Fullscreen = result.GetValue(Fullscreen),
            DataDirectory = result.GetValue(DataDirectory),
            Quality = allQualities ? 0 : quality,
            AllQualities = allQualities,
            Demo = demo,
            ScreenshotPath = result.GetValue(Screenshot),
            Frames = result.GetValue(Frames),
            BenchSeconds = bench,
            LevelsDirectory = result.GetValue(Levels),
            EditPath = result.GetValue(Edit),
            // A benchmark measures a level being played: by the automatic player, unless a recording plays or the
            // demo scene is shown.
            Autoplay = result.GetValue(Autoplay) ?? (bench is not null && !demo && result.GetValue(Replay) is null && result.GetValue(Edit) is null ? AutoPlayProfile.Expert : null),
            Seed = result.GetValue(Seed),
            Headless = result.GetValue(Headless),
            Seconds = result.GetValue(Seconds),
            InputPath = result.GetValue(Input),
            DumpPath = result.GetValue(Dump),
            StartTime = result.GetValue(StartTime),
            RecordPath = result.GetValue(Record),
            ReplayPath = result.GetValue(Replay),
        };
        problem = null;
        // Has to come before the rules below, which are for playing: "--edit FILE --headless" is
        // valid without --seconds, but the next check would refuse it.
        if (options.EditPath is not null)
            return EditorOptions(options, result, out problem);
        // The first broken rule supplies the message, so the order decides what the player reads:
        // "--headless --bench 5" is told about the missing --seconds, and only once that is given
        // about --bench.
        if (options.Headless && options.Seconds is null && options.ReplayPath is null)
            problem = "--headless needs --seconds S (or --replay FILE, or --edit FILE).";
        else if (!options.Headless && (options.Seconds is not null || options.InputPath is not null || options.StartTime is not null))
            problem = "--seconds, --input and --start-time go with --headless.";
        else if (options.Headless && options.RecordPath is not null)
            problem = "--record goes with the window: a headless run is its input script already.";
        else if (options.Headless && (options.ScreenshotPath is not null || options.Frames is not null || bench is not null || demo))
            problem = "--screenshot, --frames, --bench and --demo go with the window: a headless run draws nothing.";
        else if (options.ReplayPath is not null && (options.InputPath is not null || options.Autoplay is not null || options.StartTime is not null || options.Seed is not null))
            problem = "--replay drives the run from its start time and seed: give it without --input, --autoplay, --start-time and --seed.";
        else if (allQualities && bench is null)
            problem = "--quality all goes with --bench S.";
        else if (options.Autoplay is not null && options.InputPath is not null)
            problem = "--autoplay and --input both drive the run: give one of them.";
        if (problem is not null)
            return null;
        // DesktopApp.Loop saves the picture on the last frame asked for, so without a count the
        // screenshot would never be taken. A given --frames is kept.
        return options.ScreenshotPath is not null && options.Frames is null ? options with { Frames = 3 } : options;
    }

    /// <summary>The options that go with <c>--edit</c>: the window's (size, quality, screenshot, frames, bench) or,
    /// headless, a script, seconds and a dump.</summary>
    private static DesktopOptions? EditorOptions(DesktopOptions options, ParseResult result, out string? problem)
    {
        problem = null;
        // Autoplay is read from the parse result, so this refuses what was typed, whatever default
        // ToOptions may apply.
        if (options.Demo || options.ReplayPath is not null || options.RecordPath is not null || options.Seed is not null || result.GetValue(Autoplay) is not null
            || options.LevelsDirectory is not null || options.StartTime is not null || options.AllQualities)
            problem = "--edit goes with --size, --quality, --screenshot, --frames, --bench and --dump in the window, or --headless with --input, --seconds and --dump.";
        else if (!options.Headless && (options.Seconds is not null || options.InputPath is not null))
            problem = "--seconds and --input go with --headless.";
        else if (options.Headless && (options.ScreenshotPath is not null || options.Frames is not null || options.BenchSeconds is not null))
            problem = "--screenshot, --frames, --bench and --demo go with the window: a headless run draws nothing.";
        if (problem is not null)
            return null;
        // The editor wants room beside its panel: landscape unless a size is given.
        options = result.GetValue(Size) is null ? options with { Width = 1280, Height = 800 } : options;
        // ToOptions returns straight from this method and never reaches its own frame default, so
        // it is repeated here.
        return options.ScreenshotPath is not null && options.Frames is null ? options with { Frames = 3 } : options;
    }

    /// <summary>An option with one value read by <paramref name="read"/>; a missing or unreadable value is the
    /// error <paramref name="needs"/>.</summary>
    private static Option<T?> Value<T>(string name, string helpName, string description, string needs, Reader<T> read)
        where T : struct => new(name)
        {
            HelpName = helpName,
            Description = description,
            // Zero or one, so that a missing value gets the option's own message too.
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = result =>
            {
                // With no token the reader is not called, so a missing and an unreadable value end
                // in the same error.
                if (result.Tokens.Count == 1 && read(result.Tokens[0].Value, out T value))
                    return value;
                result.AddError(needs);
                // This null is not mistaken for an absent option: the added error makes Read stop
                // before ToOptions looks at values.
                return null;
            },
        };

    /// <summary>An option naming a file or folder, made absolute; <paramref name="accept"/> checks the full path.</summary>
    private static Option<string?> PathValue(string name, string helpName, string description, string needs, Func<string, bool> accept) =>
        new(name)
        {
            HelpName = helpName,
            Description = description,
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = result =>
            {
                // The check sees the absolute path, the same one the rest of the program gets. An
                // empty or impossible name comes back from FullPath as null and gets the option's
                // message.
                if (result.Tokens.Count == 1 && FullPath(result.Tokens[0].Value) is { } path && accept(path))
                    return path;
                result.AddError(needs);
                return null;
            },
        };

    private static string? FullPath(string text)
    {
        if (text.Length == 0)
            return null;
        try
        {
            // Resolved against the folder that is current during parsing: "shot.png" given in /tmp
            // becomes /tmp/shot.png, and a later change of folder does not move it.
            return Path.GetFullPath(text);
        }
        catch (ArgumentException)
        {
            // A name no file can have (a NUL character).
            return null;
        }
    }

    /// <summary>
    /// NumberStyles.Float also takes exponents, so "1e3" is 1000 seconds. NaN fails both
    /// comparisons and infinity the upper one, so a finite length is certain on success.
    /// </summary>
    private static bool TryParseSeconds(string text, out float seconds) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds > 0f && seconds <= 86_400f;

    /// <summary>
    /// For "540x960" the separator is at index 3, leaving "540" and "960". "540x" fails on its
    /// empty height and "540x960x2" on the height "960x2"; signs and spaces fail too. Both bounds
    /// are inclusive.
    /// </summary>
    private static bool TryParseSize(string text, out (int, int) size)
    {
        size = default;
        int x = text.IndexOfAny(['x', 'X']);
        // Covers a missing separator (-1) as well as one in first place (0), and must come first,
        // since slicing up to -1 would throw.
        if (x <= 0
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            || width is < 64 or > 8192 || height is < 64 or > 8192)
            return false;
        size = (width, height);
        return true;
    }
}
