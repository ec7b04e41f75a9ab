/*
 * Lets the bot play while recording the clock's time scale after each frame, then measures in that
 * list how many frames the first strike and the winning blow held it down. Both moments are kept
 * as list indexes, so the loop has to add one scale per frame.
 */
namespace Knuckle_Way.Scripts.Tests;

/// <summary>Hit-stop and the slow-motion beat of the shipped game, played through the pointer by the bot.</summary>
public sealed class HitFeelTests
{
    [Fact]
    public void A_strike_nearly_stops_game_time_for_a_few_frames_and_the_winning_blow_slows_it_for_a_beat()
    {
        using var game = new GameSession();
        var bus = (GameplayEvents?)null;
        var wonAtFrame = -1;
        var scales = new List<float>();
        var firstStrikeFrame = -1;
        HitFeel? feel = null;
        // Stops after 3600 frames without a win, or once 90 more are recorded after it, enough to
        // hold the whole beat.
        for (var frame = 0; frame < 60 * 60 && (wonAtFrame < 0 || scales.Count < wonAtFrame + 90); frame++)
        {
            game.Bot.BeforeFrame();
            game.Host.Step();
            scales.Add(game.Host.Clock.TimeScale);
            feel ??= game.FindAll<HitFeel>().FirstOrDefault();
            if (firstStrikeFrame < 0 && feel is { HitStops: > 0 }) firstStrikeFrame = scales.Count;
            if (bus is null && GameManager.GManager is { } manager)
            {
                bus = manager.EventSystem;
                bus.OnGameplayComplete += win =>
                {
                    // Raised before this frame's scale is added, so the count is this frame's
                    // index; the strike above is noted after the add and points at the next.
                    if (win && wonAtFrame < 0) wonAtFrame = scales.Count;
                };
            }
        }

        Assert.True(firstStrikeFrame > 0, "a strike landed");
        var stop = scales.Skip(firstStrikeFrame).TakeWhile(s => s < 0.05f).Count();
        Assert.InRange(stop, 3, 5);
        Assert.Equal(1f, scales[firstStrikeFrame + stop]);

        Assert.True(wonAtFrame > 0, "the level was won");
        var beat = scales.Skip(wonAtFrame).TakeWhile(s => s <= 0.3f).Count();
        Assert.InRange(beat, 50, 58);   // 0.9 s of real time at 60 frames a second
        Assert.Equal(1f, scales[wonAtFrame + beat]);
        Assert.Equal(0, game.Log.Errors);
    }
}
