namespace KnuckleWay.Engine;

/// <summary>
/// What there is to draw in a runtime: the cameras, renderers, lines and particle effects that are
/// active, in activation order, and each scene's lighting. Components add themselves when activated
/// and leave when deactivated, so a drawer walks these lists without searching the scene.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    private readonly Dictionary<Scene, SceneLighting> _lighting = [];
    private readonly SceneLighting _fallbackLighting = new();

    public List<Camera> Cameras { get; } = [];

    /// <summary>
    /// True once a host draws this runtime's frames. Until then nobody sees the picture, so work that
    /// only feeds it (skinning a mesh every frame) may wait until its result is read.
    /// </summary>
    public bool HasViewer { get; set; }

    public List<MeshRenderer> MeshRenderers { get; } = [];

    public List<LineRenderer> Lines { get; } = [];

    // Room for the effects that burn at once in a busy level (strikes, gifts, confetti): one more
    // than ever before would grow the list in play.
    public List<ParticleEffect> ParticleEffects { get; } = new(64);

    /// <summary>The first active main camera, else the first active camera, else none.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? any = null;
            foreach (var c in Cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.isMain) return c;
                any ??= c;
            }

            return any;
        }
    }

    /// <summary>The lighting of a scene, made with defaults on first request.</summary>
    public SceneLighting LightingOf(Scene scene)
    {
        if (!_lighting.TryGetValue(scene, out var lighting))
        {
            lighting = new SceneLighting();
            _lighting[scene] = lighting;
        }

        return lighting;
    }

    /// <summary>The lighting of the active scene (defaults when there is none).</summary>
    public SceneLighting ActiveLighting => Runtime.ActiveScene is { } scene ? LightingOf(scene) : _fallbackLighting;

    internal void Add(Camera camera) => AddOnce(Cameras, camera);

    internal void Remove(Camera camera) => Cameras.Remove(camera);

    internal void Add(MeshRenderer renderer) => AddOnce(MeshRenderers, renderer);

    internal void Remove(MeshRenderer renderer) => MeshRenderers.Remove(renderer);

    /// <summary>Drops the renderers a static merge took over, in one pass.</summary>
    internal void RemoveMerged() => MeshRenderers.RemoveAll(static r => r.IsMerged);

    internal void Add(LineRenderer line) => AddOnce(Lines, line);

    internal void Remove(LineRenderer line) => Lines.Remove(line);

    internal void Add(ParticleEffect effect) => AddOnce(ParticleEffects, effect);

    internal void Remove(ParticleEffect effect) => ParticleEffects.Remove(effect);

    protected internal override void OnEndOfFrame()
    {
        // Unloaded scenes keep no lighting alive.
        if (_lighting.Count <= Runtime.LoadedScenes.Count + 1) return;
        foreach (var scene in _lighting.Keys)
        {
            if (scene.IsLoaded) continue;
            _lighting.Remove(scene);
            break;
        }
    }

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
