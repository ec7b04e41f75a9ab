namespace Knuckle_Way.Scripts;

/// <summary>Switches the diagnostic log lines of the game flow.</summary>
public enum Logs
{
    Disabled = 0,
    Enabled = 1,
}
