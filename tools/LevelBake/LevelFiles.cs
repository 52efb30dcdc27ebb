/*
 * Turns the level plans and baked pictures into the JSON files the game loads. For each plan it
 * works out what the layers cost in sand, fits the sand to that, checks the rules and writes a
 * template; the list that ties templates to pictures comes last. Files go through the caller's
 * write function, whose result says whether the file changed. Broken levels are gathered and
 * reported together, and then the list is not written.
 */
using System.Text;

namespace LevelBake;

/// <summary>Writes the level templates (content/levels/levelN.json) and the level list (content/data/levels.json) from the plan.</summary>
public static class LevelFiles
{
    public const string ListPath = "data/levels.json";

    /// <param name="pictures">The baked pictures by name.</param>
    /// <returns>How many files changed.</returns>
    /// <exception cref="SourceException">A level names a picture that does not exist or breaks a rule, or the game's content the levels are sized by is broken.</exception>
    public static int WriteAll(string contentRoot, IReadOnlyList<LevelPlan> plans, IReadOnlyDictionary<string, BakedPicture> pictures, Func<string, byte[], bool> write)
    {
        // Read outside the loop's try, because every level depends on these numbers: if they are
        // broken, the run stops at once.
        GameTuning tuning = GameTuning.Read(contentRoot);
        int changed = 0;
        var problems = new List<string>();
        foreach (LevelPlan plan in plans)
        {
            try
            {
                changed += WriteLevel(contentRoot, plan, pictures, tuning, write);
            }
            catch (SourceException ex)
            {
                // The loop goes on, so one run reports every level that breaks a rule. Other kinds
                // of exception are not caught and end the run.
                problems.Add(ex.Message);
            }
        }

        // Must come before the list is built, which looks up each plan's picture without a check
        // of its own. Templates of the levels that passed have been written by now.
        if (problems.Count > 0)
            throw new SourceException(string.Join('\n', problems));
        if (write(Path.Combine(contentRoot, ListPath), Encoding.UTF8.GetBytes(List(plans, pictures))))
            changed++;
        return changed;
    }

    private static int WriteLevel(string contentRoot, LevelPlan plan, IReadOnlyDictionary<string, BakedPicture> pictures, GameTuning tuning, Func<string, byte[], bool> write)
    {
        BakedPicture picture = pictures.GetValueOrDefault(plan.Picture)
            ?? throw new SourceException($"content/{LevelPlanReader.PlanPath}: level {plan.Number} names picture '{plan.Picture}', which has no source in content/{PictureFiles.SourceFolder}/.");
        // Keyed by colour, so a picture may have only one layer of each colour; a second one would
        // make ToDictionary throw.
        var costs = picture.Layers.ToDictionary(l => l.Color, l => tuning.LayerCost(l.PaintablePixels, picture.Size));
        SandFit.Result sand = SandFit.Fit(plan, costs, tuning);
        // Checked before anything is written, so a level that breaks a rule leaves its existing
        // template untouched.
        LevelRules.Check(plan, sand, tuning);
        string template = TemplateWriter.Write(plan, sand);
        // Each layer's share of the picture to paint, and its sand against its cost.
        Console.WriteLine($"level {plan.Number,2} {plan.Picture,-14} {string.Join("  ", picture.Layers.Select(l =>
            $"{l.Color} {100.0 * l.PaintablePixels / (picture.Size * picture.Size):0.0}% {sand.Ratios[l.Color]:0.00}x"))}");
        return write(Path.Combine(contentRoot, "levels", $"level{plan.Number}.json"), Encoding.UTF8.GetBytes(template)) ? 1 : 0;
    }

    private static string List(IReadOnlyList<LevelPlan> plans, IReadOnlyDictionary<string, BakedPicture> pictures)
    {
        var json = new StringBuilder();
        json.Append("{\n  // The levels in play order. Written by tools/LevelBake from content/source/levels.json.\n");
        json.Append("  \"type\": \"LevelsListData\",\n  \"_levelsData\": [\n");
        json.Append(string.Join(",\n", plans.Select(plan =>
        {
            BakedPicture picture = pictures[plan.Picture];
            // The JSON is put together as text, and doubled braces stand for literal ones in
            // interpolated strings. The picture paths come from the same helper class that names
            // the source folder, so paths are not spelled out here.
            string layers = string.Join(",\n", picture.Layers.Select(l =>
                $"        {{ \"ColorType\": \"{l.Color}\", \"DefaultPicture\": \"{PictureFiles.DefaultPath(picture.Name, l.Color)}\", \"AlfaPicture\": \"{PictureFiles.MaskPath(picture.Name, l.Color)}\" }}"));
            return $"    {{\n      \"_levelTemplate\": \"levels/level{plan.Number}.json\",\n      \"_completedImage\": \"{PictureFiles.CompletePath(picture.Name)}\",\n"
                + $"      \"_pictureLayersData\": [\n{layers}\n      ]\n    }}";
        })));
        json.Append("\n  ]\n}\n");
        return json.ToString();
    }
}
