namespace Knuckle_Way.Scripts;

/// <summary>What the callbacks of one level load hand back: whether the environment is ready and the two environment icons.</summary>
internal sealed class LevelLoadRecord
{
    public bool isLoaded;

    public Texture? cIcon;

    public Texture? nIcon;

    public void SetLoaded(bool loaded) => isLoaded = loaded;

    public void SetCurrentIcon(Texture? icon) => cIcon = icon;

    public void SetNextIcon(Texture? icon) => nIcon = icon;
}
