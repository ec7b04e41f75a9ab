/*
 * Turns a JSON object into a painted texture in two passes. The pattern is read first, because it
 * decides which other keys are allowed and how many colours are needed; the loop then reads the
 * remaining keys over their defaults and refuses unknown ones. The result is requested from the
 * asset library under a key made of all the settings, with a function that paints it.
 */
using System.Text.Json;

namespace KnuckleWay.Engine;

/// <summary>
/// Reads a texture written in place as a painted pattern (see <see cref="ProceduralTextures"/>):
/// <c>{"pattern": "Checker", "width": 32, "height": 32, "colours": [[1, 1, 1], [0.2, 0.2, 0.2]], "cells": 4}</c>,
/// with <c>"smooth"</c> and <c>"repeat"</c> (both true unless given). Solid takes one colour, the
/// others two; only checkers and stripes take <c>cells</c>, only stripes <c>along</c> ("U" or "V").
/// Equal descriptions share one texture per asset library.
/// </summary>
internal static class ProceduralTextureReader
{
    /// <summary>
    /// Limits the number of cells as well as the width and height.
    /// </summary>
    private const int LargestSide = 1024;

    /// <summary>
    /// The element must already be a JSON object, since TryGetProperty throws on any other kind.
    /// </summary>
    public static Texture Read(JsonElement json, string path, DataReadContext context)
    {
        var patterns = string.Join(", ", Enum.GetNames<TexturePattern>());
        if (!json.TryGetProperty("pattern", out var patternJson))
            throw context.Error(path, $"a texture's asset path (a string) or a painted texture: an object with \"pattern\" ({patterns})");
        var pattern = (TexturePattern)DataValueReader.Read(patternJson, typeof(TexturePattern), JsonPaths.Property(path, "pattern"), context)!;
        var takesCells = pattern is TexturePattern.Checker or TexturePattern.Stripes;
        var colourCount = pattern == TexturePattern.Solid ? 1 : 2;

        // These stand for keys left out. Patterns that take no cells or direction keep the values
        // here, so those parts of their key stay constant.
        int width = 32, height = 32, cells = 2;
        bool smooth = true, repeat = true, alongV = false;
        Colour[]? colours = null;
        foreach (var property in json.EnumerateObject())
        {
            var at = JsonPaths.Property(path, property.Name);
            var value = property.Value;
            switch (property.Name)
            {
                // Already read above; without this case it would fall to the default and be
                // refused as unknown.
                case "pattern":
                    break;
                case "width":
                    width = Side(value, at, context);
                    break;
                case "height":
                    height = Side(value, at, context);
                    break;
                case "colours":
                    // The count is checked before conversion, so colours[1] exists whenever the
                    // pattern needs two.
                    if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != colourCount)
                        throw context.Error(at, $"{(colourCount == 1 ? "one colour" : "two colours")} for a {pattern} texture: [[r, g, b], ...], found {JsonPaths.Describe(value)}");
                    colours = (Colour[])DataValueReader.Read(value, typeof(Colour[]), at, context)!;
                    break;
                // When the guard is false, as for "cells" on a Solid texture, the key drops to the
                // default case and is reported as unknown.
                case "cells" when takesCells:
                    if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out cells) || cells < 1 || cells > LargestSide)
                        throw context.Error(at, $"a whole number of cells from 1 to {LargestSide}, found {JsonPaths.Describe(value)}");
                    break;
                case "along" when pattern == TexturePattern.Stripes:
                    if (value.ValueKind != JsonValueKind.String || value.GetString() is not ("U" or "V"))
                        throw context.Error(at, $"\"U\" (stripes across) or \"V\" (stripes down), found {JsonPaths.Describe(value)}");
                    alongV = value.GetString() == "V";
                    break;
                case "smooth":
                    smooth = (bool)DataValueReader.Read(value, typeof(bool), at, context)!;
                    break;
                case "repeat":
                    repeat = (bool)DataValueReader.Read(value, typeof(bool), at, context)!;
                    break;
                default:
                    // Repeats the guards of the cases above, so a new key has to be added in both
                    // places.
                    var keys = "pattern, width, height, colours" + (takesCells ? ", cells" : "") + (pattern == TexturePattern.Stripes ? ", along" : "") + ", smooth, repeat";
                    throw context.Error(at, $"a key of a {pattern} texture ({keys}); '{property.Name}' is not one");
            }
        }

        // Colours have no default, so leaving them out is an error.
        if (colours is null) throw context.Error(path, $"a {pattern} texture with \"colours\"");
        // Paint takes two colours; Solid passes its only one twice.
        var second = colourCount == 2 ? colours[1] : colours[0];
        // Holds each value the function below uses, because equal keys share a texture. A 32 by 32
        // Checker with 4 cells starts "Checker 32 32 4 False True True", followed by its colours.
        var key = string.Join(' ', pattern, width, height, cells, alongV, smooth, repeat, colours[0], second);
        return context.Library.SharedTexture(key, () =>
        {
            var texture = ProceduralTextures.Paint(pattern, width, height, colours[0], second, cells, alongV);
            texture.Smooth = smooth;
            texture.Repeat = repeat;
            return texture;
        });
    }

    /// <summary>
    /// Accepts any whole number in range, not just powers of two: 100 passes, while 0, 1025 and
    /// 32.5 are refused.
    /// </summary>
    private static int Side(JsonElement value, string at, DataReadContext context)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var side) || side < 1 || side > LargestSide)
            throw context.Error(at, $"a whole number of pixels from 1 to {LargestSide}, found {JsonPaths.Describe(value)}");
        return side;
    }
}
