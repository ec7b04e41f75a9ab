/*
 * Runs the built game from a temporary copy in which one file has been damaged, then checks the
 * exit code and the printed output. Each test copies the app folder, spoils one asset, starts the
 * app from the copy and deletes the copy at the end, whatever the result. The shipped assets are
 * therefore never altered. Counting the message, rather than only looking for it, is what proves a
 * fault is reported once.
 */
namespace KnuckleWay.Pixel.Tests;

/// <summary>A copy of the built game with one damaged asset plays headless and reports that asset, once, without a stack trace.</summary>
public sealed class DamagedAssetTests
{
    /// <summary>
    /// Each row gives the file, the text to find, its replacement and the expected message. A null
    /// find replaces the whole file, as for the picture. The first row uses 1e39 because it is a
    /// valid JSON number but exceeds the largest Single, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("Templates/Levels/Level 1.json", "\"position\": [\n       0,", "\"position\": [\n       1e39,", "expected a finite number in the range of Single")]
    [InlineData("Levels/Level 1.json", "\"template\": \"Templates/Levels/Level 1\"", "\"template\": \"../../../../etc/x\"", "has a '..' step, which would leave the assets folder")]
    [InlineData("Textures/Environments/Desert.png", null, "not a picture", "expected a PNG image; the file does not start with the PNG signature")]
    [InlineData("Scenes/Boot.json", "\"sceneName\": \"Gameplay\"", "\"sceneName\": 5", "Boot.json at $.objects[0].components[0].fields.sceneName: expected a string, found the number 5")]
    [InlineData("Templates/UI/Gameplay Interface.json", "\"operation\": \"Resume\"", "\"operation\": \"Resum\"", "expected the name of a public operation without parameters of PauseMenu; 'Resum' is not one")]
    [InlineData("Templates/Characters/Player.json", "\"size\": [0.27, 0.56, 0.3]", "\"size\": [0.27, \"tall\", 0.3]", ".fields.mesh.size[1]: expected a number, found a string \"tall\"")]
    public void The_game_names_the_damaged_file_once_exits_non_zero_and_prints_no_stack_trace(string file, string? find, string replace, string expected)
    {
        var copy = Directory.CreateTempSubdirectory("knuckle-way-damaged-").FullName;
        try
        {
            CopyFolder(AppProcess.Folder, copy);
            var damaged = Path.Combine(copy, "assets", file);
            var text = find is null ? replace : File.ReadAllText(damaged).Replace(find, replace, StringComparison.Ordinal);
            // Guards the test itself: if the asset is reformatted and the find text no longer
            // occurs, nothing would be damaged, and this fails before the app is run.
            Assert.NotEqual(File.ReadAllText(damaged), text);
            File.WriteAllText(damaged, text);

            // The data folder lies inside the copy, so saved progress is deleted along with it.
            var (code, output) = AppProcess.Run($"--headless --autoplay --max-seconds 20 --data-dir \"{Path.Combine(copy, "data")}\"", folder: copy);

            Assert.NotEqual(0, code);
            Assert.Equal(1, Count(output, expected));
            Assert.DoesNotContain("   at ", output);
            Assert.DoesNotContain("Unhandled exception", output);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    [PixelFact]
    public void A_damaged_interface_font_is_named_once_and_the_window_draws_with_the_built_in_one()
    {
        var copy = Directory.CreateTempSubdirectory("knuckle-way-damaged-font-").FullName;
        try
        {
            CopyFolder(AppProcess.Folder, copy);
            File.WriteAllText(Path.Combine(copy, "assets", "Fonts", "DejaVuSans.ttf"), "not a font");

            var (code, output) = AppProcess.Run($"--scene Sandbox --mute --max-seconds 0.3 --data-dir \"{Path.Combine(copy, "data")}\"", folder: copy);

            // The window still opens and draws, yet the exit code reports the damaged font.
            Assert.Equal(1, code);
            Assert.Equal(1, Count(output, "DejaVuSans.ttf' could not be read: expected a TrueType font"));
            Assert.DoesNotContain("WARNING: FONT", output);
            Assert.DoesNotContain("   at ", output);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>
    /// Counts occurrences that do not overlap, since each search resumes after the last match: "aa"
    /// is found once in "aaa". The part must not be empty, or the search would not advance.
    /// </summary>
    private static int Count(string text, string part)
    {
        var count = 0;
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal)) count++;
        return count;
    }

    private static void CopyFolder(string from, string to)
    {
        // All folders are created first, because File.Copy does not create the folder it copies
        // into.
        foreach (var directory in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, directory)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
