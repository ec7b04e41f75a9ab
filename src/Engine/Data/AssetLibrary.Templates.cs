namespace KnuckleWay.Engine;

public sealed partial class AssetLibrary
{
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loadingTemplates = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers a template made in code (a detached object) under a path. A path already taken, by
    /// another template made in code or by one already loaded from its file, is refused; a file at the
    /// same path is reported as shadowed, since the template made in code answers first.
    /// </summary>
    public void RegisterTemplate(string path, SceneObject template)
    {
        if (template.Scene is not null) throw new ArgumentException($"'{template.Name}' is live in a scene; a template must be detached.", nameof(template));
        var key = Normalize(path);
        if (_templates.TryGetValue(key, out var taken))
            throw new ArgumentException($"The template path '{key}' is already taken by '{taken.Name}'; a template registered under it would replace that one.", nameof(path));
        var file = FileOf(key);
        if (File.Exists(file)) log.Error($"{file}: this template file is shadowed by the template '{template.Name}' made in code under the same path '{key}'; rename one of them.");
        _templates[key] = template;
    }

    /// <summary>
    /// The object template at <paramref name="path"/>: a detached object tree (none of its hooks run),
    /// shared by every caller; copy it with <c>Runtime.Instantiate</c>. Null, with a logged error, for a bad file.
    /// </summary>
    public SceneObject? LoadTemplate(string path)
    {
        try
        {
            return LoadTemplateInternal(path);
        }
        catch (AssetLoadException ex)
        {
            ReportOnce(ex);
            return LastGoodTemplate(path);
        }
    }

    /// <summary>
    /// A detached copy of the template at <paramref name="path"/>, for an object tree built in code
    /// before it is placed (a scene's root put together whole); null, with a logged error, for a bad file.
    /// </summary>
    public SceneObject? CopyTemplate(string path) => LoadTemplate(path) is { } template ? ObjectCopier.Copy(template) : null;

    /// <summary>Like <see cref="LoadTemplate"/>; a bad or missing file throws its <see cref="AssetLoadException"/>.</summary>
    public SceneObject LoadTemplateOrThrow(string path) => LoadTemplateInternal(path);

    internal SceneObject LoadTemplateInternal(string path)
    {
        var normalized = Normalize(path);
        NoteRequest(normalized);
        if (_templates.TryGetValue(normalized, out var cached) && IsFresh(normalized)) return cached;
        var file = ConfinedFileOf(path);
        path = normalized;
        if (!_loadingTemplates.Add(path)) throw new AssetLoadException(file, "$", "nested templates that do not contain this template again");
        BeginReading(path);
        try
        {
            if (BuildDescribedTemplate(path) is { } built)
            {
                _templates[path] = built;
                return built;
            }

            using var document = ReadDocument(file);
            var template = ObjectTreeReader.ReadTemplate(document.RootElement, this, file);
            StoreReadTemplate(path, template);
            return template;
        }
        finally
        {
            EndReading();
            _loadingTemplates.Remove(path);
        }
    }
}
