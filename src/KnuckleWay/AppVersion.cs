using System.Reflection;

namespace KnuckleWay.App;

/// <summary>The version of this build: the informational version the build stamps on the app ("1.0.0+commit").</summary>
internal static class AppVersion
{
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppVersion).Assembly.GetName().Version?.ToString()
        ?? "unknown";
}
