namespace KnuckleWay.Engine;

/// <summary>
/// The platform services a runtime offers the game: saved preferences, analytics, haptics, the web
/// address opener, the replay viewer. The app fills them from the data folder; tests get recorders and set a store on
/// a temporary folder when they need one.
/// </summary>
public sealed class PlatformServices
{
    private PreferenceStore? _preferences;

    /// <summary>The key-value store of saved progress. Reading it before one is set is an error of the host.</summary>
    public PreferenceStore Preferences
    {
        get => _preferences ?? throw new InvalidOperationException("No preference store has been set on the runtime's services.");
        set => _preferences = value;
    }

    public bool HasPreferences => _preferences is not null;

    /// <summary>Writes the changes of the preference store, if there is one, and waits for the disk (the exit).</summary>
    public void FlushPreferences() => _preferences?.Flush();

    /// <summary>
    /// The end of a frame: its preference writes go to the disk together, in the background when the store
    /// has a writer (<see cref="PreferenceStore.StartBackgroundWriter"/>), so the frame never waits for the disk.
    /// </summary>
    internal void EndFramePreferences() => _preferences?.FlushInBackground();

    public IAnalytics Analytics { get; set; } = new RecordingAnalytics();

    public IHaptics Haptics { get; set; } = new RecordingHaptics();

    public WebAddressOpener? WebAddresses { get; set; }

    /// <summary>The build's version as the host knows it (the app's informational version); empty when unknown.</summary>
    public string BuildVersion { get; set; } = "";

    /// <summary>Shows stretches of this run again; none unless the host records the run.</summary>
    public IReplayViewer? Replays { get; set; }
}
