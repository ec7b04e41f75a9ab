namespace Knuckle_Way.Scripts;

/// <summary>
/// One elastic hand of the player character. So far only the type that the player bus carries in
/// <see cref="PlayerEvents.OnResetHandCollider"/>; the stretching comes with the hand part.
/// </summary>
public sealed class Hand : Component
{
}
