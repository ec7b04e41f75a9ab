namespace KnuckleWay.Engine.Raylib;

public sealed partial class FrameRenderer
{
    // Room for every image of a game's interface, as the interface system makes for its elements: the
    // list grew the first time it was filled, in the sweep of a frame in play.
    private const int ImageRoom = 512;
    private readonly List<Image> _images = new(ImageRoom);
    private int _framesSinceRelease;

    /// <summary>
    /// Every this many frames the GPU copies no live renderer, line, particle effect or interface
    /// image holds any more are released (those of destroyed objects and unloaded scenes). A mesh or
    /// texture shared by several users stays while any of them lives. 0 releases only when asked.
    /// </summary>
    public int ReleaseInterval { get; set; } = 300;

    /// <summary>Meshes with a copy on the GPU now.</summary>
    public int GpuMeshCount => _meshes.Count;

    /// <summary>Textures with a copy on the GPU (or a known unreadable file) now.</summary>
    public int GpuTextureCount => _textures.Count;

    /// <summary>Releases now the GPU meshes and textures that no live user holds; returns how many were freed.</summary>
    public int ReleaseUnused()
    {
        _framesSinceRelease = 0;
        _meshes.BeginSweep();
        _textures.BeginSweep();
        var world = _runtime.GetSystem<RenderWorld>();
        var renderers = world.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            _meshes.Keep(r.mesh);
            if (r.blendShapes is not null) _meshes.Keep(r.CurrentMesh);
            var surface = r.ResolveSurface();
            _textures.Keep(surface.Texture);
            _textures.Keep(surface.EmissionTexture);
            // A property block may hide the material's own textures only for now.
            _textures.Keep(r.SharedMaterial?.texture);
            _textures.Keep(r.SharedMaterial?.emissionTexture);
        }

        foreach (var line in world.Lines) _textures.Keep(line.DrawnTexture);
        foreach (var effect in world.ParticleEffects) _textures.Keep(effect.texture);
        KeepInterfaceSprites();
        return _meshes.ReleaseUnkept() + _textures.ReleaseUnkept();
    }

    private void ReleaseOnSchedule()
    {
        if (ReleaseInterval <= 0 || ++_framesSinceRelease < ReleaseInterval) return;
        ReleaseUnused();
    }

    // Hidden panels count as users: their sprites stay for when they are shown again.
    private void KeepInterfaceSprites()
    {
        var ui = _runtime.FindSystem<InterfaceSystem>();
        if (ui is null) return;
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            _images.Clear();
            canvases[i].Object.GetComponentsInChildren(_images, includeInactive: true);
            foreach (var image in _images) _textures.Keep(image.sprite);
        }

        _images.Clear();
    }
}
