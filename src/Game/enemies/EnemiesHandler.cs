namespace Knuckle_Way.Scripts;

/// <summary>
/// Sits on the object whose direct children are a level's enemies and numbers them for the stops
/// that wake them. The numbering is an authoring step stored with the level, not run in play.
/// </summary>
public sealed class EnemiesHandler : Component
{
    /// <summary>
    /// Gives each child with an <see cref="EnemyController"/> the id of its position among the
    /// children, counted from 1; other children use up their numbers too, leaving gaps.
    /// </summary>
    internal void AssignEnemyIds()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var controller = Transform.GetChild(i).Object.GetComponent<EnemyController>();
            controller?.SetEnemyId(i + 1);
        }
    }
}
