/*
 * Turns the program's argument array into one LaunchOptions record and hands it to a callback that
 * does the run and gives the exit code. Invoke is the way in: it has Build make the parser,
 * parses, then prints help, prints an error and returns 1, or lets the library call the chosen
 * action. That action is either the version printer or the lambda in Build, which copies the
 * option values into the record. Checks sit on the options themselves, so the lambda relies on
 * values that have already passed them. No state is kept between calls, because each Invoke builds
 * a new parser.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using SkyEscort.Game;
using SkyEscort.Game.Autoplay;
using SkyEscort.Desktop.Storage;

namespace SkyEscort.Desktop.Cli;

/// <summary>The command line: options, their help texts, and their checks.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Declares the options and ties them to run, without parsing anything yet. A new option needs
    /// three edits here: its declaration, its place in the root command's list, without which the
    /// parser does not know it, and its line in the LaunchOptions initializer. Most defaults are
    /// applied in that initializer with ??, so a null value still means "not given" up to that
    /// point.
    /// </summary>
    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var scene = new Option<string?>("--scene") { Description = "Scene to start, by name or index (default: 0, the main menu)", HelpName = "NAME|INDEX" };
        var listScenes = new Option<bool>("--list-scenes") { Description = "List every scene (name, index, hint) and exit" };
        var dataDir = new Option<string?>("--data-dir") { Description = $"Folder for settings, log and caches (default: {DataFolder.DefaultHint})", HelpName = "DIR" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the run's random numbers", HelpName = "N", CustomParser = WholeNumber("--seed") };
        var offline = new Option<bool>("--offline") { Description = "Run with the network unreachable" };
        // Has a real default value, so its result exists even when the option is absent and is
        // then marked Implicit. The mapping below uses that mark to tell a typed "embedded" from
        // the default one: "--offline --ad-services embedded" keeps "embedded", while "--offline"
        // alone does not.
        var adServices = new Option<string>("--ad-services")
        {
            Description = "Ad-unit server and remote configuration: embedded (start the emulator in this process), off, or a base URL",
            HelpName = "embedded|off|URL",
            DefaultValueFactory = _ => "embedded",
        };
        adServices.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string>();
            if (v is "embedded" or "off") return;
            // The scheme test is needed besides the parse, since "localhost:8080" is a well-formed
            // absolute URI whose scheme is "localhost". The two keywords are matched in exact
            // case, so "Off" comes this far and is refused as no URL.
            if (!Uri.TryCreate(v, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
                r.AddError($"--ad-services: expected embedded, off or an http(s) URL, got \"{v}\"");
        });
        var dev = new Option<bool>("--dev") { Description = "Development view: draw debug lines" };
        var markers = new Option<bool>("--markers") { Description = "Draw editor markers" };
        var verbose = new Option<bool>("--verbose") { Description = "Write ordinary log lines to the console too" };
        var headless = new Option<bool>("--headless") { Description = "No window: run the frame loop at a fixed frame time (--frame-time, 1/60 s by default) as fast as possible" };
        // Null when absent, which means no frame limit. The parser refuses text that is no number
        // and the validator refuses 0 and below, so a given value reaches the run as 1 or more.
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames and exit 0", HelpName = "N", CustomParser = WholeNumber("--frames") };
        // Validators also run when the value did not parse (that error is reported already), so read the token.
        frames.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, out int n) && n <= 0) r.AddError("--frames must be at least 1");
        });
        var stopAfterLevels = new Option<int?>("--stop-after-levels") { Description = "Stop once N levels have ended (won or lost) and exit 0", HelpName = "N" };
        // Works on the token as the check of --frames does: text that does not parse is passed
        // over here, so this adds only the range error.
        stopAfterLevels.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, out int n) && n <= 0) r.AddError("--stop-after-levels must be at least 1");
        });
        var screenshot = new Option<string?>("--screenshot") { Description = "With --frames: save the last frame as a PNG file", HelpName = "PATH" };
        var screenshotWidth = new Option<int?>("--screenshot-width") { Description = "Scale the screenshot down to this width in pixels", HelpName = "PIXELS", CustomParser = WholeNumber("--screenshot-width") };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen (F11 toggles)" };
        // ZeroOrOne lets the option stand alone. The mapping therefore asks two questions: whether
        // a result exists (autoplay on) and which value it has (null reads as "expert"). A default
        // value factory here would create a result on every run and so turn autoplay on. HelpText
        // searches for the literal "--autoplay <expert|novice|casual>", so a change to HelpName
        // must be made there too, or the help shows the value as required.
        var autoplay = new Option<string?>("--autoplay")
        {
            Description = "Let the scripted player play: expert (the default), novice (slower, less accurate) or casual (a new player's hand: sees late, aims at where an enemy was)",
            HelpName = "expert|novice|casual",
            Arity = ArgumentArity.ZeroOrOne,
        };
        autoplay.Validators.Add(r =>
        {
            // With a bare --autoplay there is no token, and the check passes. The accepted names
            // are those PlayerProfile.Parse knows; the list in the message is written by hand and
            // has to follow it.
            if (r.Tokens.Count == 1 && PlayerProfile.Parse(r.Tokens[0].Value) is null)
                r.AddError($"--autoplay: expected expert, novice or casual, got \"{r.Tokens[0].Value}\"");
        });
        var frameTime = new Option<float?>("--frame-time")
        {
            Description = "Seconds of each frame of --headless and --difficulty-table (default 1/60)",
            HelpName = "SECONDS",
            CustomParser = r =>
            {
                var t = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                // The invariant culture keeps the point as decimal separator on every system, so
                // "0.02" means the same under a locale that writes "0,02".
                if (float.TryParse(t, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float f)) return f;
                r.AddError($"--frame-time: \"{t}\" is not a number of seconds");
                return null;
            },
        };
        frameTime.Validators.Add(r =>
        {
            // Written as a negated range rather than as f <= 0 || f > 0.25f, because "NaN" parses
            // as a float and fails every comparison: the negated form refuses it, the other would
            // let it through.
            if (r.Tokens.Count == 1 && float.TryParse(r.Tokens[0].Value, System.Globalization.CultureInfo.InvariantCulture, out float f) && !(f > 0 && f <= 0.25f))
                r.AddError("--frame-time must be above 0 and at most 0.25");
        });
        var table = new Option<bool>("--difficulty-table") { Description = "Play every level headless with the casual player, the novice, the expert and an idle player over --seeds and print the wins, then exit" };
        var seeds = new Option<string?>("--seeds") { Description = "Seeds of --difficulty-table (default 1-10)", HelpName = "FROM-TO" };
        // This check is what allows the mapping to put "!" after ParseRange: a given text that
        // yields null has already stopped the command line, and the default "1-10" parses.
        seeds.Validators.Add(r => { if (r.GetValueOrDefault<string?>() is { } v && ParseRange(v) is null) r.AddError($"--seeds: expected FROM-TO or N, got \"{v}\""); });
        var levels = new Option<string?>("--levels") { Description = "Levels of --difficulty-table (default 1-10)", HelpName = "FROM-TO" };
        levels.Validators.Add(r =>
        {
            // The first branch reports text that is no range, the second a range outside the
            // levels. ParseRange returns ascending numbers, so the two ends are enough: "0-3"
            // fails on its first number, "8-12" on its last.
            if (r.GetValueOrDefault<string?>() is { } v && ParseRange(v) is not { } l) r.AddError($"--levels: expected FROM-TO or N, got \"{v}\"");
            else if (r.GetValueOrDefault<string?>() is { } w && ParseRange(w) is { } m && (m[0] < 1 || m[^1] > 10)) r.AddError("--levels: the levels are 1 to 10");
        });
        var perfReport = new Option<bool>("--perf-report") { Description = "At exit, print the frame-time median and 99th percentile" };
        var overlay = new Option<bool>("--overlay") { Description = "Show the performance overlay from the start (F3 toggles it)" };
        // A negative number is not an error: the mapping raises it to 0, which means no cap. Keep
        // this without a default value factory, since MaxFpsGiven is read from the value being
        // non-null.
        var maxFps = new Option<int?>("--max-fps") { Description = "Frame-rate cap of the window, 0 for none (default 60)", HelpName = "N", CustomParser = WholeNumber("--max-fps") };
        var record = new Option<string?>("--record") { Description = "Record the run (frames, input, outside answers, state checks) to FILE, for --replay", HelpName = "FILE" };
        var replay = new Option<string?>("--replay") { Description = "Replay a recording, headless unless --window; exits 5 at the first frame whose state differs", HelpName = "FILE" };
        // Accepted without --replay as well, like --strict and --report: the validators here each
        // look at their own option only, so combinations are left to the receiver of
        // LaunchOptions.
        var window = new Option<bool>("--window") { Description = "With --replay: replay in the window" };
        var strict = new Option<bool>("--strict") { Description = "With --replay: refuse a recording made by another build of this version (by default a warning)" };
        var report = new Option<bool>("--report") { Description = "With --replay: at a difference, print every entry of the state check that differs, recorded and replayed" };
        var soundOut = new Option<string?>("--sound-out") { Description = "Write the run's mixed sound to a 16-bit PCM WAV file (headless too)", HelpName = "FILE.wav" };
        // The 1280x720 default is filled in by the mapping and not here, because SizeGiven must
        // stay false when no size was typed.
        var size = new Option<string?>("--size") { Description = "Window size, WIDTHxHEIGHT (default 1280x720)", HelpName = "WxH" };
        size.Validators.Add(r => { if (r.GetValueOrDefault<string?>() is { } s && ParseSize(s) is null) r.AddError($"--size: expected WIDTHxHEIGHT, got \"{s}\""); });

        var root = new RootCommand("SkyEscort: escort the runner to the finish and shoot the enemies that chase it.\n" +
                                   "Keys: Esc pauses and backs out, Tab and the arrows move the focus, Enter presses, M mutes, - and + set the volume,\n" +
                                   "F3 shows the performance overlay, F11 toggles full screen, F12 saves a screenshot (the options screen rebinds them).")
        {
            scene, listScenes, dataDir, seed, offline, adServices, dev, markers, verbose, headless, frames, stopAfterLevels, screenshot,
            screenshotWidth, fullscreen, autoplay, perfReport, overlay, maxFps, size, soundOut, frameTime, table, seeds, levels,
            record, replay, window, strict, report,
        };
        // --version prints the game's own version (the built-in one would name whichever program hosts the parser).
        foreach (var v in root.Options.OfType<VersionOption>()) v.Action = new PrintVersion();
        // Runs only for a command line without errors that asks for neither help nor version. The
        // value run returns becomes the process's exit code by way of Invoke.
        root.SetAction(pr =>
        {
            // The first ?? covers an absent option. The second only satisfies the nullable result,
            // as the validator has refused any size that does not parse.
            var (w, h) = ParseSize(pr.GetValue(size) ?? "1280x720") ?? (1280, 720);
            return run(new LaunchOptions
            {
                Scene = pr.GetValue(scene),
                ListScenes = pr.GetValue(listScenes),
                DataDir = pr.GetValue(dataDir),
                Seed = pr.GetValue(seed),
                Offline = pr.GetValue(offline),
                // Offline means no network and no listening port: the embedded services start only when asked for.
                AdServices = pr.GetValue(offline) && pr.GetResult(adServices) is null or { Implicit: true }
                    ? "configured" : pr.GetValue(adServices) ?? "embedded",
                Dev = pr.GetValue(dev),
                Markers = pr.GetValue(markers),
                Verbose = pr.GetValue(verbose),
                Headless = pr.GetValue(headless),
                Frames = pr.GetValue(frames),
                StopAfterLevels = pr.GetValue(stopAfterLevels),
                Screenshot = pr.GetValue(screenshot),
                ScreenshotWidth = pr.GetValue(screenshotWidth),
                Fullscreen = pr.GetValue(fullscreen),
                Autoplay = pr.GetResult(autoplay) is not null,
                AutoplayProfile = PlayerProfile.Parse(pr.GetValue(autoplay) ?? "expert") ?? PlayerProfile.Expert,
                FrameTime = pr.GetValue(frameTime) ?? 1f / 60f,
                DifficultyTable = pr.GetValue(table),
                Seeds = ParseRange(pr.GetValue(seeds) ?? "1-10")!,
                Levels = ParseRange(pr.GetValue(levels) ?? "1-10")!,
                PerfReport = pr.GetValue(perfReport),
                Overlay = pr.GetValue(overlay),
                MaxFps = Math.Max(0, pr.GetValue(maxFps) ?? 60),
                MaxFpsGiven = pr.GetValue(maxFps) is not null,
                Width = w,
                Height = h,
                SizeGiven = pr.GetValue(size) is not null,
                SoundOut = pr.GetValue(soundOut),
                Record = pr.GetValue(record),
                Replay = pr.GetValue(replay),
                ReplayInWindow = pr.GetValue(window),
                Strict = pr.GetValue(strict),
                Report = pr.GetValue(report),
            });
        });
        return root;
    }

    /// <summary>Parses the arguments and runs: a command line that cannot be used is one line naming the option
    /// and what it takes, then a pointer to --help (exit 1); --help shows optional values as optional and lists
    /// the exit codes.</summary>
    public static int Invoke(string[] args, Func<LaunchOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        // The writers can be passed in, so a caller can capture what would go to the console.
        output ??= Console.Out;
        error ??= Console.Error;
        var parsed = Build(run).Parse(args);
        // Tested before the errors. The library writes its help to a string first, because
        // HelpText has to edit the finished text before it is shown.
        if (parsed.Action is System.CommandLine.Help.HelpAction)
        {
            var help = new StringWriter();
            int code = parsed.Invoke(new InvocationConfiguration { Output = help, Error = error });
            output.Write(HelpText(help.ToString()));
            return code;
        }
        if (parsed.Errors.Count > 0)
        {
            // Only the first error is printed, which keeps the answer to one line even when a
            // parser and a validator both complain about the same value.
            error.WriteLine($"skyescort: {parsed.Errors[0].Message}");
            error.WriteLine("skyescort: see --help for every option");
            return 1;
        }
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>The parser's help with the optional value of --autoplay in brackets and the exit codes after it.</summary>
    static string HelpText(string help) =>
        help.Replace("--autoplay <expert|novice|casual>", "--autoplay [expert|novice|casual]", StringComparison.Ordinal).TrimEnd() + Environment.NewLine +
        Environment.NewLine +
        "Exit codes:" + Environment.NewLine +
        "  0    a normal end: the window closed, Exit, --frames reached, or a replay that matched its recording" + Environment.NewLine +
        "  1, 2 a command line, scene or recording that cannot be used" + Environment.NewLine +
        "  3    no window can be opened (no display, or the window library is missing)" + Environment.NewLine +
        "  4    the --screenshot could not be saved" + Environment.NewLine +
        "  5    a replay diverged from its recording" + Environment.NewLine +
        "  6    another run holds the data folder" + Environment.NewLine +
        "  128+N stopped by signal N: 129 SIGHUP, 130 SIGINT (Ctrl+C), 131 SIGQUIT, 143 SIGTERM" + Environment.NewLine;

    /// <summary>A parser of a whole-number option whose error names the option and the text given.</summary>
    static Func<System.CommandLine.Parsing.ArgumentResult, int?> WholeNumber(string option) => r =>
    {
        var t = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // Only a leading sign and digits pass: "1.5", "1,000" and " 5" are refused. So is
        // "3000000000", which is too large for an int and gets the same message. Ranges are left
        // to the validators, so "-3" parses here.
        if (int.TryParse(t, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n)) return n;
        r.AddError($"{option}: \"{t}\" is not a whole number");
        // The null is never used as "not given", since the error just added keeps the run from
        // starting.
        return null;
    };

    sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // Writes to the configured output rather than to Console, so the version reaches the
            // writer that was given to Invoke.
            parseResult.InvocationConfiguration.Output.WriteLine($"SkyEscort {GameVersion.Text}");
            return 0;
        }
    }

    /// <summary>"3" or "1-10" as the list of whole numbers it covers; null when it is neither or runs backwards.</summary>
    internal static int[]? ParseRange(string s)
    {
        // Every "-" separates, so negative numbers cannot be written: "-3" splits into "" and "3",
        // and the empty part fails to parse.
        var parts = s.Split('-');
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (parts.Length == 1 && int.TryParse(parts[0], inv, out int one)) return [one];
        // "4-6" gives 4, 5, 6 and "4-4" gives just 4. The difference limit bounds the array at
        // 100,000 numbers. The subtraction cannot overflow, because both ends are zero or more
        // once "-" is taken as the separator.
        if (parts.Length == 2 && int.TryParse(parts[0], inv, out int from) && int.TryParse(parts[1], inv, out int to) && to >= from && to - from < 100_000)
            return Enumerable.Range(from, to - from + 1).ToArray();
        return null;
    }

    /// <summary>
    /// Reads "1920x1080" or "1920X1080" as (1920, 1080), and gives null for anything else,
    /// including a side outside 64 to 16384. These are the same limits DesktopPreferences puts on a
    /// stored window size.
    /// </summary>
    internal static (int W, int H)? ParseSize(string s)
    {
        var parts = s.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w >= 64 && h >= 64 && w <= 16384 && h <= 16384)
            return (w, h);
        return null;
    }
}
