namespace KnuckleWay.Engine;

/// <summary>Desktop families that differ in how they open a web address.</summary>
public enum DesktopPlatform
{
    /// <summary>Linux and other free desktops: <c>xdg-open</c>.</summary>
    Linux,

    /// <summary><c>open</c>.</summary>
    MacOS,

    /// <summary>The system's own handler for web addresses.</summary>
    Windows,
}
