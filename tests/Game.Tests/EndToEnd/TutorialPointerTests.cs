using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>The "TAP" pointer of the shipped first level, as the player sees it drawn.</summary>
public sealed class TutorialPointerTests
{
    [Fact]
    public void The_pointer_is_over_its_spot_in_the_very_frame_it_is_made_never_in_the_screen_corner()
    {
        using var game = new GameSession(level: 1);
        game.TapButton("Play");
        Assert.True(game.StepUntil(() => game.FindAll<TutorialTarget>().Count > 0, 10f), "the first level made no pointer");

        var pointer = game.FindAll<TutorialTarget>().Single();
        var spot = game.FindAll<Tutorial>().Single().Transform.Position;
        var centre = pointer.GetComponent<ScreenRect>()!.GetPixelRect().Centre;
        Assert.True(Vector2.Distance(game.ScreenOf(spot), centre) < 1f, $"drawn at {centre}, its spot shows at {game.ScreenOf(spot)}");
    }
}
