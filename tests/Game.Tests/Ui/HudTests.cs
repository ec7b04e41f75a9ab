/*
 * Checks the level label and the progress bar of the HUD by raising events on the game's bus and
 * reading the text or the fill back. Events act on the label and on a reset at once, while the bar
 * moves towards its target only as frames are stepped. Frames last 0.1 s, which keeps the expected
 * fills simple fractions.
 */
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class HudTests : IDisposable
{
    private readonly UiGame _game = new(frame: 0.1f);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_level_label_writes_level_and_number_only_when_the_number_changes()
    {
        var label = _game.Add<Label>("Level");
        var info = label.Object.AddComponent<LevelInfo>();
        info.currentLevelTxt = label;

        _game.Bus.UpdateLevelInfo(7);
        Assert.Equal("Level-7", label.text);
        // A marker text: it survives the repeated 7 only if the label is not written again.
        label.text = "untouched";
        _game.Bus.UpdateLevelInfo(7);
        Assert.Equal("untouched", label.text);
        _game.Bus.UpdateLevelInfo(-3);
        Assert.Equal("Level--3", label.text);
    }

    private (Image Fill, LevelProgression Bar) Bar()
    {
        var fill = _game.Add<Image>("Fill");
        fill.fill = 0f;
        var bar = fill.Object.AddComponent<LevelProgression>();
        bar.fillImg = fill;
        return (fill, bar);
    }

    [Fact]
    public void The_bar_closes_the_same_share_of_the_gap_each_frame_and_rests_near_the_target()
    {
        var (fill, _) = Bar();
        _game.Bus.SetProgressionValue(0.5f);
        _game.Host.Step();
        // k = curve(5 × 0.1) = 0.5 with the straight-line curve.
        Assert.Equal(0.25f, fill.fill, 5);
        // Half of the remaining gap closes again: 0.25 + 0.5 × (0.5 − 0.25) = 0.375.
        _game.Host.Step();
        Assert.Equal(0.375f, fill.fill, 5);

        // A gap of 0.0009 counts as arrived, so the next frame must leave the fill exactly as it
        // is.
        fill.fill = 0.5f - 0.0009f;
        _game.Host.Step();
        Assert.Equal(0.5f - 0.0009f, fill.fill);
    }

    [Fact]
    public void Reset_empties_the_bar_at_once_even_while_it_fills()
    {
        var (fill, bar) = Bar();
        _game.Bus.SetProgressionValue(1f);
        _game.Host.Step(2);
        Assert.True(fill.fill > 0.5f);

        _game.Bus.ResetGameManager();

        Assert.Equal(0f, fill.fill);
        Assert.Equal(0f, bar.Target);
        // The target must be cleared along with the fill, or this frame would start filling the
        // bar again.
        _game.Host.Step();
        Assert.Equal(0f, fill.fill);
    }

    [Fact]
    public void A_target_above_one_leaves_the_bar_full()
    {
        var (fill, _) = Bar();
        _game.Bus.SetProgressionValue(1.6f);
        _game.Host.Step(30);
        Assert.Equal(1f, fill.fill);
    }
}
