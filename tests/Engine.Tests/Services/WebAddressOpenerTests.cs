/*
 * Checks which addresses WebAddressOpener hands to the operating system and in what form, without
 * starting a process. Each test builds an opener over a recording log and a launcher, calls Open,
 * then compares its result with what the launcher and the log received. xUnit constructs the class
 * anew for each case, so both recorders start empty.
 */
namespace KnuckleWay.Engine.Tests.Services;

public sealed class WebAddressOpenerTests
{
    private readonly RecordingLogSink _log = new();
    private readonly RecordingProcessLauncher _launcher = new();

    private WebAddressOpener Opener(DesktopPlatform platform = DesktopPlatform.Linux) =>
        new(new Logger().AddSink(_log), _launcher, platform);

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("-a")]
    [InlineData("--help")]
    [InlineData("-https://example.org/")]
    [InlineData("privacy.html")]
    [InlineData("example.org/privacy")]
    [InlineData("ftp://example.org/privacy")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("https:example.org")]
    [InlineData("https://")]
    [InlineData(" https://example.org/")]
    [InlineData("https://example.org/a b")]
    [InlineData("https://example.org/\nrm -rf")]
    [InlineData("https://example.org/;$(reboot)\t")]
    public void Anything_but_an_absolute_web_address_is_refused_with_a_logged_reason(string? address)
    {
        Assert.False(Opener().Open(address));

        Assert.Empty(_launcher.Launched);
        var warning = Assert.Single(_log.MessagesAt(LogLevel.Warning));
        // One case carries a line feed inside the address, so a warning that quoted it raw would
        // spill onto a second log line.
        Assert.DoesNotContain('\n', warning);
    }

    [Theory]
    [InlineData(DesktopPlatform.Linux, "xdg-open")]
    [InlineData(DesktopPlatform.MacOS, "open")]
    public void A_web_address_goes_to_the_system_opener_as_exactly_one_argument_without_a_shell(
        DesktopPlatform platform, string program)
    {
        // The characters ?, &, $( ) and # mean something to a shell, so this text arrives intact
        // only if no shell parses it.
        const string address = "https://example.org/privacy?lang=en&x=$(id)#top";

        Assert.True(Opener(platform).Open(address));

        var started = Assert.Single(_launcher.Launched);
        Assert.Equal(program, started.FileName);
        Assert.False(started.UseShellExecute);
        Assert.Equal([address], started.ArgumentList);
        // ProcessStartInfo takes either Arguments or ArgumentList, and Process.Start throws when
        // both are filled.
        Assert.Equal("", started.Arguments);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void On_Windows_the_validated_address_itself_goes_to_the_system_web_handler()
    {
        Assert.True(Opener(DesktopPlatform.Windows).Open("HTTP://Example.org/privacy"));

        var started = Assert.Single(_launcher.Launched);
        // The scheme and host come back in lower case, which shows that the parsed address is
        // launched and not the caller's text.
        Assert.Equal("http://example.org/privacy", started.FileName);
        Assert.True(started.UseShellExecute);
        Assert.Empty(started.ArgumentList);
    }

    [Fact]
    public void An_opener_that_cannot_start_gives_false_and_an_error()
    {
        // Built by hand because the Opener helper is tied to the recording launcher, which does
        // not throw.
        var opener = new WebAddressOpener(new Logger().AddSink(_log), new ThrowingLauncher(), DesktopPlatform.Linux);

        Assert.False(opener.Open("https://example.org/privacy"));

        Assert.Contains("xdg-open", Assert.Single(_log.MessagesAt(LogLevel.Error)));
    }

    private sealed class ThrowingLauncher : IProcessLauncher
    {
        /// <summary>
        /// Process.Start reports a program it cannot find with this exception type.
        /// </summary>
        public void Launch(System.Diagnostics.ProcessStartInfo startInfo) =>
            throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
    }
}
