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
        Caption(soundLabel, SoundCaptions, PlayerSettings.Sound(Runtime));
        Caption(musicLabel, MusicCaptions, PlayerSettings.Music(Runtime));
        Caption(vibrationLabel, VibrationCaptions, PlayerSettings.Vibration(Runtime));
        Caption(reducedMotionLabel, ReducedMotionCaptions, PlayerSettings.ReducedMotion(Runtime));
        Caption(showFpsLabel, ShowFpsCaptions, PlayerSettings.ShowFps(Runtime));
    }

    // Each switch's two captions, made once: a press in the menu makes nothing.
    private static readonly (string On, string Off) SoundCaptions = Captions("SOUND");
    private static readonly (string On, string Off) MusicCaptions = Captions("MUSIC");
    private static readonly (string On, string Off) VibrationCaptions = Captions("VIBRATION");
    private static readonly (string On, string Off) ReducedMotionCaptions = Captions("REDUCED MOTION");
    private static readonly (string On, string Off) ShowFpsCaptions = Captions("SHOW FPS");

    private static (string On, string Off) Captions(string name) => (name + ": ON", name + ": OFF");

    private void Caption(Label? label, (string On, string Off) captions, bool on)
    {
        if (label is null) return;
        label.text = on ? captions.On : captions.Off;
        if (label.Transform.Parent?.Object.GetComponent<Image>() is not { } face) return;
        face.colour = on ? onColour : offColour;
        if (LipOf(face) is { } lip) lip.colour = on ? onLipColour : offLipColour;
    }

    // The lip is the face's sibling, drawn below it, named after it ("Sound" and "Sound Lip").
    private static Image? LipOf(Image face)
    {
        if (face.Transform.Parent is not { } parent) return null;
        var name = face.Name;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var sibling = parent.GetChild(i).Object;
            var siblingName = sibling.Name;
            if (siblingName.Length == name.Length + LipSuffix.Length && siblingName.StartsWith(name, StringComparison.Ordinal)
                && siblingName.EndsWith(LipSuffix, StringComparison.Ordinal))
                return sibling.GetComponent<Image>();
        }

        return null;
    }

    private const string LipSuffix = " Lip";
}
