/*
 * Turns the process arguments into a checked AppOptions and hands it to the callback given to the
 * constructor. The constructor gathers the option fields under Root, attaches the checks and sets
 * the action; Invoke then parses and either prints the errors or runs the action. Checks of one
 * option hang on that option, checks across options on Root, and both report through AddError.
 * What needs files to judge, such as a level id or the length of a replay, is left to
 * AppRunner.Run, which also returns 2.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace KnuckleWay.App;

/// <summary>
/// The options of <c>knuckle-way</c>, their checks and the conversion to <see cref="AppOptions"/>.
/// Every value the run cannot honour is refused here, with exit code 2 and a message naming the option,
/// before any work starts.
/// </summary>
internal sealed class AppCommandLine
{
    /// <summary>Exit code of a command line that was refused.</summary>
    public const int BadOptionExitCode = 2;

    /// <summary>Shortest headless frame: below it a run of any length would take more frames than it could end in.</summary>
    public const float MinimumFrameDuration = 1e-4f;

    /// <summary>Highest frame-rate cap; 0 means uncapped.</summary>
    public const int MaximumTargetFrameRate = 1000;

    /// <summary>
    /// Serves both as the option's default and as the fallback in CheckCombinations, so the two
    /// cannot drift apart. AppOptions.FrameDuration writes the same 1/60 for itself and has to be
    /// changed along with it.
    /// </summary>
    public const float DefaultFrameDuration = 1f / 60f;

    /// <summary>
    /// A new option needs a field here, a place in Root's list and a line in ToOptions. Nullable
    /// types without a default give null when the option is absent, which the run reads as "not
    /// asked for".
    /// </summary>
    private readonly Option<bool> _headless = new("--headless") { Description = "Run without a window, with a fixed frame duration, as fast as possible." };
    private readonly Option<float?> _maxSeconds = new("--max-seconds") { HelpName = "S", Description = "Stop after this many simulated seconds (at least one frame)." };
    private readonly Option<int?> _maxFrames = new("--max-frames") { HelpName = "N", Description = "Stop after this many frames (1 or more)." };
    private readonly Option<string?> _report = new("--report") { HelpName = "PATH", Description = "Write the run report as JSON to PATH, or to standard output with '-'." };
    /// <summary>
    /// The default is a fixed 1, not a random number, so two runs without --seed start from the
    /// same seed.
    /// </summary>
    private readonly Option<int> _seed = new("--seed") { HelpName = "N", Description = "Seed of the game's random generator (any 32-bit integer).", DefaultValueFactory = _ => 1 };
    private readonly Option<string?> _dataDir = new("--data-dir") { HelpName = "DIR", Description = "Folder for saved progress, logs and analytics (default: the platform's data folder)." };
    private readonly Option<string> _window = new("--window") { HelpName = "WxH", Description = "Window size as WIDTHxHEIGHT, each from 64 to 16384 (portrait 540x960 by default; the window is resizable).", DefaultValueFactory = _ => "540x960" };
    private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "Open full screen." };
    private readonly Option<float> _frameDuration = new("--frame-duration") { HelpName = "S", Description = "Seconds per frame in headless runs, from 0.0001 to 1 (default 1/60).", DefaultValueFactory = _ => DefaultFrameDuration };
    private readonly Option<string?> _screenshot = new("--screenshot") { HelpName = "PATH", Description = "Save a PNG of the window to PATH (at --screenshot-at)." };
    private readonly Option<float> _screenshotAt = new("--screenshot-at") { HelpName = "S", Description = "Simulated second at which --screenshot is taken.", DefaultValueFactory = _ => 1f };
    private readonly Option<string?> _scene = new("--scene") { HelpName = "NAME", Description = $"Open a scene built in code: {string.Join(", ", SceneCatalogue.Names)}." };
    private readonly Option<int> _targetFps = new("--target-fps") { HelpName = "N", Description = "Frame-rate cap of the window, also over any rate the game asks for, up to 1000 (0 = uncapped).", DefaultValueFactory = _ => 60 };
    private readonly Option<int?> _level = new("--level") { HelpName = "ID", Description = "Play this level id (again and again: the game's testing mode)." };
    private readonly Option<bool> _autoplay = new("--autoplay") { Description = "A bot plays through the pointer: play, tap targets, next and retry." };
    private readonly Option<string> _botSkill = new("--bot-skill") { HelpName = "SKILL", Description = "How the --autoplay bot plays: perfect (exact and instant) or human (reaction time, aim error, a person's pace, the odd miss).", DefaultValueFactory = _ => "perfect" };
    private readonly Option<int?> _maxLevels = new("--max-levels") { HelpName = "N", Description = "Stop after this many level results (with --autoplay)." };
    private readonly Option<bool> _mute = new("--mute") { Description = "Play no sound (opens no audio device)." };
    private readonly Option<bool> _showFps = new("--show-fps") { Description = "Show the frame-rate readout." };
    private readonly Option<string?> _record = new("--record") { HelpName = "FILE", Description = "Write a replay of this run (seed, version, every frame's pointer) to FILE at exit." };
    private readonly Option<string?> _replay = new("--replay") { HelpName = "FILE", Description = "Play back a replay FILE recorded by this build, headless or in the window." };
    private readonly Option<bool> _checkContent = new("--check-content") { Description = "Check every level, template, scene and settings file, print each problem with its file, exit 1 if there is one." };
    private readonly Option<int?> _replayFrom = new("--replay-from") { HelpName = "N", Description = "With --replay: race through the frames before frame N undrawn, then show the rest." };

    /// <summary>
    /// The callback's return value becomes the exit code of Invoke; it is not called when an option
    /// is refused.
    /// </summary>
    public AppCommandLine(Func<AppOptions, int> run)
    {
        Root = new RootCommand("Knuckle Way: tap an enemy and a stretching hand punches it.")
        {
            _headless, _maxSeconds, _maxFrames, _report, _seed, _dataDir, _window, _fullscreen, _frameDuration, _screenshot, _screenshotAt, _scene, _targetFps, _mute, _level, _autoplay, _botSkill, _maxLevels, _showFps, _record, _replay, _replayFrom, _checkContent,
        };
        // Has to come after Root is assigned, because the combined check is added to Root itself.
        AddChecks();
        // The version of this app, not of whatever process hosts the parser.
        foreach (var option in Root.Options)
            if (option is VersionOption version) version.Action = new PrintVersion();
        Root.SetAction(parse => run(ToOptions(parse)));
    }

    public RootCommand Root { get; }

    /// <summary>Parses <paramref name="args"/> and runs: exit code 2 with the reasons when an option is refused.</summary>
    public int Invoke(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        // Parsing already runs the validators, so range and combination errors arrive in the same
        // list as unknown options and values that do not convert.
        var parse = Root.Parse(args);
        error ??= Console.Error;
        if (parse.Errors.Count > 0)
        {
            // Prints each problem, not just the first, so a command line with two bad values can
            // be corrected in one go.
            foreach (var problem in parse.Errors)
                error.WriteLine($"error: {problem.Message}");
            error.WriteLine("See knuckle-way --help for the options.");
            return BadOptionExitCode;
        }

        // The writers reach actions that use the invocation's Output, such as PrintVersion. The
        // run callback receives only the AppOptions, not these writers.
        return parse.Invoke(new InvocationConfiguration { Output = output ?? Console.Out, Error = error });
    }

    private void AddChecks()
    {
        _frameDuration.Validators.Add(result =>
        {
            var seconds = ValueOf<float>(result);
            // The finite test is needed for NaN: its comparisons with both bounds are false, so
            // the range tests alone would let it through. Both ends are allowed: 0.0001 and 1
            // pass, 1.5 is refused.
            if (!float.IsFinite(seconds) || seconds < MinimumFrameDuration || seconds > 1f)
                result.AddError($"--frame-duration: expected seconds from {Show(MinimumFrameDuration)} to 1, got {Show(seconds)}.");
        });
        _maxSeconds.Validators.Add(result =>
        {
            // An absent option is null and passes. Infinity is above 0 but is refused too, since
            // the run stops once its clock reaches this figure and would never get there.
            if (ValueOf<float?>(result) is { } seconds && (!float.IsFinite(seconds) || seconds <= 0f))
                result.AddError($"--max-seconds: expected a finite number of seconds above 0, got {Show(seconds)}.");
        });
        _screenshotAt.Validators.Add(result =>
        {
            var seconds = ValueOf<float>(result);
            // Zero is valid here, unlike for --max-seconds: it asks for the shot on the first pass
            // of the window loop.
            if (!float.IsFinite(seconds) || seconds < 0f)
                result.AddError($"--screenshot-at: expected a finite number of seconds, 0 or more, got {Show(seconds)}.");
        });
        AddAtLeastOne(_maxFrames, "frames");
        AddAtLeastOne(_maxLevels, "level results");
        _targetFps.Validators.Add(result =>
        {
            var fps = ValueOf<int>(result);
            if (fps is < 0 or > MaximumTargetFrameRate)
                result.AddError($"--target-fps: expected 0 (uncapped) or a cap from 1 to {MaximumTargetFrameRate}, got {fps}.");
        });
        _window.Validators.Add(result =>
        {
            var text = ValueOf<string>(result) ?? "";
            // The same parser is used again in ToOptions, so what passes here converts there. It
            // splits at the first x only: "540x960x2" leaves "960x2" as the height and is refused,
            // as is "32x960" for a side below 64.
            if (!AppOptions.TryParseWindowSize(text, out _, out _))
                result.AddError($"--window: expected WIDTHxHEIGHT, each from {AppOptions.MinimumWindowSide} to {AppOptions.MaximumWindowSide}, got '{text}'.");
        });
        _scene.Validators.Add(result =>
        {
            // Case is ignored, but ToOptions passes the name on as typed, so whatever looks the
            // scene up must ignore case as well.
            if (ValueOf<string?>(result) is { } name && !SceneCatalogue.Names.Contains(name, StringComparer.OrdinalIgnoreCase))
                result.AddError($"--scene: unknown scene '{name}'; expected one of {string.Join(", ", SceneCatalogue.Names)}.");
        });
        _report.Validators.Add(result =>
        {
            // Check returns null for a usable target, otherwise the reason, which is shown behind
            // the option's name. Testing it now means a bad path is found before the run instead
            // of at its end.
            if (ValueOf<string?>(result) is { } path && ReportTarget.Check(path) is { } problem)
                result.AddError($"--report: {problem}");
        });
        _botSkill.Validators.Add(result =>
        {
            if (SkillNamed(ValueOf<string>(result)) is null)
                result.AddError($"--bot-skill: expected perfect or human, got '{ValueOf<string>(result)}'.");
        });
        Root.Validators.Add(CheckCombinations);
    }

    // Checks that need two options: a run that would end before its first frame, a limit nothing counts.
    private void CheckCombinations(CommandResult result)
    {
        // The frame duration may come from the command line or from the default, and the limit
        // must be compared with the one in force.
        var frameDuration = result.GetResult(_frameDuration) is { } given ? ValueOf<float>(given) : DefaultFrameDuration;
        // Values that are wrong by themselves are passed over, as their own validators report
        // them. With the default frame of about 0.0167 s, --max-seconds 0.01 is refused; adding
        // --frame-duration 0.005 makes it valid. A limit equal to one frame passes.
        if (result.GetResult(_maxSeconds) is { } limit && ValueOf<float?>(limit) is { } seconds && float.IsFinite(seconds) && seconds > 0f
            && float.IsFinite(frameDuration) && seconds < frameDuration)
        {
            result.AddError($"--max-seconds: {Show(seconds)} is shorter than one frame (--frame-duration {Show(frameDuration)}); the run would end before it starts.");
        }

        // AppRunner hands this limit to the bot alone, so without a bot nothing would ever reach
        // it.
        if (result.GetResult(_maxLevels) is not null && result.GetResult(_autoplay) is null)
            result.AddError("--max-levels: level results are counted by the bot; add --autoplay.");

        var replaying = result.GetResult(_replay) is { } replay && ValueOf<string?>(replay) is not null;
        if (replaying && (result.GetResult(_record) is not null || result.GetResult(_autoplay) is not null))
            result.AddError("--replay: a replay supplies its own input; it cannot be combined with --record or --autoplay.");
        // Frames count from 1. "--replay-from 5" alone ends in "got 5 without --replay"; with a
        // replay, 0 is refused and 5 passes. Whether the recording has that many frames is known
        // only once AppRunner has loaded it.
        if (result.GetResult(_replayFrom) is { } fromResult && ValueOf<int?>(fromResult) is { } from && (from < 1 || !replaying))
            result.AddError($"--replay-from: expected a frame number of 1 or more, with --replay; got {from}{(replaying ? "" : " without --replay")}.");
    }

    /// <summary>
    /// The noun in what completes the message: --max-frames 0 gives "--max-frames: expected 1 or
    /// more frames, got 0." An absent option is null and passes.
    /// </summary>
    private static void AddAtLeastOne(Option<int?> option, string what) =>
        option.Validators.Add(result =>
        {
            if (ValueOf<int?>(result) is { } count && count < 1)
                result.AddError($"{option.Name}: expected 1 or more {what}, got {count}.");
        });

    // A value that does not even convert has its own parse error already; its range is not checked.
    private static T? ValueOf<T>(OptionResult result)
    {
        try
        {
            // Throws InvalidOperationException when the text does not convert; letting that escape
            // from a validator would break off the parse before its errors could be printed.
            return result.GetValueOrDefault<T>();
        }
        catch (InvalidOperationException)
        {
            return default;
        }
    }

    /// <summary>
    /// Takes the place of the action of the built-in version option, so --version prints the text
    /// and returns 0 without calling the run callback.
    /// </summary>
    private sealed class PrintVersion : System.CommandLine.Invocation.SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(AppVersion.Text);
            return 0;
        }
    }


    /// <summary>
    /// The invariant culture keeps the decimal point on systems that write a comma, and "R" gives
    /// enough digits to read back the same float, so the message shows the value that was compared.
    /// </summary>
    private static string Show(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private AppOptions ToOptions(ParseResult parse)
    {
        // The result is ignored because the --window validator has already accepted this text, and
        // Invoke stops before this point when there are errors.
        AppOptions.TryParseWindowSize(parse.GetValue(_window)!, out var width, out var height);
        var sceneName = parse.GetValue(_scene);
        // Each property set here overrides its initial value in AppOptions, so the option defaults
        // above decide for a command line, and the initial values only for code that builds
        // AppOptions directly.
        return new AppOptions
        {
            Headless = parse.GetValue(_headless),
            MaxSeconds = parse.GetValue(_maxSeconds),
            MaxFrames = parse.GetValue(_maxFrames),
            ReportPath = parse.GetValue(_report),
            Seed = parse.GetValue(_seed),
            DataDirectory = parse.GetValue(_dataDir),
            WindowWidth = width,
            WindowHeight = height,
            Fullscreen = parse.GetValue(_fullscreen),
            FrameDuration = parse.GetValue(_frameDuration),
            ScreenshotPath = parse.GetValue(_screenshot),
            ScreenshotAt = parse.GetValue(_screenshotAt),
            Scene = sceneName,
            TargetFrameRate = parse.GetValue(_targetFps),
            Mute = parse.GetValue(_mute),
            Level = parse.GetValue(_level),
            Autoplay = parse.GetValue(_autoplay),
            MaxLevels = parse.GetValue(_maxLevels),
            BotSkill = SkillNamed(parse.GetValue(_botSkill)) ?? Knuckle_Way.Scripts.BotSkill.Perfect,
            ShowFps = parse.GetValue(_showFps),
            RecordPath = parse.GetValue(_record),
            ReplayPath = parse.GetValue(_replay),
            ReplayFrom = parse.GetValue(_replayFrom),
            CheckContent = parse.GetValue(_checkContent),
        };
    }

    // By name only: an enumeration parse would also take "1" or "0, 1".
    private static Knuckle_Way.Scripts.BotSkill? SkillNamed(string? text)
    {
        // Compares with the enumeration's own names, so "PERFECT" matches Perfect and a new member
        // is accepted at once; the help and error texts that list the skills are written by hand
        // and must follow.
        foreach (var skill in Enum.GetValues<Knuckle_Way.Scripts.BotSkill>())
            if (string.Equals(skill.ToString(), text, StringComparison.OrdinalIgnoreCase)) return skill;
        // No match, null text included: the validator turns this into an error, while ToOptions
        // falls back to Perfect.
        return null;
    }
}
