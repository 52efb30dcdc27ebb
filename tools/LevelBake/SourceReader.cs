/*
 * Turns the text of a picture source into a PictureSource through one pass over its parsed JSON.
 * Read takes the 'layers' list, whose colours must be sand names, and then the optional 'details'
 * list, whose colours are hex; ReadLayers handles both and passes the shapes on to ReadShape. The
 * helpers below check counts and kinds before a shape is built. A location string such as "file:
 * layers[0].shapes[2]" is handed down the calls, so that a SourceException thrown deep inside can
 * name the spot. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;

namespace LevelBake;

/// <summary>
/// Reads a picture source document:
/// <code>
/// { "layers": [ { "color": "Red", "shapes": [ { "circle": [50, 55, 30] }, { "cut": true, "circle": [50, 20, 8] } ] } ],
///   "details": [ { "color": "#3A3A4A", "shapes": [ { "circle": [40, 50, 3] } ] } ] }
/// </code>
/// Shapes: <c>circle [cx, cy, r]</c>, <c>ellipse [cx, cy, rx, ry]</c> (optional <c>angle</c>), <c>rect [x0, y0, x1, y1]</c>
/// (optional <c>round</c>), <c>poly [x, y, x, y, ...]</c>, <c>line [x, y, x, y, ...]</c> with <c>width</c>,
/// <c>ring [cx, cy, inner, outer]</c> or an arc of it, <c>[cx, cy, inner, outer, from, to]</c> (degrees clockwise from the right), <c>star [cx, cy, outer, inner, tips]</c>.
/// </summary>
public static class SourceReader
{
    /// <summary>
    /// The property names that mark a shape's kind. ReadShape searches this list and prints it in
    /// its error, and its switch must have an arm for each name: one without an arm would fall
    /// through to the star case.
    /// </summary>
    private static readonly string[] Geometries = ["circle", "ellipse", "rect", "poly", "line", "ring", "star"];

    /// <exception cref="SourceException">The document is not valid JSON or breaks the format; the message says where.</exception>
    public static PictureSource Read(string displayPath, string json)
    {
        // The elements read below belong to this document and can't be used once it is disposed,
        // so the layers and shapes have to be fully built inside the block.
        using (JsonDocument document = SourceJson.Parse(displayPath, json))
        {
            JsonElement root = document.RootElement;
            string name = Path.GetFileNameWithoutExtension(displayPath);
            List<SourceLayer> layers = ReadLayers(displayPath, root, "layers", sand: true);
            // A missing 'layers' has already been refused by ReadLayers; this catches a list that
            // is present but empty. An empty 'details' passes.
            if (layers.Count == 0)
                throw new SourceException($"{displayPath}: 'layers' is empty; a picture needs at least one colour layer.");
            // The key is probed first because ReadLayers treats a missing list as an error.
            // Without 'details' the result is an empty list, while a 'details' that isn't an array
            // still fails.
            List<SourceLayer> details = root.TryGetProperty("details", out _) ? ReadLayers(displayPath, root, "details", sand: false) : [];
            return new PictureSource(name, layers, details);
        }
    }

    /// <summary>
    /// The sand flag picks the colour rule: true looks the name up in the palette and refuses
    /// repeats, false parses hex and lets several layers share a colour.
    /// </summary>
    private static List<SourceLayer> ReadLayers(string file, JsonElement root, string key, bool sand)
    {
        if (!root.TryGetProperty(key, out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            throw new SourceException($"{file}: '{key}' must be a list of layers.");
        var layers = new List<SourceLayer>();
        int index = 0;
        foreach (JsonElement layer in list.EnumerateArray())
        {
            // The index is raised after its value is used, so the first layer is reported as
            // layers[0], matching the zero-based shape index below.
            string at = $"{file}: {key}[{index++}]";
            string color = layer.TryGetProperty("color", out JsonElement c) && c.ValueKind == JsonValueKind.String
                ? c.GetString()!
                : throw new SourceException($"{at}: 'color' is missing.");
            (byte, byte, byte) rgb = sand ? SandColor(at, color) : HexColor(at, color);
            // Compares with the layers read so far, so the error points at the later of two layers
            // with the same name.
            if (sand && layers.Any(l => l.Color == color))
                throw new SourceException($"{at}: a second {color} layer; each colour is one layer.");
            if (!layer.TryGetProperty("shapes", out JsonElement shapes) || shapes.ValueKind != JsonValueKind.Array)
                throw new SourceException($"{at}: 'shapes' must be a list.");
            // The spread runs the Select at once, so a bad shape throws here and nothing is left
            // to read from the document later. An empty 'shapes' list gives a layer without
            // shapes.
            layers.Add(new SourceLayer(color, rgb, [.. shapes.EnumerateArray().Select((s, i) => ReadShape($"{at}.shapes[{i}]", s))]));
        }

        return layers;
    }

    /// <summary>
    /// An unknown name fails with the palette's names listed, so the message follows the palette
    /// when colours are added.
    /// </summary>
    private static (byte, byte, byte) SandColor(string at, string color) =>
        Palette.Sand.TryGetValue(color, out var rgb)
            ? rgb
            : throw new SourceException($"{at}: '{color}' is not a sand colour (expected one of {string.Join(", ", Palette.Sand.Keys)}).");

    private static (byte, byte, byte) HexColor(string at, string color)
    {
        // The six digits become one integer, and each cast to byte keeps its low eight bits. For
        // "#3A3A4A", v >> 16 is 0x3A, v >> 8 is 0x3A3A and is cut to 0x3A, and v itself is cut to
        // 0x4A, giving (58, 58, 74).
        if (color.Length == 7 && color[0] == '#' && int.TryParse(color.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int v))
            return ((byte)(v >> 16), (byte)(v >> 8), (byte)v);
        throw new SourceException($"{at}: '{color}' is not a colour; write \"#RRGGBB\".");
    }

    private static Shape ReadShape(string at, JsonElement json)
    {
        // Collects the geometry names present on the shape, so that none and two or more, such as
        // a circle and a rect together, are refused alike by the length check.
        string[] kinds = [.. Geometries.Where(g => json.TryGetProperty(g, out _))];
        if (kinds.Length != 1)
            throw new SourceException($"{at}: a shape names exactly one of {string.Join(", ", Geometries)}.");
        string kind = kinds[0];
        double[] n = Numbers(at, kind, json.GetProperty(kind));
        // Only a literal true cuts; a missing key, false or another kind of value leaves the shape
        // solid.
        bool cut = json.TryGetProperty("cut", out JsonElement c) && c.ValueKind == JsonValueKind.True;
        double Extra(string key, double fallback) => json.TryGetProperty(key, out JsonElement e) ? e.GetDouble() : fallback;
        // Need and Points stand in the first constructor argument on purpose: C# evaluates
        // arguments from left to right, so the count is checked before n[1] and the rest are
        // indexed. A ring with six numbers is an arc; any other count must be four and becomes a
        // full ring from 0 to 360 degrees.
        return kind switch
        {
            "circle" => new Circle(Need(at, kind, n, 3)[0], n[1], n[2]) { Cut = cut },
            "ellipse" => new Ellipse(Need(at, kind, n, 4)[0], n[1], n[2], n[3], Extra("angle", 0)) { Cut = cut },
            "rect" => new RoundedRect(Need(at, kind, n, 4)[0], n[1], n[2], n[3], Extra("round", 0)) { Cut = cut },
            "poly" => new Polygon(Points(at, kind, n, minimum: 3)) { Cut = cut },
            "line" => new Stroke(Points(at, kind, n, minimum: 1), json.TryGetProperty("width", out JsonElement w)
                ? w.GetDouble()
                : throw new SourceException($"{at}: a line needs a 'width'."))
            { Cut = cut },
            "ring" => n.Length == 6
                ? new Ring(n[0], n[1], n[2], n[3], n[4], n[5]) { Cut = cut }
                : new Ring(Need(at, kind, n, 4)[0], n[1], n[2], n[3], 0, 360) { Cut = cut },
            _ => Star(at, Need(at, kind, n, 5), cut),
        };
    }

    private static Polygon Star(string at, double[] n, bool cut)
    {
        // The cast drops any fraction, so comparing back with the number finds it: 5.5 becomes 5,
        // which differs, and is refused. A value of 2 is whole but below the minimum.
        int tips = (int)n[4];
        if (tips < 3 || tips != n[4])
            throw new SourceException($"{at}: a star needs a whole number of tips, 3 or more, not {n[4]}.");
        return Polygon.Star(n[0], n[1], n[2], n[3], tips, cut);
    }

    private static double[] Numbers(string at, string kind, JsonElement value)
    {
        // The array check comes first because enumerating another kind of value would throw an
        // exception without the location.
        if (value.ValueKind != JsonValueKind.Array || value.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number))
            throw new SourceException($"{at}: '{kind}' must be a list of numbers.");
        return [.. value.EnumerateArray().Select(v => v.GetDouble())];
    }

    /// <summary>
    /// Returns the same array when the count fits, which lets the callers check and index in one
    /// expression.
    /// </summary>
    private static double[] Need(string at, string kind, double[] numbers, int count) =>
        numbers.Length == count ? numbers : throw new SourceException($"{at}: '{kind}' needs {count} numbers, got {numbers.Length}.");

    private static List<(double, double)> Points(string at, string kind, double[] n, int minimum)
    {
        // An odd count leaves an x without its y. Five numbers fail for that reason, and four
        // numbers fail for a 'poly' because they make two points, not three.
        if (n.Length % 2 != 0 || n.Length / 2 < minimum)
            throw new SourceException($"{at}: '{kind}' needs pairs of numbers, at least {minimum} points; got {n.Length} numbers.");
        // Pair i takes the numbers at 2i and 2i + 1, so [1, 2, 3, 4] becomes (1, 2) and (3, 4).
        return [.. Enumerable.Range(0, n.Length / 2).Select(i => (n[2 * i], n[2 * i + 1]))];
    }
}
