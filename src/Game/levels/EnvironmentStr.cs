namespace Knuckle_Way.Scripts;

/// <summary>One entry of the environment catalogue, copied by value: its id, the scene that holds it and its icon.</summary>
public struct EnvironmentStr
{
    /// <summary>Environment id, as used by levels and saved progress.</summary>
    public int id;

    /// <summary>Name of the scene that holds the environment.</summary>
    public string sceneName;

    /// <summary>Picture of the environment for the interface; may be empty.</summary>
    public Texture? icon;
}
