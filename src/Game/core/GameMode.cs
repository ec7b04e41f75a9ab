namespace Knuckle_Way.Scripts;

/// <summary>Which level a request loads: the testing level, or the saved current level.</summary>
public enum GameMode
{
    Testing = 0,
    Release = 1,
}
