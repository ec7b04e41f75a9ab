namespace Knuckle_Way.Scripts;

/// <summary>
/// An image asset as the buses carry it (environment icons). Stands in for the engine's interface
/// model, which brings sprites; remove this folder when that lands.
/// </summary>
public sealed class Sprite : DataAsset
{
}
