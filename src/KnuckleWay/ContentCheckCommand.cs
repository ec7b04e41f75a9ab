using KnuckleWay.Engine;
using Knuckle_Way.Scripts;

namespace KnuckleWay.App;

/// <summary>
/// <c>--check-content</c>: loads every settings, level, template and scene file the game ships and
/// applies the level rules, prints each problem with its file, and answers 1 when there is one, 0
/// otherwise. It opens no window and touches no data folder.
/// </summary>
internal static class ContentCheckCommand
{
    /// <param name="assetsFolder">The assets folder to check, or null for the one beside the executable.</param>
    public static int Run(string? assetsFolder = null)
    {
        var errors = new RecordingLogSink();
        var runtime = new Runtime(new Logger(LogLevel.Warning).AddSink(errors));
        if (assetsFolder is not null) runtime.Assets = new AssetLibrary(Path.GetFullPath(assetsFolder), runtime.Log);
        var problems = ContentCheck.Run(runtime);
        // Anything the loading reported on its own (a scene or template built in code that failed) counts too.
        foreach (var message in errors.MessagesAt(LogLevel.Error)) problems.Add(new ContentProblem("(loading)", message));

        foreach (var problem in problems) Console.WriteLine($"{problem.File}: {problem.Message}");
        Console.WriteLine(problems.Count == 0
            ? $"content of {runtime.Assets.RootFolder}: no problems"
            : $"content of {runtime.Assets.RootFolder}: {problems.Count} problem{(problems.Count == 1 ? "" : "s")}");
        return problems.Count == 0 ? 0 : 1;
    }
}
