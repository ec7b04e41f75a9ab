using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>Counts bytes: the settings switches of the shipped menu, pressed through the pointer, make nothing.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class SettingsAllocationTests
{
    [Fact]
    public void Switches_pressed_again_and_again_copy_nothing()
    {
        using var game = new GameSession();
        Assert.True(game.Host.StepUntil(() => game.FindAll<Button>().Any(b => b.Name == "Play" && b.IsActiveAndEnabled)));
        game.TapButton("Settings");
        // The frame-rate readout is left out: each reading it shows is a text of its own.
        string[] switches = ["Sound", "Music", "Vibration", "Reduced Motion"];
        var centres = switches.Select(name => game.ShownButton(name).GetComponent<ScreenRect>()!.GetPixelRect().Centre).ToArray();
        void PressEach()
        {
            foreach (var centre in centres)
            {
                game.Host.Tap(centre, holdFrames: 2);
                game.Host.Step(4);
            }
        }

        // Every switch off and on again once first: the caption, the colours and the saved value each change.
        PressEach();
        PressEach();
        var before = GC.GetAllocatedBytesForCurrentThread();
        PressEach();
        PressEach();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal("SOUND: ON", game.ShownButton("Sound").Object.GetComponentInChildren<Label>()!.text);
    }
}
