using System.Runtime.CompilerServices;

namespace Knuckle_Way.Scripts;

/// <summary>Makes the game's component types and the templates still made in code nameable in template and scene files.</summary>
public static class GameComponents
{
    private static readonly ConditionalWeakTable<AssetLibrary, object> s_prepared = [];

    /// <summary>Registers every game component under its type name; registering again changes nothing.</summary>
    public static void RegisterWith(ComponentRegistry registry) => registry.RegisterAssembly(typeof(GameComponents).Assembly);

    /// <summary>
    /// Everything level files may name, once per asset library: the component types and the
    /// templates made in code (<see cref="GameTemplates"/>).
    /// </summary>
    public static void PrepareContent(AssetLibrary assets)
    {
        RegisterWith(assets.Components);
        if (s_prepared.TryGetValue(assets, out _)) return;
        GameTemplates.Register(assets);
        s_prepared.Add(assets, s_prepared);
    }
}
