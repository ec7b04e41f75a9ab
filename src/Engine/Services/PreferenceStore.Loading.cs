using System.Globalization;

namespace KnuckleWay.Engine;

public sealed partial class PreferenceStore
{
    private void Load()
    {
        // A temporary file is only ever the unfinished half of a write that did not reach its rename.
        if (_fileSystem.FileExists(TemporaryPath))
        {
            _logger.Warning($"Preferences: removing {TemporaryPath}, left by a save that did not finish.");
            TryDelete(TemporaryPath);
        }

        if (TryLoad(FilePath))
        {
            _logger.Debug($"Preferences: read {_values.Count} values from {FilePath}.");
            return;
        }
        if (TryLoad(BackupPath))
        {
            _logger.Warning($"Preferences: using the backup {BackupPath} ({_values.Count} values).");
            return;
        }
        _logger.Debug($"Preferences: no stored values in {FilePath}; every key has its default.");
    }

    /// <summary>Loads the file when it is present and sound; sets a damaged one aside.</summary>
    private bool TryLoad(string path)
    {
        byte[]? content;
        string refusal;
        try
        {
            if (!_fileSystem.FileExists(path))
                return false;
            content = _fileSystem.ReadRegularFile(path, MaximumFileBytes, out refusal);
        }
        catch (Exception exception) when (IsFileFailure(exception))
        {
            _logger.Error($"Preferences: could not read {path} ({exception.Message}).");
            _writesRefusedBecause ??= $"{path} could not be read and would be lost";
            return false;
        }

        if (content is null)
        {
            // Not a file this store wrote: a pipe, a device, a link, something huge. Moving it aside lets the
            // next save write a plain file again, and nothing is ever read from it.
            SetAside(path, refusal, "not a file to read");
            return false;
        }

        if (PreferenceFileFormat.TryDecode(content, out var values, out var problem))
        {
            foreach (var (key, value) in values)
                _values[key] = value;
            return true;
        }
        SetAside(path, problem);
        return false;
    }

    private void SetAside(string path, string problem, string verdict = "damaged")
    {
        var stamp = _time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var asidePath = $"{path}.corrupt-{stamp}";
        try
        {
            for (var attempt = 2; _fileSystem.FileExists(asidePath); attempt++)
                asidePath = $"{path}.corrupt-{stamp}-{attempt}";
            _fileSystem.Move(path, asidePath);
        }
        catch (Exception exception) when (IsFileFailure(exception))
        {
            _logger.Error($"Preferences: {path} is {verdict} ({problem}) and could not be moved aside ({exception.Message}).");
            _writesRefusedBecause ??= $"{path} ({verdict}) could not be moved aside";
            return;
        }
        _logger.Warning($"Preferences: {path} is {verdict} ({problem}); kept as {asidePath}.");
    }
}
