/*
 * Checks how the --assets and --watch options are handled, at two depths. Most tests go through
 * Invoke, which parses arguments in this process and puts a callback in place of the game, so they
 * see the exit code, the parsed options and the error text. The last test starts the built app
 * through HeadlessApp and reads its log and output. The folders they use lie below _folder, which
 * Dispose deletes.
 */
namespace KnuckleWay.App.Tests;

/// <summary>The assets folder a run reads (<c>--assets</c>) and watches (<c>--watch</c>): a designer's own copy, not the one beside the executable.</summary>
public sealed class AssetsFolderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("knuckle-way-assets-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Options is set only from inside the callback, so null means the arguments were refused
    /// before a run would have started. A Code of 0 is the callback's own return value.
    /// </summary>
    private static (int Code, AppOptions? Options, string Error) Invoke(params string[] args)
    {
        AppOptions? seen = null;
        var error = new StringWriter();
        var code = new AppCommandLine(options =>
        {
            seen = options;
            return 0;
        }).Invoke(args, new StringWriter(), error);
        return (code, seen, error.ToString());
    }

    // A copy of the repository's assets, as a designer's working folder.
    private string CopyOfAssets()
    {
        var from = Repository.File("assets");
        var to = Path.Combine(_folder, "assets");
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders, so Levels/Level 2.json lands in the same
            // place under the copy. File.Copy does not create folders, hence the call before it.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return to;
    }

    [Theory]
    [InlineData("missing", "is not a folder")]
    [InlineData("empty", "holds no Common/Game Settings.json")]
    public void An_assets_folder_the_game_cannot_start_from_is_refused_before_any_work(string name, string reason)
    {
        // Only "empty" is created, so the "missing" case names a path that does not exist.
        Directory.CreateDirectory(Path.Combine(_folder, "empty"));
        var (code, options, error) = Invoke("--headless", "--assets", Path.Combine(_folder, name));

        Assert.Equal(AppCommandLine.BadOptionExitCode, code);
        Assert.Null(options);
        Assert.Contains("--assets", error);
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData("--record")]
    [InlineData("--replay")]
    public void Watching_is_refused_with_a_recording_or_a_replay_which_the_changing_files_would_break(string option)
    {
        var (code, _, error) = Invoke("--headless", "--watch", option, Path.Combine(_folder, "run.kwr"));

        Assert.Equal(AppCommandLine.BadOptionExitCode, code);
        Assert.Contains("--watch", error);
    }

    [Fact]
    public void The_watched_assets_folder_reaches_the_run_as_given()
    {
        var assets = CopyOfAssets();
        var (code, options, _) = Invoke("--headless", "--watch", "--assets", assets);

        Assert.Equal(0, code);
        Assert.Equal((true, assets), (options!.Watch, options.AssetsDirectory));
    }

    [Fact]
    public void A_headless_run_watches_and_plays_the_folder_it_is_given_and_the_content_check_reads_that_folder()
    {
        var assets = CopyOfAssets();
        using var app = new HeadlessApp();

        var (code, output, _) = app.Run($"--watch --assets \"{assets}\" --autoplay --max-levels 1");
        Assert.True(code == 0, output);
        var log = File.ReadAllText(Path.Combine(app.PathOf("data"), "knuckle-way.log"));
        Assert.Contains($"Watching {assets} for changed assets.", log);

        // Written only after the run has ended. The text is valid JSON with a string as its
        // reward, so the check has to fail on that field, which it can do only by reading this
        // copy.
        File.WriteAllText(Path.Combine(assets, "Levels", "Level 2.json"), """{ "id": 2, "reward": "lots" }""");
        var (checkCode, checkOutput, _) = app.Run($"--check-content --assets \"{assets}\"");
        Assert.Equal(1, checkCode);
        Assert.Contains("Level 2.json: at $.reward", checkOutput);
    }
}
