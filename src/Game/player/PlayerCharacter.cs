namespace Knuckle_Way.Scripts;

/// <summary>
/// The player's character. So far only the marker a route stop looks for on the object of a collider
/// inside its volume; the hands, the walking and the death handling come with the character part.
/// </summary>
public sealed class PlayerCharacter : Component
{
}
