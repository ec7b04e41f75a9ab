/*
 * Checks that a button on a panel loaded hidden has its action bound by the time the scene is
 * loaded, so showing the panel and clicking cost no allocation in play. The test loads a small
 * menu scene, clicks a visible button to pay first-use costs, then measures the bytes allocated
 * while the hidden one is shown and clicked. It belongs to a shared test collection, whose tests
 * do not run in parallel with each other.
 */
using KnuckleWay.Engine.Tests.Data;

namespace KnuckleWay.Engine.Tests.Scenes;

/// <summary>Counts what a data button calls.</summary>
internal sealed class Tally : Component
{
    public int Calls;

    public void Add() => Calls++;
}

/// <summary>A panel of a loaded scene that starts hidden is ready when it is first shown in play.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class HiddenPanelTests : IDisposable
{
    /// <summary>
    /// Both buttons call Add on the same Tally; they differ in that Next sits under an inactive
    /// panel.
    /// </summary>
    private const string Menu = """
        {
          "objects": [
            { "name": "Target", "components": [{ "type": "Tally" }] },
            { "name": "Shown", "components": [{ "type": "Button", "fields": { "actions": [{ "target": { "ref": "Target", "component": "Tally" }, "operation": "Add" }] } }] },
            { "name": "Panel", "active": false, "children": [
              { "name": "Next", "components": [{ "type": "Button", "fields": { "actions": [{ "target": { "ref": "Target", "component": "Tally" }, "operation": "Add" }] } }] }
            ] }
          ]
        }
        """;

    private readonly AssetFolder _assets = new();

    public void Dispose() => _assets.Dispose();

    [Fact]
    public void A_button_on_a_hidden_panel_finds_its_operation_with_the_scene_so_showing_and_clicking_it_allocate_nothing()
    {
        var host = new HeadlessHost(log: _assets.Log);
        // Must come before the load, or the type name "Tally" in the scene file could not be
        // resolved.
        _assets.Library.Components.Register<Tally>();
        host.Runtime.Assets = _assets.Library;
        var scenes = host.Runtime.GetSystem<SceneManager>();
        scenes.ReadOnWorkerThread = false;
        _assets.Write("Scenes/Menu", Menu);
        scenes.RegisterFile("Menu", "Scenes/Menu");
        var load = scenes.LoadAsync("Menu");
        host.Step(3);
        Assert.True(load.IsDone && !load.Failed, load.Error?.Message);
        var scene = load.Scene!;
        // A shown button first: whatever showing and clicking any button costs the first time is paid.
        scene.Find("Shown")!.GetComponent<Button>()!.Click();
        // Looked up before the measurement starts, so the cost of the searches is not counted.
        var panel = scene.Find("Panel")!;
        var next = scene.Find("Panel/Next")!.GetComponent<Button>()!;

        // Counts this thread alone, so work on other threads does not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        panel.SetActive(true);
        next.Click();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One click from the warm-up and one from the measured part. It proves that the hidden
        // button did its work and did not merely allocate nothing by doing nothing.
        Assert.Equal(2, scene.Find("Target")!.GetComponent<Tally>()!.Calls);
        Assert.Equal(0, allocated);
    }
}
