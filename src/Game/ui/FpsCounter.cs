using System.Collections;
using System.Globalization;

namespace Knuckle_Way.Scripts;

/// <summary>Shows the measured frame rate once a second ("FPS: 58") and raises the target frame rate to 300.</summary>
public sealed class FpsCounter : Component
{
    /// <summary>Seconds between two readings.</summary>
    public const float Frequency = 1.0f;

    public Label? text;

    // One text per reading, made the first time that reading is shown: a steady frame rate allocates nothing.
    private static readonly string?[] s_texts = new string?[1001];

    private string _fps = string.Empty;

    /// <summary>The text shown last.</summary>
    public string Shown => _fps;

    protected override void OnFirstFrame()
    {
        Time.TargetFrameRate = 300;
        StartRoutine(Measure());
    }

    private static string TextOf(int fps)
    {
        if ((uint)fps >= (uint)s_texts.Length) return string.Format(CultureInfo.InvariantCulture, "FPS: {0}", fps);
        return s_texts[fps] ??= string.Format(CultureInfo.InvariantCulture, "FPS: {0}", fps);
    }

    private IEnumerator Measure()
    {
        var wait = Utilities.GetWaitTime(Frequency);
        while (true)
        {
            var frames = Time.FrameCount;
            var since = Time.RealTimeAsDouble;
            yield return wait;
            var seconds = Time.RealTimeAsDouble - since;
            var fps = seconds > 0 ? Math.Round((Time.FrameCount - frames) / seconds, MidpointRounding.ToEven) : 0;
            _fps = TextOf((int)fps);
            if (text is not null) text.text = _fps;
        }
    }
}
