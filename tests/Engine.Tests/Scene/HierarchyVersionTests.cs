/*
 * Checks the version counters that let a caller skip walking the scenes again when nothing has
 * changed. Three are compared before and after one named change: HierarchyVersion for anything a
 * walk could see, StructureVersion for the same without active flags, and StructureVersionOf for
 * one component type. The theories share a pattern: build a small hierarchy, step until it is
 * settled, read the versions, apply the change picked by name, then compare. The per-type theory
 * also walks the scenes itself, to prove that an unmoved version really means an unchanged result.
 */
using KnuckleWay.Engine;

namespace KnuckleWay.Engine.Tests;

/// <summary>Every change a walk over the loaded scenes could see moves the hierarchy version; a frame without one does not.</summary>
public class HierarchyVersionTests
{
    /// <summary>
    /// Marker is the type whose version is watched; Other stands for components that must not
    /// disturb it.
    /// </summary>
    private sealed class Marker : Component;

    private sealed class Other : Component;

    /// <summary>
    /// Each name needs a matching case in the switch below. A name without one changes nothing, so
    /// its row fails at the first NotEqual.
    /// </summary>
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
        // Lets the set-up settle, so that first-frame work cannot move a version after it has been
        // read.
        host.Step(2);
        var before = runtime.HierarchyVersion;
        var structureBefore = runtime.StructureVersion;

        switch (change)
        {
            case "create": host.Create("c"); break;
            case "add component": b.AddComponent<Marker>(); break;
            // A destroyed component or object goes at the end of a frame, so the destroy cases
            // need a step before the version is compared. The other cases take effect during the
            // call.
            case "destroy component": runtime.Destroy(marker); host.Step(); break;
            // The one change here that must move HierarchyVersion and leave StructureVersion
            // alone.
            case "switch off": child.SetActive(false); break;
            case "reparent": child.Transform.SetParent(b.Transform); break;
            case "unparent": child.Transform.SetParent(null); break;
            // The child is the first of two under a, so index 1 really swaps them; index 0 would
            // change nothing.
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

    // Whether a walk for Marker components may find something else: the change touches a marker or an object above one.
    public static TheoryData<string, bool> ChangesForOneType => new()
    {
        { "create", false }, { "add component", true }, { "add other component", false },
        { "destroy component", true }, { "destroy other component", false }, { "switch off", false },
        { "reparent", true }, { "reparent other", false }, { "unparent", true }, { "reorder", true },
        { "reorder other", false }, { "destroy object", true }, { "destroy other object", false },
        { "copy", true }, { "copy other", false }, { "load scene", false }, { "unload scene", true },
        { "survive scene changes", true }, { "other survives scene changes", false },
    };

    /// <summary>
    /// Rows with true change which markers a walk finds or where they sit; rows with false leave
    /// them alone. Both directions are checked: a version that misses a change would give stale
    /// results, and one that moves without cause would force needless walks.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangesForOneType))]
    public void A_type_s_version_moves_with_what_concerns_its_components_and_only_with_that(string change, bool concernsMarkers)
    {
        var host = new HeadlessHost();
        var runtime = host.Runtime;
        var a = host.Create("a");
        var b = host.Create("b");
        var child = host.Create("child", a.Transform);
        var second = host.Create("second child", a.Transform);
        var marker = child.AddComponent<Marker>();
        var other = b.AddComponent<Other>();
        var scene = runtime.CreateScene("other");
        var elsewhere = runtime.CreateObject("elsewhere", scene: scene);
        // Gives the unload case a marker to lose, since the scene would otherwise hold nothing of
        // the watched type.
        elsewhere.AddComponent<Marker>();
        host.Step(2);
        var before = runtime.StructureVersionOf(typeof(Marker));
        // Taken before the change, as the yardstick for the rows where the version must stay.
        var foundBefore = MarkersFound(runtime);

        switch (change)
        {
            case "create": host.Create("c"); break;
            case "add component": b.AddComponent<Marker>(); break;
            case "add other component": b.AddComponent<Other>(); break;
            case "destroy component": runtime.Destroy(marker); host.Step(); break;
            case "destroy other component": runtime.Destroy(other); host.Step(); break;
            case "switch off": child.SetActive(false); break;
            case "reparent": child.Transform.SetParent(b.Transform); break;
            // Neither b nor second has a marker on it or below it, so this move concerns no marker
            // even though it lands under a.
            case "reparent other": b.Transform.SetParent(second.Transform); break;
            case "unparent": child.Transform.SetParent(null); break;
            case "reorder": child.Transform.SetSiblingIndex(1); break;
            // Moves second in front of child. The siblings change places, yet the order among
            // markers is the same because second carries none.
            case "reorder other": second.Transform.SetSiblingIndex(0); break;
            case "destroy object": runtime.Destroy(child); host.Step(); break;
            case "destroy other object": runtime.Destroy(b); host.Step(); break;
            // The copy brings along the child of a and so a further marker; copying b below brings
            // just an Other.
            case "copy": runtime.Instantiate(a); break;
            case "copy other": runtime.Instantiate(b); break;
            case "load scene": runtime.CreateScene("third"); break;
            case "unload scene": runtime.UnloadScene(scene); break;
            // Takes a out of the loaded scenes together with the marker on its child.
            case "survive scene changes": a.SurviveSceneChanges(); break;
            case "other survives scene changes": b.SurviveSceneChanges(); break;
        }

        Assert.Equal(concernsMarkers, before != runtime.StructureVersionOf(typeof(Marker)));
        // A version that stayed promises the walk finds what it found, in the same order.
        if (!concernsMarkers) Assert.Equal(foundBefore, MarkersFound(runtime));
    }

    /// <summary>
    /// Walks the loaded scenes in order and their roots by index, so the list shows order as well
    /// as content. Inactive objects are included, which is why switching the child off leaves the
    /// result as it was and its row says false.
    /// </summary>
    private static List<Marker> MarkersFound(Runtime runtime)
    {
        var found = new List<Marker>();
        foreach (var scene in runtime.LoadedScenes)
            for (var i = 0; i < scene.RootCount; i++)
                scene.GetRoot(i).GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>
    /// The counterpart of the theories: a version that moved by itself every frame would pass all
    /// the checks for change but be useless for skipping walks. The two steps first let the new
    /// component's first frame pass.
    /// </summary>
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
