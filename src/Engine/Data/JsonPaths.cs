using System.Text.Json;

namespace KnuckleWay.Engine;

/// <summary>JSON path steps for error messages, and short descriptions of what a JSON value is.</summary>
internal static class JsonPaths
{
    public static string Property(string path, string name)
    {
        foreach (var c in name)
            if (!char.IsLetterOrDigit(c) && c != '_') return $"{path}['{name}']";
        return name.Length == 0 || char.IsDigit(name[0]) ? $"{path}['{name}']" : $"{path}.{name}";
    }

    public static string Index(string path, int index) => $"{path}[{index}]";

    /// <summary>"a string \"abc\"", "the number 2.5", "an object" and so on.</summary>
    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"a string \"{Shorten(value.GetString() ?? "")}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {value.GetArrayLength()}",
        _ => "an object",
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
