namespace Knuckle_Way.Scripts;

/// <summary>One problem of the content: the file it is in and what is wrong there.</summary>
public readonly record struct ContentProblem(string File, string Message);

/// <summary>
/// Checks everything the game would load: the settings and the environment catalogue (and that
/// they agree with the levels), every level, every template, material and scene file, each loaded
/// strictly, then every level against <see cref="LevelContentCheck"/>. Files are named relative to
/// the assets folder's parent ("assets/Levels/Level 4.json").
/// </summary>
public static class ContentCheck
{
    private const string EnvironmentCataloguePath = "Common/Environments";

    /// <summary>Every problem found, in a stable order; empty when the content is sound.</summary>
    public static List<ContentProblem> Run(Runtime runtime)
    {
        var assets = runtime.Assets;
        var problems = new List<ContentProblem>();
        string FileName(string path) => Shown(assets, assets.FileOf(path));
        void Failed(AssetLoadException error) => problems.Add(new ContentProblem(Shown(assets, error.File), $"at {error.JsonPath}: expected {error.Expected}"));

        GameScenes.Register(runtime);
        var scenes = runtime.GetSystem<SceneManager>();

        GameSettingsSo? settings = null;
        if (assets.TryLoad<GameSettingsSo>(GameManager.SettingsPath, out var loadedSettings, out var settingsError)) settings = loadedSettings;
        else Failed(settingsError);

        EnvironmentsSo? environments = null;
        if (assets.TryLoad<EnvironmentsSo>(EnvironmentCataloguePath, out var loadedEnvironments, out var environmentsError)) environments = loadedEnvironments;
        else Failed(environmentsError);
        if (environments is not null)
        {
            var file = FileName(EnvironmentCataloguePath);
            var seen = new HashSet<int>();
            foreach (var entry in environments.Environments)
            {
                if (!seen.Add(entry.id)) problems.Add(new ContentProblem(file, $"the environment id {entry.id} is used twice"));
                if (string.IsNullOrEmpty(entry.sceneName) || !scenes.IsRegistered(entry.sceneName) || EnvironmentScenes.IsGameScene(entry.sceneName))
                    problems.Add(new ContentProblem(file, $"environment {entry.id} names the scene '{entry.sceneName}', which is not a scene of the game"));
            }
        }

        // Every template file, loaded once: its errors are reported, and a level's problems are
        // shown against the template file that holds its content.
        var templateFiles = new Dictionary<SceneObject, string>(ReferenceEqualityComparer.Instance);
        foreach (var path in FilesUnder(assets, "Templates"))
        {
            try
            {
                templateFiles[assets.LoadTemplateOrThrow(path)] = FileName(path);
            }
            catch (AssetLoadException error)
            {
                Failed(error);
            }
        }

        // Shared materials, including any no template names yet.
        foreach (var path in FilesUnder(assets, "Materials"))
            if (!assets.TryLoad<Material>(path, out _, out var materialError)) Failed(materialError);

        // A character file that fails is reported with the template files above; without it no reach can be judged.
        CharacterShape? character = null;
        try
        {
            character = CharacterShape.Shipped(assets);
        }
        catch (AssetLoadException error)
        {
            if (!problems.Any(p => p.File == Shown(assets, error.File))) Failed(error);
        }

        var levels = new List<LevelSo>();
        foreach (var path in assets.AssetPathsIn("Levels"))
        {
            if (!assets.TryLoad<LevelSo>(path, out var level, out var error))
            {
                Failed(error);
                continue;
            }

            var file = FileName(path);
            if (levels.Any(l => l.id == level.id)) problems.Add(new ContentProblem(file, $"the level id {level.id} is used by an earlier level too"));
            levels.Add(level);
            if (environments is not null && environments.FindIndexById(level.environmentId) is null)
                problems.Add(new ContentProblem(file, $"environmentId {level.environmentId} names no environment of {EnvironmentCataloguePath}"));
            var content = level.LevelData is { } data && templateFiles.TryGetValue(data, out var templateFile) ? templateFile : file;
            if (character is null) continue;
            foreach (var problem in LevelContentCheck.Check(level, character)) problems.Add(new ContentProblem(content, $"level {level.id}: {problem}"));
        }

        if (settings is not null) CheckSettings(settings, levels, environments, FileName(GameManager.SettingsPath), problems);

        foreach (var path in FilesUnder(assets, "Scenes"))
        {
            try
            {
                assets.ReadSceneOrThrow(path);
            }
            catch (AssetLoadException error)
            {
                Failed(error);
            }
        }

        return problems;
    }

    private static void CheckSettings(GameSettingsSo settings, List<LevelSo> levels, EnvironmentsSo? environments, string file, List<ContentProblem> problems)
    {
        for (var id = 1; id <= settings.maxLevelId; id++)
            if (!levels.Any(l => l.id == id)) problems.Add(new ContentProblem(file, $"maxLevelId is {settings.maxLevelId}, but no level has the id {id}"));
        if (settings.randomPlayMinLevelId < 1 || settings.randomPlayMinLevelId > settings.maxLevelId)
            problems.Add(new ContentProblem(file, $"randomPlayMinLevelId {settings.randomPlayMinLevelId} is outside the levels 1 to {settings.maxLevelId}"));
        if (!levels.Any(l => l.id == settings.testingLevelId))
            problems.Add(new ContentProblem(file, $"testingLevelId {settings.testingLevelId} names no level"));
        if (environments is null) return;
        for (var id = 1; id <= settings.maxEnvironmentId; id++)
            if (environments.FindIndexById(id) is null) problems.Add(new ContentProblem(file, $"maxEnvironmentId is {settings.maxEnvironmentId}, but no environment has the id {id}"));
    }

    /// <summary>The asset paths of every JSON file in <paramref name="folder"/> and below it, in a stable order.</summary>
    private static List<string> FilesUnder(AssetLibrary assets, string folder)
    {
        var root = Path.Combine(assets.RootFolder, folder);
        if (!Directory.Exists(root)) return [];
        var paths = Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(file => Path.ChangeExtension(Path.GetRelativePath(assets.RootFolder, file), null).Replace(Path.DirectorySeparatorChar, '/'))
            .ToList();
        paths.Sort(NaturalFileNameComparer.Instance);
        return paths;
    }

    private static string Shown(AssetLibrary assets, string file)
    {
        var parent = Path.GetDirectoryName(Path.GetFullPath(assets.RootFolder)) ?? string.Empty;
        return Path.GetRelativePath(parent, Path.GetFullPath(file));
    }
}
