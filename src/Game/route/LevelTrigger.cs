namespace Knuckle_Way.Scripts;

/// <summary>
/// A stop of the level route. So far only the type that the player bus carries in
/// <see cref="PlayerEvents.OnSetCurrentLevelTrigger"/>; the stop itself comes with the route part.
/// </summary>
public sealed class LevelTrigger : Component
{
}
