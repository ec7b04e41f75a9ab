/*
 * Turns the figures collected during a run into one indented JSON object and returns it as text;
 * storing or printing it is left to the caller. ToJson writes the top-level fields in a fixed
 * order and hands its Utf8JsonWriter to private helpers for the levels, the time split, the boot
 * times and the audio. Each helper adds to the object open at that moment, so it has to run
 * between the root's start and end and close whatever it opens. Sections whose source is null are
 * left out, not written as null.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Knuckle_Way.Scripts;
using KnuckleWay.Engine;

namespace KnuckleWay.App;

/// <summary>The JSON summary written at exit with --report.</summary>
internal static class RunReport
{
    /// <summary>
    /// The optional arguments decide which fields appear. Two of them default to 0 instead of null:
    /// framesRunningSlowly is written regardless, and audioRenderMilliseconds only when audio is
    /// given.
    /// </summary>
    public static string ToJson(string mode, FrameStatistics stats, FrameClock clock, Logger log, AutoplayBot? bot = null, int? trianglesDrawnMax = null, ulong? stateHash = null, int framesRunningSlowly = 0,
        AudioSystem? audio = null, double audioRenderMilliseconds = 0, int? meshDrawsMax = null, BootTimes? boot = null, FrameProfile? profile = null)
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the last of the JSON into the
        // buffer; reading the buffer inside the block could give cut-off text. The buffer itself
        // stays open for that read.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("mode", mode);
            // Written as it reads ("1.0.0+commit"): the report is read by people and tools, never embedded in a page.
            json.WriteString("version", AppVersion.Text);
            if (bot is not null)
            {
                json.WriteNumber("levelsPlayed", bot.LevelsPlayed);
                json.WriteNumber("levelsWon", bot.LevelsWon);
                json.WriteNumber("levelsLost", bot.LevelsLost);
                WriteLevels(json, bot);
            }

            json.WriteNumber("frames", stats.Frames);
            // Simulated time comes from the game clock and wall time from the frame statistics, so
            // the two can differ.
            json.WriteNumber("simulatedSeconds", Math.Round(clock.TimeAsDouble, 4));
            json.WriteNumber("wallSeconds", Math.Round(stats.WallSeconds, 4));
            json.WriteNumber("framesPerSecond", Math.Round(stats.FramesPerSecond, 1));
            json.WriteStartObject("frameMilliseconds");
            json.WriteNumber("p50", Math.Round(stats.Percentile(50), 4));
            json.WriteNumber("p95", Math.Round(stats.Percentile(95), 4));
            json.WriteNumber("p99", Math.Round(stats.Percentile(99), 4));
            json.WriteNumber("max", Math.Round(stats.Percentile(100), 4));
            json.WriteEndObject();
            // The pattern covers two cases: no profile, or one that is not measuring, leaves the
            // whole split out.
            if (profile is { IsMeasuring: true }) WriteSplit(json, profile);
            // Mind the names: bytesAllocatedPerFrame and the two fields after it read the
            // Steady... figures, while the steady... fields further down read the SteadyPlay...
            // ones.
            json.WriteNumber("bytesAllocatedPerFrame", Math.Round(stats.SteadyBytesPerFrame, 1));
            json.WriteNumber("maxBytesAllocatedInAFrame", stats.SteadyMaxBytesPerFrame);
            json.WriteNumber("framesThatAllocated", stats.SteadyAllocatingFrames);
            json.WriteNumber("warmUpFrames", stats.EffectiveWarmUp(stats.Frames));
            // Only null leaves the field out; a measured 0 is still written.
            if (trianglesDrawnMax is { } triangles) json.WriteNumber("trianglesDrawnMax", triangles);
            if (meshDrawsMax is { } draws) json.WriteNumber("meshDrawsMax", draws);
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
            if (boot is not null) WriteBoot(json, boot);
            // Hex text: a 64-bit number does not survive every JSON reader's doubles.
            if (stateHash is { } hash) json.WriteString("stateHash", hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteNumber("framesRunningSlowly", framesRunningSlowly);
            if (audio is not null) WriteAudio(json, audio, audioRenderMilliseconds);
            // The count and the messages come from separate members of the log, so a reader should
            // take the total from here and not from the length of the array.
            json.WriteNumber("errors", log.ErrorCount);
            json.WriteStartArray("errorMessages");
            foreach (var e in log.RecentErrors()) json.WriteStringValue(e);
            json.WriteEndArray();
            json.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Where the steady-play frames' time went: the physics library's own step against everything
    /// else, the engine's physics work against the library's step, and each phase and system.
    /// </summary>
    private static void WriteSplit(Utf8JsonWriter json, FrameProfile profile)
    {
        var frames = profile.SteadyFrameMilliseconds;
        var library = profile.SteadyMilliseconds(FramePhase.PhysicsLibrary);
        // The divisions are guarded because a zero total would give NaN or infinity, which
        // Utf8JsonWriter refuses with an exception. For example, 600 frames in 5000 ms give 600 /
        // 5 = 120 frames per second; with 1000 ms in the library's step, physicsStepShare is 0.2
        // and engineShare 0.8.
        json.WriteNumber("steadyPlayFramesPerSecond", frames <= 0 ? 0 : Math.Round(profile.SteadyFrames / (frames / 1000.0), 1));
        json.WriteNumber("physicsStepShare", frames <= 0 ? 0 : Math.Round(library / frames, 4));
        json.WriteNumber("engineShare", frames <= 0 ? 0 : Math.Round(1 - library / frames, 4));
        json.WriteNumber("physicsEngineOverStep", library <= 0 ? 0 : Math.Round(profile.SteadyMilliseconds(FramePhase.PhysicsEngine) / library, 4));
        json.WriteStartObject("steadyPhaseMilliseconds");
        double timed = 0;
        // The index is cast straight to the enum, so the phases must be numbered from 0 without
        // gaps up to PhaseCount. Their member names become the JSON keys (PhysicsLibrary gives
        // physicsLibrary), so renaming a phase changes the report.
        for (var i = 0; i < FrameProfile.PhaseCount; i++)
        {
            var phase = (FramePhase)i;
            var milliseconds = profile.SteadyMilliseconds(phase);
            timed += milliseconds;
            json.WriteNumber(JsonNamingPolicy.CamelCase.ConvertName(phase.ToString()), Math.Round(milliseconds, 3));
        }

        // What the phases leave of the frame total: 5000 ms of frames with 4800 ms timed gives
        // 200. It is held at 0 when the phases add up to more than the frames.
        json.WriteNumber("untimed", Math.Round(Math.Max(0, frames - timed), 3));
        json.WriteEndObject();
        json.WriteStartObject("steadySystemMilliseconds");
        for (var i = 0; i < profile.SystemNames.Count; i++) json.WriteNumber(profile.SystemNames[i], Math.Round(profile.SteadySystemMilliseconds(i), 3));
        json.WriteEndObject();
    }

    // Wins and losses per level id, for the levels that have a result, and the bot that played them.
    private static void WriteLevels(Utf8JsonWriter json, AutoplayBot bot)
    {
        json.WriteString("botSkill", bot.Skill.ToString().ToLowerInvariant());
        json.WriteStartArray("levels");
        // Ids start at 1 and the highest is included; a highest id of 0 leaves the array empty.
        for (var id = 1; id <= bot.HighestLevelId; id++)
        {
            var (won, lost) = (bot.WonAt(id), bot.LostAt(id));
            // A level without a result is skipped, so the listed ids can have gaps; one with 0 won
            // and 2 lost is still listed.
            if (won + lost == 0) continue;
            json.WriteStartObject();
            json.WriteNumber("id", id);
            json.WriteNumber("won", won);
            json.WriteNumber("lost", lost);
            json.WriteEndObject();
        }

        json.WriteEndArray();
    }

    /// <summary>Start-up moments in milliseconds from the process's start (those not reached are left out), and the boot screen's designed wait.</summary>
    private static void WriteBoot(Utf8JsonWriter json, BootTimes boot)
    {
        json.WriteStartObject("bootMilliseconds");
        WriteIfReached(json, "engineStarted", boot.EngineStarted);
        WriteIfReached(json, "firstFrame", boot.FirstFrame);
        WriteIfReached(json, "playInteractive", boot.PlayInteractive);
        WriteIfReached(json, "designedWait", boot.DesignedWait);
        json.WriteEndObject();
    }

    /// <summary>
    /// Null means the moment was not reached and writes nothing, whereas 0 is a real value and is
    /// written.
    /// </summary>
    private static void WriteIfReached(Utf8JsonWriter json, string name, double? milliseconds)
    {
        if (milliseconds is { } value) json.WriteNumber(name, Math.Round(value, 1));
    }

    /// <summary>The start-up synthesis time and the sounds the game asked for, by name, in the order first asked.</summary>
    private static void WriteAudio(Utf8JsonWriter json, AudioSystem audio, double renderMilliseconds)
    {
        json.WriteNumber("audioRenderMilliseconds", Math.Round(renderMilliseconds, 1));
        json.WriteStartObject("soundsPlayed");
        // Cues with a zero count are skipped, so soundsPlayed is an empty object when nothing was
        // played.
        foreach (var cue in audio.Cues)
            if (cue.PlayCount > 0) json.WriteNumber(cue.Name, cue.PlayCount);
        json.WriteEndObject();
    }
}
