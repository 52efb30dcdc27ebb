/*
 * Parses the designers' level file into plans and reports mistakes with the place where they
 * occur. Each level is read by one method, which hands its sand patches, colours and number arrays
 * to small helpers. Those helpers throw errors that already carry a location, while errors from
 * the JSON library get theirs in the main loop. Reading stops at the first broken level.
 */
using System.Text.Json;

namespace LevelBake;

/// <summary>
/// Reads content/source/levels.json, the levels in play order:
/// <code>
/// { "levels": [ { "picture": "apple", "floor": 10, "spawn": [0, -4.2], "note": "first steps",
///   "sand": [ { "color": "Red", "stripe": [-3, -2, 3, -2], "radius": 0.8 } ],
///   "cannons": [ { "color": "Red", "at": [3.6, 0], "patch": 1.0 } ] } ] }
/// </code>
/// Sand kinds: <c>island [x, z]</c>, <c>islands [x, z, x, z, ...]</c>, <c>stripe [x0, z0, x1, z1]</c>,
/// <c>arc [cx, cz, radius, from, to]</c>, <c>ring [cx, cz, radius]</c>.
/// </summary>
public static class LevelPlanReader
{
    public const string PlanPath = "source/levels.json";
    /// <summary>
    /// A count of -1 means any number of x, z pairs, but at least one. The order matters when a
    /// patch names several kinds: the first match in this list is used.
    /// </summary>
    private static readonly (string Kind, int Count)[] Kinds = [("island", 2), ("islands", -1), ("stripe", 4), ("arc", 5), ("ring", 3)];

    /// <exception cref="SourceException">The plan is broken; the message says where.</exception>
    public static List<LevelPlan> Read(string contentRoot)
    {
        string file = $"content/{PlanPath}";
        // The document is disposed on leaving this block, so the plans must hold copied numbers
        // and strings and no JSON elements.
        using (JsonDocument document = SourceJson.Parse(file, File.ReadAllText(Path.Combine(contentRoot, PlanPath))))
        {
            var plans = new List<LevelPlan>();
            int number = 0;
            foreach (JsonElement level in document.RootElement.GetProperty("levels").EnumerateArray())
            {
                // The number comes from the position in the array, so moving a level renumbers it.
                // Plans count from 1 and messages use the array index: the first level is number 1
                // and is reported as levels[0].
                number++;
                string at = $"{file}: levels[{number - 1}]";
                try
                {
                    // GetProperty throws KeyNotFoundException for a missing property, and reading
                    // a value of the wrong JSON kind throws InvalidOperationException. A
                    // SourceException from the helpers is not in the filter and passes through
                    // with its own, more exact location.
                    plans.Add(ReadLevel(number, level, at));
                }
                catch (Exception ex) when (ex is KeyNotFoundException or InvalidOperationException or FormatException)
                {
                    throw new SourceException($"{at}: {ex.Message}");
                }
            }

            return plans;
        }
    }

    private static LevelPlan ReadLevel(int number, JsonElement level, string at)
    {
        double[] spawn = Numbers(level.GetProperty("spawn"));
        var sand = new List<SandPatch>();
        int index = 0;
        foreach (JsonElement patch in level.GetProperty("sand").EnumerateArray())
            sand.Add(ReadPatch(patch, $"{at}.sand[{index++}]"));
        var cannons = new List<CannonPlan>();
        if (level.TryGetProperty("cannons", out JsonElement list))
        {
            foreach (JsonElement cannon in list.EnumerateArray())
            {
                double[] p = Numbers(cannon.GetProperty("at"));
                // Without a patch the radius is 0, which means no disc of sand around the cannon.
                double patch = cannon.TryGetProperty("patch", out JsonElement r) ? r.GetDouble() : 0;
                cannons.Add(new CannonPlan(Color(cannon, at), p[0], p[1], patch));
            }
        }

        // A missing note and an explicit null both become an empty string.
        string note = level.TryGetProperty("note", out JsonElement n) ? n.GetString() ?? "" : "";
        return new LevelPlan(number, level.GetProperty("picture").GetString()!, level.GetProperty("floor").GetDouble(),
            (spawn[0], spawn[1]), sand, cannons, note);
    }

    private static SandPatch ReadPatch(JsonElement patch, string at)
    {
        foreach (var (kind, count) in Kinds)
        {
            if (!patch.TryGetProperty(kind, out JsonElement value))
                continue;
            double[] numbers = Numbers(value);
            // Fixed kinds need exactly their count, so a stripe with 3 numbers fails. For islands,
            // 6 numbers give three places, while 5 or none are refused.
            if (count > 0 ? numbers.Length != count : numbers.Length < 2 || numbers.Length % 2 != 0)
                throw new SourceException($"{at}: '{kind}' has {numbers.Length} numbers; it needs {(count > 0 ? count.ToString() : "pairs of x, z")}.");
            return new SandPatch(Color(patch, at), kind, numbers, patch.GetProperty("radius").GetDouble());
        }

        throw new SourceException($"{at}: a sand patch names one of {string.Join(", ", Kinds.Select(k => k.Kind))}.");
    }

    private static string Color(JsonElement element, string at)
    {
        string color = element.GetProperty("color").GetString()!;
        // Sand and cannon colours both pass through here, so a misspelt name stops the read
        // instead of reaching the sand fitting.
        return Palette.Sand.ContainsKey(color) ? color : throw new SourceException($"{at}: '{color}' is not a sand colour.");
    }

    private static double[] Numbers(JsonElement value) => [.. value.EnumerateArray().Select(v => v.GetDouble())];
}
