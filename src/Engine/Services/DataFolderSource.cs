namespace KnuckleWay.Engine;

/// <summary>Which rule chose the data folder.</summary>
public enum DataFolderSource
{
    /// <summary>Given explicitly (the <c>--data-dir</c> option).</summary>
    Override,

    /// <summary><c>$XDG_DATA_HOME/knuckle-way</c>.</summary>
    XdgDataHome,

    /// <summary><c>~/.local/share/knuckle-way</c>.</summary>
    Home,

    /// <summary><c>%APPDATA%\Knuckle Way</c> (Windows).</summary>
    ApplicationData,

    /// <summary><c>~/Library/Application Support/Knuckle Way</c> (macOS).</summary>
    ApplicationSupport,
}
