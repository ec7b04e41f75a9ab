/*
 * Checks the version text on the main menu, first in the full game session and then through
 * VersionLabel.Shorten alone. The number before the plus sign stays whole, and the commit after it
 * is cut to seven characters.
 */
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class VersionLabelTests
{
    [Fact]
    public void The_shipped_main_menu_shows_the_build_version_small()
    {
        using var session = new GameSession();
        session.Host.Runtime.Services.BuildVersion = "1.2.3+0123456789abcdef";

        VersionLabel? shown = null;
        // The condition stores the label it finds on each step, so shown holds the active one once
        // this passes.
        Assert.True(session.Host.StepUntil(() => (shown = FindLabel(session.Host.Runtime)) is { IsActiveAndEnabled: true }, 2_000));

        Assert.Equal("1.2.3 (0123456)", shown!.versionText!.text);
        Assert.True(shown.versionText.fontSize < 40f);
    }

    [Theory]
    [InlineData("1.0.0", "1.0.0")]
    [InlineData("1.0.0+abc", "1.0.0 (abc)")]
    [InlineData("", "")]
    public void A_version_keeps_its_number_and_the_start_of_its_commit(string version, string shown) =>
        Assert.Equal(shown, VersionLabel.Shorten(version));

    private static VersionLabel? FindLabel(Runtime runtime)
    {
        foreach (var scene in runtime.LoadedScenes.Append(runtime.PersistentScene))
            for (var i = 0; i < scene.RootCount; i++)
                if (scene.GetRoot(i).GetComponentInChildren<VersionLabel>() is { } label) return label;
        return null;
    }
}
