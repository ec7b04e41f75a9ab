namespace KnuckleWay.Engine;

/// <summary>Note names of music patterns ("C4", "F#3", "Bb2") as pitch ratios against C4.</summary>
internal static class NoteNames
{
    /// <summary>Semitones above C of the letters A–G.</summary>
    private static readonly int[] LetterSemitones = [9, 11, 0, 2, 4, 5, 7];

    /// <summary>The pattern's steps: a ratio per note, 1 for "x", 0 for a rest.</summary>
    public static float[] ParsePattern(string? pattern, string path, AudioDataCheck check)
    {
        var tokens = (pattern ?? string.Empty).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length == 0) check.Fail(path, "a pattern of at least one step: notes (\"C4\"), \"x\" or \".\" separated by spaces");
        if (tokens.Length > MusicTrack.MaxSteps) check.Fail(path, $"at most {MusicTrack.MaxSteps} steps, found {tokens.Length}");
        var steps = new float[tokens.Length];
        for (var i = 0; i < tokens.Length; i++)
        {
            var token = tokens[i];
            if (token == ".") continue;
            if (token == "x")
            {
                steps[i] = 1f;
                continue;
            }

            if (!TryRatio(token, out steps[i]))
                check.Fail(path, $"notes such as \"C4\", \"F#3\" or \"Bb2\" (octaves 0–8), \"x\" or \".\"; step {i + 1} is \"{token}\"");
        }

        return steps;
    }

    /// <summary>The frequency ratio of a note against C4; false for anything that is not a note of octaves 0–8.</summary>
    public static bool TryRatio(string note, out float ratio)
    {
        ratio = 0f;
        if (note.Length is < 2 or > 3) return false;
        var letter = char.ToUpperInvariant(note[0]);
        if (letter is < 'A' or > 'G') return false;
        var semitone = LetterSemitones[letter - 'A'];
        var at = 1;
        if (note.Length == 3)
        {
            if (note[1] == '#') semitone++;
            else if (note[1] == 'b') semitone--;
            else return false;
            at = 2;
        }

        if (note[at] is < '0' or > '8') return false;
        var octave = note[at] - '0';
        ratio = MathF.Pow(2f, (semitone + 12 * (octave - 4)) / 12f);
        return true;
    }
}
