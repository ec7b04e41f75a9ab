/*
 * Pins down how DataFolder.Resolve picks the folder for saved data and how Create makes it on
 * disk. The variable lookup, the home folder and, in some tests, the system go in as arguments, so
 * a case does not depend on the real environment variables. The result carries both the path and
 * the source that supplied it, and the table tests check the two together. Only the test of Create
 * touches the disk, inside a temporary folder.
 */
namespace KnuckleWay.Engine.Tests.Services;

public sealed class DataFolderTests
{
    /// <summary>
    /// The rows go down the order of choice. An explicit folder is used as given, with no
    /// application name added, while null, empty and relative values of XDG_DATA_HOME all fall
    /// through to .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/given/dir", "/xdg", "/home/ann", "/given/dir", DataFolderSource.Override)]
    [InlineData(null, "/xdg", "/home/ann", "/xdg/knuckle-way", DataFolderSource.XdgDataHome)]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/knuckle-way", DataFolderSource.Home)]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/knuckle-way", DataFolderSource.Home)]
    [InlineData(null, "relative/xdg", "/home/ann", "/home/ann/.local/share/knuckle-way", DataFolderSource.Home)]
    public void The_folder_is_the_explicit_one_else_XDG_data_home_else_the_home_folder(
        string? explicitFolder, string? xdgDataHome, string home, string expected, DataFolderSource source)
    {
        var folder = DataFolder.Resolve(explicitFolder, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, home);

        Assert.Equal(expected, folder.Path);
        Assert.Equal(source, folder.Source);
    }

    [Theory]
    [InlineData(DesktopSystem.Windows, null, "/roaming/Knuckle Way", DataFolderSource.ApplicationData)]
    [InlineData(DesktopSystem.Windows, "/given", "/given", DataFolderSource.Override)]
    [InlineData(DesktopSystem.MacOS, null, "/Users/ann/Library/Application Support/Knuckle Way", DataFolderSource.ApplicationSupport)]
    [InlineData(DesktopSystem.MacOS, "/given", "/given", DataFolderSource.Override)]
    [InlineData(DesktopSystem.Linux, null, "/xdg/knuckle-way", DataFolderSource.XdgDataHome)]
    public void Each_system_keeps_data_in_its_own_place_and_the_explicit_folder_still_wins(
        DesktopSystem system, string? explicitFolder, string expected, DataFolderSource source)
    {
        // Both variables are set for each row, so a row also shows that a system ignores the
        // variables of the others: macOS gets its folder from the home folder although APPDATA and
        // XDG_DATA_HOME have values.
        string? Variable(string name) => name switch { "APPDATA" => "/roaming", "XDG_DATA_HOME" => "/xdg", _ => null };
        var home = system == DesktopSystem.MacOS ? "/Users/ann" : "/home/ann";

        var folder = DataFolder.Resolve(explicitFolder, Variable, home, system);

        // Both sides get the running system's separator, because a Windows path tested on Linux,
        // or the reverse, may mix the two kinds of slash.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), folder.Path.Replace('/', Path.DirectorySeparatorChar));
        Assert.Equal(source, folder.Source);
    }

    [Fact]
    public void Windows_without_an_application_data_folder_says_what_to_pass()
    {
        // The home folder is usable here, yet Windows without APPDATA must fail and not fall back
        // to it.
        var error = Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve(null, _ => null, "/home/ann", DesktopSystem.Windows));
        Assert.Contains("--data-dir", error.Message);
    }

    [Fact]
    public void A_relative_explicit_folder_is_taken_from_the_working_folder()
    {
        // A null home is accepted, since the explicit folder settles the choice before a home is
        // needed.
        var folder = DataFolder.Resolve("saves", _ => null, null);

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), folder.Path);
    }

    [Fact]
    public void An_empty_explicit_folder_or_no_usable_home_is_an_error_that_says_what_to_pass()
    {
        // A blank explicit folder is a bad argument and does not count as "not given", so it must
        // not fall through to the valid home folder.
        Assert.Throws<ArgumentException>(() => DataFolder.Resolve(" ", _ => null, "/home/ann"));
        var error = Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve(null, _ => null, ""));
        Assert.Contains("--data-dir", error.Message);
    }

    [Fact]
    public void Create_makes_the_missing_folders_and_names_the_folder_when_it_cannot()
    {
        using var temporary = new TemporaryFolder();
        var nested = Path.Combine(temporary.Path, "a", "b");

        Assert.True(Directory.Exists(DataFolder.Resolve(nested, _ => null, null).Create().Path));

        // A plain file standing where a parent folder is needed makes the creation fail whatever
        // rights the user running the tests has.
        var blocker = temporary.File("plain-file");
        File.WriteAllText(blocker, "");
        var blocked = Path.Combine(blocker, "sub");
        var error = Assert.Throws<IOException>(() => DataFolder.Resolve(blocked, _ => null, null).Create());
        Assert.Contains(blocked, error.Message);
        Assert.Contains("--data-dir", error.Message);
    }
}
