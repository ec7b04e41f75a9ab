namespace Knuckle_Way.Scripts;

/// <summary>Makes the game's component types nameable in template and scene files.</summary>
public static class GameComponents
{
    /// <summary>Registers every game component under its type name; registering again changes nothing.</summary>
    public static void RegisterWith(ComponentRegistry registry) => registry.RegisterAssembly(typeof(GameComponents).Assembly);
}
