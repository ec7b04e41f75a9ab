using System.Diagnostics;
using KnuckleWay.Engine;
using Knuckle_Way.Scripts;

namespace KnuckleWay.App;

/// <summary>
/// The moments of start-up a player waits through, in wall milliseconds from the process's start
/// (as the system records it, to its clock tick of about 10 ms): the engine's runtime built, the
/// first frame run (and drawn, in a window), and the main menu's PLAY button first taking a tap. Also
/// the wait the boot screen is designed to show, so the report alone tells whether start-up keeps to
/// it. Looks at the interface only after frames and only until PLAY is found.
/// </summary>
internal sealed class BootTimes
{
    private const string PlayButtonName = "Play";

    private readonly DateTime _processStart = ProcessStart();

    public double? EngineStarted { get; private set; }

    public double? FirstFrame { get; private set; }

    public double? PlayInteractive { get; private set; }

    /// <summary>The boot screen's designed wait, in milliseconds, read from its loading bar at the first frame.</summary>
    public double? DesignedWait { get; private set; }

    public void MarkEngineStarted() => EngineStarted ??= Now();

    /// <summary>Called after each frame (drawn, in a window).</summary>
    public void AfterFrame(Runtime runtime)
    {
        if (FirstFrame is null)
        {
            FirstFrame = Now();
            if (BootBar(runtime) is { } bar) DesignedWait = bar.DesignedWaitSeconds * 1000.0;
        }

        if (PlayInteractive is null && PlayTakesATap(runtime)) PlayInteractive = Now();
    }

    private double Now() => (DateTime.UtcNow - _processStart).TotalMilliseconds;

    private static DateTime ProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return self.StartTime.ToUniversalTime();
    }

    private static Loading? BootBar(Runtime runtime)
    {
        if (runtime.ActiveScene is not { } scene) return null;
        foreach (var root in scene.GetRootObjects())
            if (root.GetComponentInChildren<Loading>() is { } bar && bar.sceneSwitch) return bar;
        return null;
    }

    /// <summary>Whether a tap at the centre of the PLAY button would click it now: shown, interactable and topmost there.</summary>
    private static bool PlayTakesATap(Runtime runtime)
    {
        var interfaces = runtime.GetSystem<InterfaceSystem>();
        foreach (var element in interfaces.DrawList)
        {
            if (element.Object.Name != PlayButtonName || element.GetComponent<Button>() is not { interactable: true, IsActiveAndEnabled: true }) continue;
            var rect = element.GetPixelRect();
            if (rect.Width > 0f && rect.Height > 0f && interfaces.HitTest(rect.Centre) == element) return true;
        }

        return false;
    }
}
