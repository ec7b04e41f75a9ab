namespace KnuckleWay.Pixel.Tests;

/// <summary>The built app's answers to command lines that it must refuse before doing any work (no window, no display needed).</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData(999)]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_level_that_no_level_carries_is_refused_with_exit_code_2_and_the_known_ids(int level)
    {
        var data = Directory.CreateTempSubdirectory("knuckle-way-cli-");
        try
        {
            var (code, output) = AppProcess.Run($"--headless --level {level} --max-seconds 1 --data-dir \"{data.FullName}\"");

            Assert.Equal(2, code);
            Assert.Contains($"--level: no level has the id {level}; the levels are 1, 2", output);
            Assert.DoesNotContain("   at ", output);
            Assert.Empty(data.GetFileSystemInfos()); // refused before the data folder was touched
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_content_check_of_the_built_game_finds_nothing_and_exits_0()
    {
        var (code, output) = AppProcess.Run("--check-content");

        Assert.True(code == 0, output);
        Assert.Contains(": no problems", output);
    }
}
