namespace Knuckle_Way.Scripts;

/// <summary>
/// Puts the player's settings into effect: the audio system's sound and music switches and the
/// frame-rate readout. It applies them when activated and whenever the settings panel changes one;
/// vibration and reduced motion are read where they act (hits, the blood flash, the camera shake).
/// </summary>
public sealed class SettingsApplier : Component
{
    /// <summary>The frame-rate readout, shown while the "ShowFps" setting is on or <see cref="showFpsAlways"/> is set.</summary>
    public SceneObject? fpsReadout;

    /// <summary>Shows the readout whatever the setting (a command-line request of the host).</summary>
    public bool showFpsAlways;

    protected override void OnActivated() => Apply();

    // Again once the scene is in place: a host may set showFpsAlways after building it.
    protected override void OnFirstFrame() => Apply();

    public void Apply()
    {
        var audio = Runtime.GetSystem<AudioSystem>();
        audio.SoundEnabled = PlayerSettings.Sound(Runtime);
        audio.MusicEnabled = PlayerSettings.Music(Runtime);
        if (fpsReadout is not null) fpsReadout.SetActive(showFpsAlways || PlayerSettings.ShowFps(Runtime));
    }
}
