/*
 * Feeds argument lists to AppCommandLine in this process and checks the exit code, the parsed
 * options and the error text. Invoke puts a callback in place of the game, so no test here plays a
 * frame. The tests cover refused values and combinations, accepted edge values, and the report
 * path, which is checked before the run. The last test calls ReportTarget directly to reach a
 * write that fails when the report is due.
 */
namespace KnuckleWay.App.Tests;

/// <summary>The command line refuses, with exit code 2 and the option named, what a run could not honour.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("knuckle-way-cli-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The options are captured when the callback runs, so a null Options shows that the refusal
    /// came first. The 0 it returns is the code an accepted command line ends with.
    /// </summary>
    private (int Code, AppOptions? Options, string Error) Invoke(params string[] args)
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

    /// <summary>
    /// Some rows parse as numbers and must still be refused: 1e39 is above the float maximum of
    /// about 3.4e38, 99999999999 does not fit in a 32-bit integer, and 1e-30 is positive but too
    /// small to be accepted as a duration.
    /// </summary>
    [Theory]
    [InlineData("--frame-duration", "NaN")]
    [InlineData("--frame-duration", "0")]
    [InlineData("--frame-duration", "-0.01")]
    [InlineData("--frame-duration", "1e-30")]
    [InlineData("--frame-duration", "Infinity")]
    [InlineData("--frame-duration", "2")]
    [InlineData("--max-seconds", "NaN")]
    [InlineData("--max-seconds", "0")]
    [InlineData("--max-seconds", "-1")]
    [InlineData("--max-seconds", "1e39")]
    [InlineData("--max-seconds", "1e-30")]
    [InlineData("--max-frames", "0")]
    [InlineData("--max-frames", "-5")]
    [InlineData("--max-frames", "many")]
    [InlineData("--target-fps", "-1")]
    [InlineData("--target-fps", "100000")]
    [InlineData("--window", "0x0")]
    [InlineData("--window", "-540x960")]
    [InlineData("--window", "NaNxNaN")]
    [InlineData("--window", "540")]
    [InlineData("--seed", "1.5")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--screenshot-at", "NaN")]
    [InlineData("--screenshot-at", "-1")]
    [InlineData("--scene", "Nowhere")]
    public void A_value_the_run_cannot_honour_is_refused_before_any_work(string option, string value)
    {
        var (code, options, error) = Invoke("--headless", option, value);

        Assert.Equal(AppCommandLine.BadOptionExitCode, code);
        Assert.Null(options);
        Assert.Contains(option, error);
        Assert.DoesNotContain("   at ", error); // no stack trace
    }

    [Theory]
    [InlineData("--max-levels", "0")]
    [InlineData("--max-levels", "-3")]
    public void A_level_limit_below_one_is_refused(string option, string value)
    {
        // The bot option is given so that the number is what gets refused; a limit without
        // --autoplay is turned down for another reason, as the next test shows.
        var (code, options, error) = Invoke("--headless", "--autoplay", option, value);

        Assert.Equal(AppCommandLine.BadOptionExitCode, code);
        Assert.Null(options);
        Assert.Contains(option, error);
    }

    [Fact]
    public void A_level_limit_without_the_bot_that_counts_levels_is_refused()
    {
        var (code, _, error) = Invoke("--headless", "--max-levels", "1");

        Assert.Equal(AppCommandLine.BadOptionExitCode, code);
        Assert.Contains("--autoplay", error);
    }

    [Fact]
    public void A_time_limit_shorter_than_one_frame_is_refused()
    {
        // Each value is fine alone, but 0.05 / 0.1 is only half a frame. The error has to name the
        // time limit, not the frame duration.
        var (code, _, error) = Invoke("--headless", "--frame-duration", "0.1", "--max-seconds", "0.05");

        Assert.Equal(AppCommandLine.BadOptionExitCode, code);
        Assert.Contains("--max-seconds", error);
    }

    /// <summary>
    /// The outer seeds are the smallest and largest 32-bit integers. Together with the refused rows
    /// above, these narrow down the limits from both sides: a frame duration of 1 passes and 2 does
    /// not, a frame rate of 1000 passes and 100000 does not.
    /// </summary>
    [Theory]
    [InlineData("--seed", "0")]
    [InlineData("--seed", "-2147483648")]
    [InlineData("--seed", "2147483647")]
    [InlineData("--target-fps", "0")]
    [InlineData("--target-fps", "1000")]
    [InlineData("--frame-duration", "0.0001")]
    [InlineData("--frame-duration", "1")]
    [InlineData("--max-seconds", "0.0167")]
    [InlineData("--window", "64x16384")]
    [InlineData("--screenshot-at", "0")]
    public void Values_at_the_edges_of_their_range_are_accepted(string option, string value)
    {
        var (code, options, error) = Invoke("--headless", option, value);

        Assert.Equal(0, code);
        Assert.NotNull(options);
        Assert.Equal("", error);
    }

    [Fact]
    public void Accepted_options_reach_the_run_as_given()
    {
        var (code, options, _) = Invoke("--headless", "--autoplay", "--max-levels", "3", "--seed", "-7", "--window", "800x600",
            "--frame-duration", "0.02", "--max-frames", "10", "--target-fps", "0");

        Assert.Equal(0, code);
        // The whole object is compared, so an option that was not given but moved from its default
        // would fail the test too.
        Assert.Equal(new AppOptions
        {
            Headless = true, Autoplay = true, MaxLevels = 3, Seed = -7, WindowWidth = 800, WindowHeight = 600,
            FrameDuration = 0.02f, MaxFrames = 10, TargetFrameRate = 0,
        }, options);
    }

    public static TheoryData<string, string> UnwritableReports()
    {
        var data = new TheoryData<string, string>
        {
            { "folder", "is a folder" },
            { "missing/report.json", "does not exist" },
            { "file.txt/report.json", "does not exist" },
            { "", "empty path" },
        };
        // A privileged process gets this row only if the kernel file exists, because the test has
        // no other path that would refuse it. An unprivileged process gets the row either way.
        if (File.Exists("/sys/kernel/notes") || !Environment.IsPrivilegedProcess)
            data.Add("read-only", "cannot be written");
        return data;
    }

    [Theory]
    [MemberData(nameof(UnwritableReports))]
    public void A_report_path_that_cannot_be_written_is_refused_before_the_run(string relative, string reason)
    {
        Directory.CreateDirectory(Path.Combine(_folder, "folder"));
        File.WriteAllText(Path.Combine(_folder, "file.txt"), "x");
        // Path.Combine with an empty second part returns _folder, which would test a folder
        // instead of an empty path.
        var path = relative == "" ? "" : Path.Combine(_folder, relative);
        if (relative == "read-only")
        {
            // Root may write any ordinary file; the kernel's own read-only attributes refuse even root.
            if (Environment.IsPrivilegedProcess) path = "/sys/kernel/notes";
            else File.WriteAllText(path, "");
            if (!Environment.IsPrivilegedProcess && !OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead);
        }

        var (code, options, error) = Invoke("--headless", "--report", path);

        Assert.Equal(AppCommandLine.BadOptionExitCode, code);
        Assert.Null(options);
        Assert.Contains("--report", error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Checking_a_report_path_leaves_no_file_and_keeps_an_existing_one()
    {
        var fresh = Path.Combine(_folder, "new.json");
        var existing = Path.Combine(_folder, "old.json");
        File.WriteAllText(existing, "previous report");

        // The callback writes no report, so any change to the two files could only come from the
        // check itself.
        Assert.Equal(0, Invoke("--headless", "--report", fresh).Code);
        Assert.Equal(0, Invoke("--headless", "--report", existing).Code);

        Assert.False(File.Exists(fresh));
        Assert.Equal("previous report", File.ReadAllText(existing));
    }

    [Fact]
    public void A_report_that_fails_at_the_end_is_printed_to_standard_output_with_a_message()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        // On Linux /dev/full can be opened but fails each write as if the disk were full, so the
        // failure comes at the write itself and the report must go to the output instead.
        var written = ReportTarget.Write("/dev/full", "{ \"frames\": 3 }", output, error);

        Assert.False(written);
        Assert.Contains("/dev/full", error.ToString());
        Assert.Contains("{ \"frames\": 3 }", output.ToString());
    }
}
