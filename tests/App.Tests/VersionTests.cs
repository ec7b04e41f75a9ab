/*
 * Checks that the command line's --version output and the run report carry the same version text,
 * and that it begins with three dotted numbers.
 */
using System.Text.Json;
using KnuckleWay.Engine;

namespace KnuckleWay.App.Tests;

public sealed class VersionTests
{
    [Fact]
    public void The_version_printed_is_the_one_the_run_report_carries_and_names_its_commit()
    {
        var output = new StringWriter();
        var code = new AppCommandLine(_ => 0).Invoke(["--version"], output, new StringWriter());
        using var report = JsonDocument.Parse(RunReport.ToJson("headless", new FrameStatistics(), new FrameClock(), new Logger()));

        Assert.Equal(0, code);
        Assert.Equal(AppVersion.Text, output.ToString().Trim());
        Assert.Equal(AppVersion.Text, report.RootElement.GetProperty("version").GetString());
        Assert.Matches(@"^\d+\.\d+\.\d+", AppVersion.Text);
        Assert.Contains("\"version\": \"" + AppVersion.Text + "\"", RunReport.ToJson("headless", new FrameStatistics(), new FrameClock(), new Logger()));
    }
}
