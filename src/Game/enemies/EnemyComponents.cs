namespace Knuckle_Way.Scripts;

/// <summary>Registers the enemy components (and the face they drive) under their own names, so level templates in data can name them.</summary>
public static class EnemyComponents
{
    public static void Register(ComponentRegistry registry)
    {
        registry.Register<EnemyController>();
        registry.Register<Damage>();
        registry.Register<EnemyAI>();
        registry.Register<EnemyAnimatorController>();
        registry.Register<EnemyAnimationEvents>();
        registry.Register<EnemiesHandler>();
        registry.Register<FaceExpressionHandler>();
    }
}
