namespace Knuckle_Way.Scripts;

/// <summary>
/// The environment catalogue: the environments by id, each a scene loaded beside the gameplay scene
/// and an icon. Lookups scan from the first entry and the first match wins; an absent id gives
/// empty answers.
/// </summary>
public sealed class EnvironmentsSo : DataAsset
{
    /// <summary>The entries, in catalogue order.</summary>
    public EnvironmentStr[] environments = [];

    public EnvironmentStr[] Environments => environments;

    /// <summary>Index of the first entry with this id, or none.</summary>
    public int? FindIndexById(int environmentId)
    {
        for (var i = 0; i < environments.Length; i++)
            if (environments[i].id == environmentId) return i;
        return null;
    }

    /// <summary>The entry's scene name, or empty when the id is absent.</summary>
    public string GetEnvironmentNameById(int environmentId) =>
        FindIndexById(environmentId) is { } index ? environments[index].sceneName ?? string.Empty : string.Empty;

    /// <summary>The entry's icon, or empty when the id is absent.</summary>
    public Texture? GetEnvironmentIcon(int eId) => FindIndexById(eId) is { } index ? environments[index].icon : null;

    /// <summary>Hands the entry's icon (empty when the id is absent) to <paramref name="callback"/> once, if there is one; the shape of an answer to the icon query of the gameplay bus.</summary>
    public void GetEnvironmentIcon(int eId, Action<Texture?>? callback) => callback?.Invoke(GetEnvironmentIcon(eId));
}
