/*
 * Checks how AssetLibrary forgets and rereads files, first with Invalidate called by hand and then
 * through AssetChangeWatcher. The sample assets form a chain, Stages/One reads Templates/Yard,
 * which reads Templates/Post, while Stages/Two stands alone, so a change can be followed up the
 * chain and seen to stop there. In the watcher tests the file system reports on another thread,
 * but changes are handed on only while the host is stepped. Those tests therefore step frames with
 * short sleeps and read ChangeCount and LastChanged.
 */
namespace KnuckleWay.Engine.Tests.Data;

/// <summary>Reading changed files again: what goes stale, what a failed reading keeps, and the watcher that notices edits on disk.</summary>
[Collection(AllocationMeasurements.Name)]
public class AssetReloadTests
{
    /// <summary>
    /// The x position of 1 is the value the tests edit and then look for at the top of the chain.
    /// </summary>
    private const string Post = """{ "name": "Post", "transform": { "position": [1, 0, 0] } }""";

    private const string Yard = """{ "name": "Yard", "children": [{ "template": "Templates/Post", "name": "Post 1" }] }""";

    private const string Stage = """{ "id": 1, "content": { "template": "Templates/Yard" } }""";

    private static AssetFolder ThreeLevels() =>
        new AssetFolder().Write("Templates/Post", Post).Write("Templates/Yard", Yard).Write("Stages/One", Stage).Write("Stages/Two", """{ "id": 2 }""");

    /// <summary>
    /// Reads the post's x through the stage's content. Yard sets no position, so the number comes
    /// from Templates/Post; a stage without content or without "Post 1" makes this throw.
    /// </summary>
    private static float PostX(StageSettings stage) => stage.content!.Transform.Find("Post 1")!.LocalPosition.X;

    /// <summary>
    /// Staleness runs from a file up to its readers and not down: changing Yard leaves Post fresh.
    /// A path that was never read makes nothing stale.
    /// </summary>
    [Theory]
    [InlineData("Templates/Post", new[] { "Templates/Post", "Templates/Yard", "Stages/One" })]
    [InlineData("Templates/Yard", new[] { "Templates/Yard", "Stages/One" })]
    [InlineData("Stages/One", new[] { "Stages/One" })]
    [InlineData("Stages/Two", new[] { "Stages/Two" })]
    [InlineData("Stages/Never Read", new string[0])]
    public void A_changed_file_makes_stale_itself_and_everything_read_through_it_and_nothing_else(string changed, string[] stale)
    {
        using var assets = ThreeLevels();
        assets.Library.LoadOrThrow<StageSettings>("Stages/One");
        assets.Library.LoadOrThrow<StageSettings>("Stages/Two");

        // Invalidate returns how many assets it made stale, the changed one included: 3 for Post,
        // 0 for a path that was never read.
        Assert.Equal(stale.Length, assets.Library.Invalidate(changed));

        string[] all = ["Templates/Post", "Templates/Yard", "Stages/One", "Stages/Two"];
        // Both sides are sorted because the set matters and not its order.
        Assert.Equal(stale.Order(), all.Where(assets.Library.IsStale).Order());
    }

    [Fact]
    public void After_a_nested_template_changes_the_level_read_again_carries_the_new_template_and_the_old_objects_stay_as_they_were()
    {
        using var assets = ThreeLevels();
        var before = assets.Library.LoadOrThrow<StageSettings>("Stages/One");
        var untouched = assets.Library.LoadOrThrow<StageSettings>("Stages/Two");

        // Writing the file changes nothing by itself; the library keeps its loaded value until
        // Invalidate marks it stale.
        assets.Write("Templates/Post", Post.Replace("[1, 0, 0]", "[5, 0, 0]"));
        assets.Library.Invalidate("Templates/Post");
        var after = assets.Library.LoadOrThrow<StageSettings>("Stages/One");

        Assert.NotSame(before, after);
        // The stage loaded earlier still has its post at 1 while the new one has it at 5, so a
        // reload builds new objects and does not alter those in use.
        Assert.Equal((1f, 5f), (PostX(before), PostX(after)));
        // After the reread the new value is cached again, and the stage outside the chain was
        // never rebuilt.
        Assert.Same(after, assets.Library.LoadOrThrow<StageSettings>("Stages/One"));
        Assert.Same(untouched, assets.Library.LoadOrThrow<StageSettings>("Stages/Two"));
        Assert.False(assets.Library.IsStale("Stages/One"));
    }

    [Fact]
    public void A_bad_edit_keeps_the_last_good_value_names_the_file_and_path_and_the_mended_file_is_read_on_the_next_request()
    {
        using var assets = ThreeLevels();
        var good = assets.Library.LoadOrThrow<StageSettings>("Stages/One");

        // Puts a string at index 1 of the position, which is why the JSON path below ends in
        // position[1].
        assets.Write("Templates/Post", Post.Replace("[1, 0, 0]", "[1, \"east\", 0]"));
        assets.Library.Invalidate("Templates/Post");

        var error = Assert.Throws<AssetLoadException>(() => assets.Library.LoadOrThrow<StageSettings>("Stages/One"));
        // The stage's error wraps the error of what it reads, so the loop walks down to the file
        // that holds the mistake.
        var innermost = error;
        while (innermost.InnerException is AssetLoadException inner) innermost = inner;
        Assert.EndsWith(Path.Combine("Templates", "Post.json"), innermost.File);
        Assert.Equal("$.transform.position[1]", innermost.JsonPath);
        // The lenient load logs the error and answers what was good before; the failure leaves it stale for the next try.
        Assert.Same(good, assets.Library.Load<StageSettings>("Stages/One"));
        Assert.Same(good.content, assets.Library.Load<StageSettings>("Stages/One")!.content);
        Assert.Contains(assets.Log.Errors, e => e.Contains("Post.json", StringComparison.Ordinal));
        Assert.True(assets.Library.IsStale("Stages/One"));

        // Reading the mended file needs no restart or new library: Invalidate and the next load
        // are enough, and the post moves to 2.
        assets.Write("Templates/Post", Post.Replace("[1, 0, 0]", "[2, 0, 0]"));
        assets.Library.Invalidate("Templates/Post");
        Assert.Equal(2f, PostX(assets.Library.LoadOrThrow<StageSettings>("Stages/One")));
    }

    [Fact]
    public void Assets_and_templates_made_in_code_never_go_stale()
    {
        using var assets = new AssetFolder();
        var made = new StageSettings { id = 9 };
        assets.Library.Register("Stages/Made", made);
        assets.Library.RegisterTemplate("Templates/Made", new SceneObject("Made"));
        assets.Write("Stages/Uses", """{ "content": { "template": "Templates/Made" } }""");
        assets.Library.LoadOrThrow<StageSettings>("Stages/Uses");

        // The count of 1 is the stage file that uses the template. The template itself was
        // registered from code and has no file to be read again, so it does not count and stays
        // fresh.
        Assert.Equal(1, assets.Library.Invalidate("Templates/Made"));
        Assert.False(assets.Library.IsStale("Templates/Made"));
        Assert.True(assets.Library.IsStale("Stages/Uses"));
        Assert.Equal(0, assets.Library.Invalidate("Stages/Made"));
        Assert.Same(made, assets.Library.LoadOrThrow<StageSettings>("Stages/Made"));
    }

    /// <summary>
    /// Assets is set before the watcher is added, so it has a folder to watch from the start. The
    /// assertion stops a test early if watching failed, instead of letting it wait for changes that
    /// cannot come. The caller must dispose the watcher.
    /// </summary>
    private static (HeadlessHost Host, AssetChangeWatcher Watcher) Watching(AssetFolder assets)
    {
        var host = new HeadlessHost(log: assets.Log);
        host.Runtime.Assets = assets.Library;
        var watcher = new AssetChangeWatcher();
        host.Runtime.AddSystem(watcher);
        Assert.True(watcher.IsWatching);
        return (host, watcher);
    }

    // The file system reports on its own thread, some time after the write: frames are stepped (each
    // a little apart in wall time) until the watcher has handed on the change, within a bound.
    private static bool StepUntilChanged(HeadlessHost host, AssetChangeWatcher watcher, int changes)
    {
        // With a sleep of at least 1 ms a frame, the wait lasts some 3 s or more before giving up.
        // The changes argument is a running total since the watcher began, so a test waiting for
        // its second change passes 2.
        for (var frame = 0; frame < 3000; frame++)
        {
            host.Step();
            if (watcher.ChangeCount >= changes) return true;
            Thread.Sleep(1);
        }

        return false;
    }

    [Fact]
    public void An_edit_on_disk_saved_in_several_writes_is_one_change_that_makes_the_next_load_read_the_new_file()
    {
        using var assets = ThreeLevels();
        var (host, watcher) = Watching(assets);
        using var _ = watcher;
        var before = assets.Library.LoadOrThrow<StageSettings>("Stages/One");
        // Quiet frames first: the files written before watching began must not be reported as
        // changes.
        host.Step(30);
        Assert.Equal(0, watcher.ChangeCount);

        // An editor's save: a backup file, the file written in two goes, a file that is no asset.
        File.WriteAllText(Path.Combine(assets.Root, "Templates", "Post.json~"), Post);
        // A lone brace is not valid JSON, so reacting to this first write would reload a
        // half-saved file.
        File.WriteAllText(Path.Combine(assets.Root, "Templates", "Post.json"), "{");
        assets.Write("Templates/Post", Post.Replace("[1, 0, 0]", "[3, 0, 0]"));

        Assert.True(StepUntilChanged(host, watcher, 1), "the edit was never seen");
        Assert.Equal(["Templates/Post"], watcher.LastChanged);
        Assert.True(assets.Library.IsStale("Stages/One"));
        // Sixty more frames give a late report of the same save the chance to show up as a wrong
        // second change.
        host.Step(60);
        Assert.Equal(1, watcher.ChangeCount);
        Assert.Equal(3f, PostX(assets.Library.LoadOrThrow<StageSettings>("Stages/One")));
        Assert.Equal(1f, PostX(before));

        // A new folder with a new file is seen too.
        assets.Write("Stages/More/Three", """{ "id": 3 }""");
        Assert.True(StepUntilChanged(host, watcher, 2), "the new file was never seen");
        Assert.Contains("Stages/More/Three", watcher.LastChanged);
    }

    [Fact]
    public void A_change_is_handed_on_only_after_the_folder_has_been_quiet_for_the_settling_time()
    {
        using var assets = ThreeLevels();
        var (host, watcher) = Watching(assets);
        using var _ = watcher;
        watcher.SettleSeconds = 1000; // longer than the test: the change must wait for it
        assets.Library.LoadOrThrow<StageSettings>("Stages/One");

        assets.Write("Stages/One", """{ "id": 11 }""");
        // At least 0.2 s of real time passes here, so the change has time to arrive from the file
        // system and is held back by the settling time alone.
        for (var frame = 0; frame < 200; frame++)
        {
            host.Step();
            Thread.Sleep(1);
        }

        Assert.Equal(0, watcher.ChangeCount);
        Assert.False(assets.Library.IsStale("Stages/One"));
        // Nothing is written again: shortening the settling time must release the change that is
        // already waiting.
        watcher.SettleSeconds = 0.2;
        Assert.True(StepUntilChanged(host, watcher, 1));
        Assert.Equal(11, assets.Library.LoadOrThrow<StageSettings>("Stages/One").id);
    }

    [Fact]
    public void Frames_in_which_nothing_changed_allocate_nothing()
    {
        using var assets = ThreeLevels();
        var (host, watcher) = Watching(assets);
        using var _ = watcher;
        // The warm-up frames take one-time allocations out of the measurement. The counter covers
        // this thread only, so the test speaks for the stepped frames and not for the file
        // system's own thread.
        host.Step(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The extension is dropped whatever its case. An editor's swap file, a bare folder name and a
    /// path outside the root map to null, which means no asset.
    /// </summary>
    [Theory]
    [InlineData("Levels/Level 2.json", "Levels/Level 2")]
    [InlineData("Textures/Icon.PNG", "Textures/Icon")]
    [InlineData("Levels/Level 2.json.swp", null)]
    [InlineData("Levels", null)]
    [InlineData("../outside.json", null)]
    public void Files_map_to_the_asset_paths_the_library_knows_them_by(string relative, string? expected)
    {
        using var assets = new AssetFolder();
        var (_, watcher) = Watching(assets);
        using var __ = watcher;
        // None of these files exists, so the mapping works from the path alone. GetFullPath
        // resolves the ".." beforehand, and the watcher gets a plain absolute path outside its
        // root.
        Assert.Equal(expected, watcher.AssetPathOf(Path.GetFullPath(Path.Combine(assets.Root, relative))));
    }

    [Fact]
    public void A_folder_that_cannot_be_watched_is_reported_and_the_frames_go_on()
    {
        var log = new ListLog();
        var host = new HeadlessHost(log: log);
        // The new Guid makes sure that the folder does not exist, whatever earlier runs left
        // behind.
        host.Runtime.Assets = new AssetLibrary(Path.Combine(Path.GetTempPath(), "knuckle-way-no-such-folder-" + Guid.NewGuid()), log);
        using var watcher = new AssetChangeWatcher();
        host.Runtime.AddSystem(watcher);

        // The steps must not throw: a watcher without a folder reports one readable error and
        // stays idle while the game goes on.
        host.Step(5);
        Assert.False(watcher.IsWatching);
        Assert.Contains(log.Errors, e => e.Contains("cannot watch", StringComparison.Ordinal));
    }
}
