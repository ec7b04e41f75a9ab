namespace Knuckle_Way.Scripts;

/// <summary>
/// Shows the build's version, small, on the main menu: the number and the first characters of the commit
/// it was built from ("1.0.0 (079537b)"), from what the host put in the runtime's services.
/// </summary>
public sealed class VersionLabel : Component
{
    public Label? versionText;

    protected override void OnActivated()
    {
        if (versionText is not null) versionText.text = Shorten(Runtime.Services.BuildVersion);
    }

    /// <summary>"1.0.0+079537b30fcc…" becomes "1.0.0 (079537b)"; a version without a commit stays as it is.</summary>
    public static string Shorten(string version)
    {
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0) return version;
        var commit = version[(plus + 1)..];
        return $"{version[..plus]} ({commit[..Math.Min(7, commit.Length)]})";
    }
}
