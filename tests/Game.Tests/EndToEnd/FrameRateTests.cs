namespace Knuckle_Way.Scripts.Tests;

/// <summary>The frame-rate readout of the shipped gameplay scene and the player's cap over it.</summary>
public sealed class FrameRateTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_readout_shows_only_when_asked_and_its_300_stays_within_the_players_cap(bool asked)
    {
        using var game = new GameSession(level: 1, beforeBoot: runtime =>
        {
            // As the window does with --target-fps 60 (and the app with --show-fps).
            runtime.Clock.FrameRateCap = 60;
            runtime.Clock.TargetFrameRate = 60;
            runtime.Assets.Load<GameSettingsSo>(GameManager.SettingsPath)!.showFrameRate = asked;
        });
        game.StartLevel();
        var readout = game.FindAll<FpsCounter>().Single();
        game.Host.StepSeconds(1.1f);

        Assert.Equal(asked, readout.Object.ActiveInHierarchy);
        // A hidden readout is switched off whole, so only a shown one asks for its 300.
        if (asked)
        {
            Assert.StartsWith("FPS: ", readout.Shown);
            Assert.Equal(300, game.Runtime.Clock.TargetFrameRate);
        }

        Assert.Equal(60, game.Runtime.Clock.EffectiveTargetFrameRate);
    }
}
