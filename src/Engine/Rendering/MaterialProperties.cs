namespace KnuckleWay.Engine;

/// <summary>
/// The material property names the engine understands, and their process-wide identifiers.
/// "_BaseMap" and "_MainTex" both name the base texture; "_EmissionMap" and "_MaskSelfLit" both name
/// the emission texture; "_BaseColor"/"_Color" the base colour; "_EmissionColor" the emission colour.
/// </summary>
public static class MaterialProperties
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = [];
    private static readonly Lock Gate = new();

    /// <summary>The identifier of a property name, the same for the whole process.</summary>
    public static int Id(string name)
    {
        lock (Gate)
        {
            if (!Ids.TryGetValue(name, out var id))
            {
                id = Ids.Count + 1;
                Ids[name] = id;
                Names.Add(name);
            }

            return id;
        }
    }

    /// <summary>The property name an identifier from <see cref="Id"/> stands for, or null for an unknown identifier.</summary>
    public static string? NameOf(int id)
    {
        lock (Gate) return id >= 1 && id <= Names.Count ? Names[id - 1] : null;
    }

    public static bool IsBaseTexture(string name) => name is "_BaseMap" or "_MainTex";

    public static bool IsEmissionTexture(string name) => name is "_EmissionMap" or "_MaskSelfLit";

    public static bool IsBaseColour(string name) => name is "_BaseColor" or "_Color";

    public static bool IsEmissionColour(string name) => name is "_EmissionColor";
}
