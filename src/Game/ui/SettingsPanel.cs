namespace Knuckle_Way.Scripts;

/// <summary>
/// The settings panel: one switch per setting, each bound to a button. A press flips the setting in
/// the preference store, applies it at once and rewrites the switch's caption ("SOUND: ON").
/// </summary>
public sealed class SettingsPanel : Component
{
    public SettingsApplier? applier;

    public Label? soundLabel;

    public Label? musicLabel;

    public Label? vibrationLabel;

    public Label? reducedMotionLabel;

    public Label? showFpsLabel;

    /// <summary>Face of a switch's button (the image the caption sits on) while on and while off.</summary>
    public Colour onColour = Colour.White;

    public Colour offColour = Colour.White;

    /// <summary>The lip under a switch's face while on and while off, so an off switch does not keep the on colour's edge.</summary>
    public Colour onLipColour = Colour.White;

    public Colour offLipColour = Colour.White;

    protected override void OnActivated() => Refresh();

    public void ToggleSound() => Toggle(PlayerSettings.SoundKey);

    public void ToggleMusic() => Toggle(PlayerSettings.MusicKey);

    public void ToggleVibration() => Toggle(PlayerSettings.VibrationKey);

    public void ToggleReducedMotion() => Toggle(PlayerSettings.ReducedMotionKey);

    public void ToggleShowFps() => Toggle(PlayerSettings.ShowFpsKey);

    /// <summary>Closes the panel, back to whatever it was opened over.</summary>
    public void Close() => Object.SetActive(false);

    private void Toggle(string key)
    {
        PlayerSettings.Write(Runtime, key, !PlayerSettings.Read(Runtime, key, PlayerSettings.DefaultOf(key)));
        if (applier is not null) applier.Apply();
        Refresh();
    }

    private void Refresh()
    {
        Caption(soundLabel, "SOUND", PlayerSettings.Sound(Runtime));
        Caption(musicLabel, "MUSIC", PlayerSettings.Music(Runtime));
        Caption(vibrationLabel, "VIBRATION", PlayerSettings.Vibration(Runtime));
        Caption(reducedMotionLabel, "REDUCED MOTION", PlayerSettings.ReducedMotion(Runtime));
        Caption(showFpsLabel, "SHOW FPS", PlayerSettings.ShowFps(Runtime));
    }

    // Captions change only on a press, so the strings made here are not per-frame work.
    private void Caption(Label? label, string name, bool on)
    {
        if (label is null) return;
        label.text = on ? name + ": ON" : name + ": OFF";
        if (label.Transform.Parent?.Object.GetComponent<Image>() is not { } face) return;
        face.colour = on ? onColour : offColour;
        // The lip is the face's sibling, drawn below it, named after it.
        if (face.Transform.Parent?.Find(face.Name + " Lip")?.Object.GetComponent<Image>() is { } lip) lip.colour = on ? onLipColour : offLipColour;
    }
}
