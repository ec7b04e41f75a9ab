using System.CommandLine;
using KnuckleWay.App;

var headless = new Option<bool>("--headless") { Description = "Run without a window, with a fixed frame duration, as fast as possible." };
var maxSeconds = new Option<float?>("--max-seconds") { Description = "Stop after this many simulated seconds." };
var maxFrames = new Option<int?>("--max-frames") { Description = "Stop after this many frames." };
var report = new Option<string?>("--report") { Description = "Write the run report as JSON to PATH, or to standard output with '-'." };
var seed = new Option<int>("--seed") { Description = "Seed of the game's random generator.", DefaultValueFactory = _ => 1 };
var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved progress, logs and analytics (default: $XDG_DATA_HOME/knuckle-way)." };
var window = new Option<string>("--window") { Description = "Window size as WIDTHxHEIGHT.", DefaultValueFactory = _ => "540x960" };
var fullscreen = new Option<bool>("--fullscreen") { Description = "Open full screen." };
var frameDuration = new Option<float>("--frame-duration") { Description = "Seconds per frame in headless runs.", DefaultValueFactory = _ => 1f / 60f };
var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the window to PATH." };
var screenshotAt = new Option<float>("--screenshot-at") { Description = "Simulated second at which --screenshot is taken.", DefaultValueFactory = _ => 1f };
var scene = new Option<string?>("--scene") { Description = $"Open a scene built in code: {string.Join(", ", SceneCatalogue.Names)}." };
var targetFps = new Option<int>("--target-fps") { Description = "Frame-rate cap of the window (0 = uncapped).", DefaultValueFactory = _ => 60 };
var level = new Option<int?>("--level") { Description = "Play this level id (again and again: the game's testing mode)." };
var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays through the pointer: play, tap targets, next and retry." };
var maxLevels = new Option<int?>("--max-levels") { Description = "Stop after this many level results." };
var botSkill = new Option<string>("--bot-skill") { Description = "How the --autoplay bot plays: perfect (exact and instant) or human (reaction time, aim error, a person's pace, the odd miss).", DefaultValueFactory = _ => "perfect" };
var mute = new Option<bool>("--mute") { Description = "Play no sound (opens no audio device)." };

var root = new RootCommand("Knuckle Way: tap an enemy and a stretching hand punches it.")
{
    headless, maxSeconds, maxFrames, report, seed, dataDir, window, fullscreen, frameDuration, screenshot, screenshotAt, scene, targetFps, mute, level, autoplay, botSkill, maxLevels,
};

root.SetAction(parse =>
{
    if (!AppOptions.TryParseWindowSize(parse.GetValue(window)!, out var width, out var height))
    {
        Console.Error.WriteLine($"--window: expected WIDTHxHEIGHT between 64 and 16384, got '{parse.GetValue(window)}'.");
        return 2;
    }

    var duration = parse.GetValue(frameDuration);
    if (duration is <= 0f or > 1f)
    {
        Console.Error.WriteLine($"--frame-duration: expected seconds in (0, 1], got {duration}.");
        return 2;
    }

    var sceneName = parse.GetValue(scene);
    if (sceneName is not null && !SceneCatalogue.Names.Contains(sceneName, StringComparer.OrdinalIgnoreCase))
    {
        Console.Error.WriteLine($"--scene: unknown scene '{sceneName}'; expected one of {string.Join(", ", SceneCatalogue.Names)}.");
        return 2;
    }

    // By name only: an enumeration parse would also take "1" or "0, 1".
    var skillText = parse.GetValue(botSkill) ?? string.Empty;
    var skillByName = Enum.GetNames<Knuckle_Way.Scripts.BotSkill>().FirstOrDefault(n => string.Equals(n, skillText, StringComparison.OrdinalIgnoreCase));
    if (skillByName is null || !Enum.TryParse<Knuckle_Way.Scripts.BotSkill>(skillByName, out var skill))
    {
        Console.Error.WriteLine($"--bot-skill: expected perfect or human, got '{parse.GetValue(botSkill)}'.");
        return 2;
    }

    var options = new AppOptions
    {
        Headless = parse.GetValue(headless),
        MaxSeconds = parse.GetValue(maxSeconds),
        MaxFrames = parse.GetValue(maxFrames),
        ReportPath = parse.GetValue(report),
        Seed = parse.GetValue(seed),
        DataDirectory = parse.GetValue(dataDir),
        WindowWidth = width,
        WindowHeight = height,
        Fullscreen = parse.GetValue(fullscreen),
        FrameDuration = duration,
        ScreenshotPath = parse.GetValue(screenshot),
        ScreenshotAt = parse.GetValue(screenshotAt),
        Scene = sceneName,
        TargetFrameRate = parse.GetValue(targetFps),
        Mute = parse.GetValue(mute),
        Level = parse.GetValue(level),
        Autoplay = parse.GetValue(autoplay),
        BotSkill = skill,
        MaxLevels = parse.GetValue(maxLevels),
    };
    return new AppRunner(options).Run();
});

return root.Parse(args).Invoke();
