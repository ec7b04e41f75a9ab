using System.Reflection;

namespace KnuckleWay.App.Tests;

/// <summary>Files of the repository the tests were built from (the README, the packaging files).</summary>
internal static class Repository
{
    public static string Folder { get; } = typeof(Repository).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .First(a => a.Key == "RepositoryFolder").Value!;

    public static string File(params string[] parts) => Path.Combine([Folder, .. parts]);
}
