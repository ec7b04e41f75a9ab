namespace Knuckle_Way.Scripts;

/// <summary>
/// The tap-to-strike input. So far only the type the game manager holds in its
/// <see cref="GameManager.Grabber"/> property; the input itself comes with the tap-to-strike part.
/// </summary>
public sealed class Grabber : Component
{
}
