using System.Reflection;

namespace KnuckleWay.App;

/// <summary>The version of this build: the informational version, which carries the source commit ("1.0.0+3f2a…").</summary>
internal static class BuildVersion
{
    public static string Text { get; } =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(BuildVersion).Assembly.GetName().Version?.ToString()
        ?? "unknown";
}
