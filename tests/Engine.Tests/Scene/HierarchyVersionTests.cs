using KnuckleWay.Engine;

namespace KnuckleWay.Engine.Tests;

/// <summary>Every change a walk over the loaded scenes could see moves the hierarchy version; a frame without one does not.</summary>
public class HierarchyVersionTests
{
    private sealed class Marker : Component;

    public static TheoryData<string> Changes =>
    [
        "create", "add component", "destroy component", "switch off", "reparent", "unparent", "reorder",
        "destroy object", "copy", "load scene", "unload scene", "survive scene changes",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_change_moves_the_version(string change)
    {
        var host = new HeadlessHost();
        var runtime = host.Runtime;
        var a = host.Create("a");
        var b = host.Create("b");
        var child = host.Create("child", a.Transform);
        host.Create("second child", a.Transform);
        var marker = child.AddComponent<Marker>();
        var other = runtime.CreateScene("other");
        host.Step(2);
        var before = runtime.HierarchyVersion;
        var structureBefore = runtime.StructureVersion;

        switch (change)
        {
            case "create": host.Create("c"); break;
            case "add component": b.AddComponent<Marker>(); break;
            case "destroy component": runtime.Destroy(marker); host.Step(); break;
            case "switch off": child.SetActive(false); break;
            case "reparent": child.Transform.SetParent(b.Transform); break;
            case "unparent": child.Transform.SetParent(null); break;
            case "reorder": child.Transform.SetSiblingIndex(1); break;
            case "destroy object": runtime.Destroy(child); host.Step(); break;
            case "copy": runtime.Instantiate(a); break;
            case "load scene": runtime.CreateScene("third"); break;
            case "unload scene": runtime.UnloadScene(other); break;
            case "survive scene changes": b.SurviveSceneChanges(); break;
        }

        Assert.NotEqual(before, runtime.HierarchyVersion);
        // Only an active flag switched leaves the structure as it was.
        if (change == "switch off") Assert.Equal(structureBefore, runtime.StructureVersion);
        else Assert.NotEqual(structureBefore, runtime.StructureVersion);
    }

    [Fact]
    public void Frames_that_change_nothing_keep_the_version()
    {
        var host = new HeadlessHost();
        host.Create("a").AddComponent<Marker>();
        host.Step(2);
        var before = host.Runtime.HierarchyVersion;
        host.Step(10);
        Assert.Equal(before, host.Runtime.HierarchyVersion);
    }
}
