namespace KnuckleWay.Engine;

/// <summary>The desktop systems the game ships for; each keeps a user's data in its own place.</summary>
public enum DesktopSystem
{
    /// <summary>Linux and other Unix desktops that follow the XDG base-directory rules.</summary>
    Linux,

    Windows,

    MacOS,
}
