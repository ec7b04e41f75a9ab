using System.Text.Json;
using Knuckle_Way.Scripts;
using KnuckleWay.Engine;

namespace KnuckleWay.App;

/// <summary>The JSON summary written at exit with --report.</summary>
internal static class RunReport
{
    public static string ToJson(string mode, FrameStatistics stats, FrameClock clock, Logger log, AutoplayBot? bot = null, int? trianglesDrawnMax = null)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("mode", mode);
            json.WriteString("version", AppVersion.Text);
            if (bot is not null)
            {
                json.WriteNumber("levelsPlayed", bot.LevelsPlayed);
                json.WriteNumber("levelsWon", bot.LevelsWon);
                json.WriteNumber("levelsLost", bot.LevelsLost);
            }

            json.WriteNumber("frames", stats.Frames);
            json.WriteNumber("simulatedSeconds", Math.Round(clock.TimeAsDouble, 4));
            json.WriteNumber("wallSeconds", Math.Round(stats.WallSeconds, 4));
            json.WriteNumber("framesPerSecond", Math.Round(stats.FramesPerSecond, 1));
            json.WriteStartObject("frameMilliseconds");
            json.WriteNumber("p50", Math.Round(stats.Percentile(50), 4));
            json.WriteNumber("p95", Math.Round(stats.Percentile(95), 4));
            json.WriteNumber("p99", Math.Round(stats.Percentile(99), 4));
            json.WriteNumber("max", Math.Round(stats.Percentile(100), 4));
            json.WriteEndObject();
            json.WriteNumber("bytesAllocatedPerFrame", Math.Round(stats.SteadyBytesPerFrame, 1));
            json.WriteNumber("maxBytesAllocatedInAFrame", stats.SteadyMaxBytesPerFrame);
            json.WriteNumber("framesThatAllocated", stats.SteadyAllocatingFrames);
            json.WriteNumber("warmUpFrames", stats.EffectiveWarmUp(stats.Frames));
            if (trianglesDrawnMax is { } triangles) json.WriteNumber("trianglesDrawnMax", triangles);
            json.WriteNumber("steadyBytesPerFrame", Math.Round(stats.SteadyPlayBytesPerFrame, 1));
            json.WriteNumber("steadyFrames", stats.SteadyPlayFrames);
            json.WriteNumber("steadyMaxBytesInAFrame", stats.SteadyPlayMaxBytesPerFrame);
            json.WriteStartArray("loads");
            foreach (var load in stats.Loads)
            {
                json.WriteStartObject();
                json.WriteString("name", load.Name);
                json.WriteNumber("frames", load.Frames);
                json.WriteNumber("bytes", load.Bytes);
                json.WriteNumber("milliseconds", Math.Round(load.Milliseconds, 3));
                json.WriteEndObject();
            }

            json.WriteEndArray();
            if (stats.LoadsDropped > 0) json.WriteNumber("loadsNotListed", stats.LoadsDropped);
            json.WriteNumber("errors", log.ErrorCount);
            json.WriteStartArray("errorMessages");
            foreach (var e in log.RecentErrors()) json.WriteStringValue(e);
            json.WriteEndArray();
            json.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
