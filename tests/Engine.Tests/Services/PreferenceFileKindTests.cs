/*
 * Puts a pipe, a link or an oversized file where PreferenceStore expects its preferences, then
 * checks that opening comes back, warns and clears the path. Make builds the odd file from the
 * name of its kind. Opening runs in a task with a time limit, so a store that blocks gives a
 * failed test and not a hung run. On Windows the tests return at once, since mkfifo and /dev/zero
 * belong to Unix.
 */
using System.Diagnostics;

namespace KnuckleWay.Engine.Tests.Services;

/// <summary>
/// The data folder is outside input: whatever sits at <c>preferences.json</c> (or its backup) that is not a
/// plain file of sane size is set aside unread, and the store goes on with its defaults.
/// </summary>
public sealed class PreferenceFileKindTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly RecordingLogSink _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The first text selects the case in Make, and the second must appear in the logged warning.
    /// "file over the cap" has no case of its own and takes the default branch.
    /// </summary>
    public static TheoryData<string, string> OddFiles() => new()
    {
        { "named pipe", "pipe" },
        { "link to a zero source", "symbolic link" },
        { "link to nowhere", "symbolic link" },
        { "file over the cap", "larger than" },
    };

    [Theory]
    [MemberData(nameof(OddFiles))]
    public async Task What_is_not_a_small_regular_file_is_set_aside_unread_and_never_waited_on(string kind, string reason)
    {
        if (OperatingSystem.IsWindows()) return;
        var path = _folder.File(PreferenceStore.FileName);
        Make(kind, path);

        // A store that waited on the pipe or read the zero source whole would not come back.
        var opening = Task.Run(() => new PreferenceStore(_folder.Path, new Logger().AddSink(_log), null, new FixedTimeProvider()));
        var store = await opening.WaitAsync(TimeSpan.FromSeconds(20));

        // 7 is the default passed in, so getting it back means no value was read.
        Assert.Equal(7, store.GetInt("StorageCash", 7));
        Assert.Contains(_log.MessagesAt(LogLevel.Warning), m => m.Contains(path) && m.Contains(reason));
        // File.Exists follows links and is false for a link to nowhere, so the link itself is
        // checked as well through LinkTarget.
        Assert.False(File.Exists(path) || new FileInfo(path).LinkTarget is not null);

        store.SetInt("StorageCash", 5);
        store.Flush();
        Assert.Equal(5, new PreferenceStore(_folder.Path, new Logger()).GetInt("StorageCash"));
    }

    [Fact]
    public async Task A_backup_that_is_a_pipe_is_set_aside_too()
    {
        if (OperatingSystem.IsWindows()) return;
        // Opened only to learn BackupPath. It saves nothing, so the next store finds no main file
        // and turns to the backup.
        var store = new PreferenceStore(_folder.Path, new Logger());
        Make("named pipe", store.BackupPath);

        var opening = Task.Run(() => new PreferenceStore(_folder.Path, new Logger().AddSink(_log)));

        await opening.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Contains(_log.MessagesAt(LogLevel.Warning), m => m.Contains(store.BackupPath));
    }

    private static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "named pipe":
                // Waiting for mkfifo to end makes sure the pipe exists before a store opens.
                using (var mkfifo = Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
            case "link to a zero source":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to nowhere":
                File.CreateSymbolicLink(path, path + ".missing");
                break;
            default:
                // One byte over the cap is the smallest size that must be refused.
                File.WriteAllBytes(path, new byte[PreferenceStore.MaximumFileBytes + 1]);
                break;
        }
    }
}
