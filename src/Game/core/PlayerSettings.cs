namespace Knuckle_Way.Scripts;

/// <summary>
/// The player's own settings, each an integer preference (1 on, 0 off) under its own key beside the
/// saved progress, read from the store at every access like progress. Without a store the defaults
/// hold: sound, music and vibration on, reduced motion and the frame-rate readout off.
/// </summary>
public static class PlayerSettings
{
    public const string SoundKey = "Sound";
    public const string MusicKey = "Music";
    public const string VibrationKey = "Vibration";
    public const string ReducedMotionKey = "ReducedMotion";
    public const string ShowFpsKey = "ShowFps";

    public static bool Sound(Runtime runtime) => Read(runtime, SoundKey, true);

    public static bool Music(Runtime runtime) => Read(runtime, MusicKey, true);

    public static bool Vibration(Runtime runtime) => Read(runtime, VibrationKey, true);

    /// <summary>No camera shake, a soft edge flash instead of the full-screen red.</summary>
    public static bool ReducedMotion(Runtime runtime) => Read(runtime, ReducedMotionKey, false);

    public static bool ShowFps(Runtime runtime) => Read(runtime, ShowFpsKey, false);

    public static bool Read(Runtime runtime, string key, bool defaultValue)
    {
        var services = runtime.Services;
        return services.HasPreferences ? services.Preferences.GetInt(key, defaultValue ? 1 : 0) != 0 : defaultValue;
    }

    public static void Write(Runtime runtime, string key, bool value)
    {
        if (runtime.Services.HasPreferences) runtime.Services.Preferences.SetInt(key, value ? 1 : 0);
    }

    /// <summary>The default of a key, for a setting never written.</summary>
    public static bool DefaultOf(string key) => key is SoundKey or MusicKey or VibrationKey;
}
