namespace KnuckleWay.Engine;

/// <summary>
/// Music: one track sounds at a time; changing track crossfades, and <see cref="MusicDuck"/> lowers
/// the music (under a panel, say). Levels move on real time at the end of every frame.
/// </summary>
public sealed partial class AudioSystem
{
    private readonly List<MusicTrack> _tracks = [];
    private readonly Dictionary<string, int> _trackIndex = new(StringComparer.Ordinal);
    private float[] _trackLevels = [];
    private bool[] _trackSounding = [];
    private int _currentTrack = -1;
    private float _duckLevel = 1f;

    /// <summary>Seconds a crossfade between tracks (and a fade in or out) takes.</summary>
    public float CrossfadeSeconds { get; set; } = 1.5f;

    /// <summary>Seconds the music takes to reach a new <see cref="MusicDuck"/>.</summary>
    public float DuckSeconds { get; set; } = 0.35f;

    /// <summary>Level the music is lowered to (0–1, 1 = not lowered).</summary>
    public float MusicDuck { get; set; } = 1f;

    /// <summary>The track asked for last (its file name, "Menu"), or null when the music is stopped.</summary>
    public string? CurrentMusic => _currentTrack >= 0 ? TrackName(_tracks[_currentTrack]) : null;

    /// <summary>The loaded tracks' names, in track index order.</summary>
    public IEnumerable<string> MusicTracks
    {
        get
        {
            foreach (var track in _tracks) yield return TrackName(track);
        }
    }

    /// <summary>
    /// Crossfades to the track of this name (its file name in the music folder); the same track again
    /// changes nothing. An unknown name is reported and fades the music out.
    /// </summary>
    public void PlayMusic(string trackName)
    {
        if (_trackIndex.TryGetValue(trackName, out var index))
        {
            _currentTrack = index;
            return;
        }

        if (_loaded) Runtime.Log.Warning($"Music track '{trackName}' is asked for but {MusicFolder} has no such file; the music fades out.");
        _currentTrack = -1;
    }

    /// <summary>Fades the music out.</summary>
    public void StopMusic() => _currentTrack = -1;

    /// <summary>The fade level (0–1) of a track by index, before the volumes.</summary>
    public float MusicLevel(int track) => _trackLevels[track];

    private void AddTrack(MusicTrack track)
    {
        _trackIndex[TrackName(track)] = _tracks.Count;
        _tracks.Add(track);
        _trackLevels = new float[_tracks.Count];
        _trackSounding = new bool[_tracks.Count];
    }

    private static string TrackName(MusicTrack track)
    {
        var path = track.AssetPath;
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    private void AdvanceMusic(float seconds)
    {
        if (_tracks.Count == 0) return;
        _duckLevel = MoveTowards(_duckLevel, Math.Clamp(MusicDuck, 0f, 1f), seconds / Math.Max(DuckSeconds, 1e-3f));
        var fadeStep = seconds / Math.Max(CrossfadeSeconds, 1e-3f);
        var volume = _duckLevel * Math.Clamp(MusicVolume * MasterVolume, 0f, 1f);
        for (var i = 0; i < _tracks.Count; i++)
        {
            var target = MusicEnabled && i == _currentTrack ? 1f : 0f;
            _trackLevels[i] = MoveTowards(_trackLevels[i], target, fadeStep);
            if (Output is null) continue;
            if (_trackLevels[i] > 0f)
            {
                if (!_trackSounding[i]) Output.PlayMusic(i);
                _trackSounding[i] = true;
                Output.SetMusicVolume(i, _trackLevels[i] * volume);
            }
            else if (_trackSounding[i])
            {
                Output.StopMusic(i);
                _trackSounding[i] = false;
            }
        }
    }

    private static float MoveTowards(float value, float target, float step) =>
        value < target ? Math.Min(value + step, target) : Math.Max(value - step, target);
}
