using System.Numerics;
using KnuckleWay.Engine.Tests.Services;

namespace KnuckleWay.Engine.Tests.Data;

internal enum Difficulty
{
    Easy,
    Hard,
}

[Serializable]
internal sealed class Wave
{
    public int count;
    public Difficulty difficulty;
    public List<int> ids = [];
}

internal struct Tint
{
    public float r;
    public float g;
    public float b;
    public float a;
}

internal sealed class StageSettings : DataAsset
{
    public int id = 1;
    public float delay = 2f;
    public string title = "untitled";
    public bool random;
    public Difficulty difficulty;
    public Vector3 start;
    public Quaternion facing = Quaternion.Identity;
    public Tint sky;
    public List<Wave> waves = [];
    public Wave[] bonus = [];
    public StageSettings? next;
    public SceneObject? content;
    [Authored] private int _secret;
    private int _runTime = 7;

    public int Secret => _secret;

    public int RunTime => _runTime;
}

/// <summary>An asset with engine colours, which are read-only records.</summary>
internal sealed class Backdrop : DataAsset
{
    public Colour sky;
    public Colour fog = Colour.White;
}

/// <summary>A component with every kind of reference a template can hold.</summary>
internal sealed class Linker : Component
{
    public int number;
    public string label = "";
    public SceneObject? target;
    public Transform? anchor;
    public Linker? partner;
    public List<SceneObject> group = [];
    public StageSettings? settings;
    public SceneObject? spawn;
    public Component? anyComponent;
}

/// <summary>A component with the drawn and animated kinds of value: a mesh, a material, a curve and a state machine.</summary>
internal sealed class Shaper : Component
{
    public Mesh? mesh;
    public Material? material;
    public Curve curve = new();
    public AnimationStateMachine? machine;
}

internal sealed class Marker : Component
{
    public int value;

    /// <summary>An operation for button actions in data.</summary>
    public void Bump() => value++;
}

/// <summary>An assets root in a temporary folder with files written by the test.</summary>
internal sealed class AssetFolder : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public AssetFolder()
    {
        Library = new AssetLibrary(_folder.Path, Log);
        Library.Components.Register<Linker>();
        Library.Components.Register<Marker>();
        Library.Components.Register<Shaper>();
    }

    public ListLog Log { get; } = new();

    public AssetLibrary Library { get; }

    public string Root => _folder.Path;

    public AssetFolder Write(string assetPath, string json)
    {
        var file = Path.Combine(_folder.Path, assetPath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return this;
    }

    public void Dispose() => _folder.Dispose();
}
