using System.Collections;

namespace Knuckle_Way.Scripts;

/// <summary>
/// A loading bar that fills towards full from each activation and then sets the
/// <see cref="LoadingComplete"/> flag (one per runtime). With <see cref="sceneSwitch"/> on (the boot scene) it also
/// loads <see cref="sceneName"/> in the background, replacing the loaded scenes, and lets the new
/// scene in only once the load waits for activation, the bar is full, one more frame has run and
/// <see cref="delayBeforeSwitching"/> seconds have passed.
/// </summary>
public sealed class Loading : Component
{
    /// <summary>The bar; its fill follows the loading progress.</summary>
    public Image? lightImg;

    /// <summary>Fill rate, per second: each frame closes this share (times the frame time) of the gap to full.</summary>
    [NotNegative]
    public float fillingSpeed = 5f;

    /// <summary>Whether this bar also loads and switches to <see cref="sceneName"/>.</summary>
    public bool sceneSwitch;

    /// <summary>Seconds between the bar and the task step being done and the switch.</summary>
    [NotNegative]
    public float delayBeforeSwitching = 2f;

    /// <summary>Name of the scene to switch to.</summary>
    public string sceneName = string.Empty;

    /// <summary>Seconds after the bar's first frame at which the scene switch starts its background load.</summary>
    public const float SwitchStartSeconds = 1f;

    private float _fill;

    /// <summary>Set when a bar is full; cleared by the activation of any bar. One flag for the current runtime.</summary>
    public static bool LoadingComplete => GameContext.Current.LoadingComplete;

    /// <summary>The bar's fill, 0 to 1.</summary>
    public float Fill => _fill;

    /// <summary>
    /// How long this screen is meant to show before the switch, in game seconds: the later of the
    /// switch's start and the bar reaching full (about ln 100 / <see cref="fillingSpeed"/>), then
    /// <see cref="delayBeforeSwitching"/>. The frames the load itself takes come on top.
    /// </summary>
    public float DesignedWaitSeconds =>
        MathF.Max(sceneSwitch ? SwitchStartSeconds : 0f, fillingSpeed > 0f ? MathF.Log(100f) / fillingSpeed : float.PositiveInfinity)
        + (sceneSwitch ? delayBeforeSwitching : 0f);

    /// <summary>The background load of the scene switch, once started.</summary>
    internal SceneOperation? SwitchOperation { get; private set; }

    protected override void OnActivated()
    {
        Runtime.State<GameContext>().LoadingComplete = false;
        SetFill(0f);
    }

    protected override void OnFirstFrame()
    {
        if (sceneSwitch) CallLater(nameof(SwitchScene), SwitchStartSeconds);
    }

    protected override void OnFrame()
    {
        // A bar that is already full has done its part: it must not set the flag again for a bar activated after it.
        var context = Runtime.State<GameContext>();
        if (context.LoadingComplete || _fill >= 1f) return;
        var fill = _fill + (1f - _fill) * MathF.Min(1f, fillingSpeed * Time.DeltaTime);
        if (fill >= 0.99f)
        {
            fill = 1f;
            context.LoadingComplete = true;
        }

        SetFill(fill);
    }

    /// <summary>Starts the scene switch; reached through the delayed call "SwitchScene".</summary>
    public void SwitchScene() => StartRoutine(SwitchSceneRoutine());

    private IEnumerator SwitchSceneRoutine()
    {
        var operation = Runtime.GetSystem<SceneManager>().LoadAsync(sceneName, SceneLoadMode.Replace);
        operation.AllowActivation = false;
        SwitchOperation = operation;
        while (operation.Progress < 0.9f) yield return null;
        while (!LoadingComplete) yield return null;
        yield return TaskStep();
        yield return Utilities.GetWaitTime(delayBeforeSwitching);
        // The loaded scene replaces this one in this frame's scene work; this routine ends with it.
        operation.AllowActivation = true;
    }

    private static IEnumerator TaskStep()
    {
        yield return null;
    }

    private void SetFill(float fill)
    {
        _fill = fill;
        if (lightImg is not null) lightImg.fill = fill;
    }
}
