/*
 * Builds the level's JSON text by hand, piece by piece, from a LevelPlan and the fitted sand
 * discs. Write appends the floor, the player spawn, the sand spawns, the cannons and the zone in
 * that order, and Floor and Zone supply the larger fixed blocks. The pieces carry their own commas
 * and line ends, so moving, adding or dropping one means checking the separators around it. V and
 * N format the computed coordinates. The text contains // comment lines, so whatever reads it has
 * to accept them.
 */
using System.Globalization;
using System.Text;

namespace LevelBake;

/// <summary>Writes a level template document: floor, spawn point, sand spawn points, cannons and the picture zone.</summary>
public static class TemplateWriter
{
    /// <summary>The picture zone's centre z; its border toward the picture lies at z 5 on every level, where the picture and aim expect it.</summary>
    public const double ZoneZ = 3.7;
    /// <summary>
    /// ZoneBorder is measured from the zone's centre, so it and ZoneZ have to change together: 3.7
    /// + 1.3 = 5. The mat's scale in Zone repeats the width and depth divided by ten, as 0.32 and
    /// 0.16, and must follow them.
    /// </summary>
    public const double ZoneWidth = 3.2, ZoneDepth = 1.6, ZoneBorder = 1.3;
    /// <summary>
    /// Floor writes this height as a literal -0.15 in its position, so a change here has to be made
    /// there too. The spawn point, cannons and zone use it negated to stand on the floor's surface,
    /// while the sand spawns stay at 0.
    /// </summary>
    public const double SandHeight = 0.15;

    public static string Write(LevelPlan plan, SandFit.Result sand)
    {
        // The root's name is also the first part of the _borderPoint paths in Floor and Zone, such
        // as "Level3/Floor/Border", so those paths break if the name or the nesting changes.
        string root = $"Level{plan.Number}";
        double half = plan.Floor / 2;
        var json = new StringBuilder();
        json.Append("{\n");
        json.Append($"  // Level {plan.Number}: {plan.Picture}{(plan.Note.Length > 0 ? " — " + plan.Note : "")}.\n");
        json.Append("  // Written by tools/LevelBake from content/source/levels.json: change the plan and bake again.\n");
        json.Append($"  \"name\": \"{root}\",\n  \"children\": [\n");
        json.Append(Floor(root, plan.Floor, half));
        json.Append($"    {{ \"name\": \"PlayerSpawnPoint\", \"position\": {V(plan.Spawn.X, -SandHeight, plan.Spawn.Z)}, \"components\": [ {{ \"type\": \"PlayerSpawnPoint\" }} ] }},\n");
        json.Append("    {\n      \"name\": \"SandSpawnPoints\",\n      \"children\": [\n");
        // Numbers the discs per colour, in the order they come: Red, Blue, Red gives Red1, Blue1,
        // Red2. The lambda changes this dictionary as it runs, which works because Join goes
        // through the sequence once.
        var counts = new Dictionary<string, int>();
        json.Append(string.Join(",\n", sand.Discs.Select(d =>
        {
            counts[d.Color] = counts.GetValueOrDefault(d.Color) + 1;
            return $"        {{ \"name\": \"{d.Color}{counts[d.Color]}\", \"position\": {V(d.X, 0, d.Z)}, \"components\": [ {{ \"type\": \"SandSpawnPoint\", \"_colorType\": \"{d.Color}\", \"_brushSize\": {N(d.R)} }} ] }}";
        })));
        json.Append("\n      ]\n    },\n");
        json.Append("    {\n      \"name\": \"Cannons\",\n      \"children\": [");
        // Without cannons the line breaks are skipped too, and the result is an empty list written
        // as [].
        if (plan.Cannons.Count > 0)
        {
            json.Append('\n');
            // Unlike the sand, cannons are numbered through the whole list, so a red and then a
            // blue one become RedCannon1 and BlueCannon2. The prefab path uses the colour in lower
            // case.
            json.Append(string.Join(",\n", plan.Cannons.Select((c, i) =>
                $"        {{ \"name\": \"{c.Color}Cannon{i + 1}\", \"prefab\": \"prefabs/cannon_{c.Color.ToLowerInvariant()}.json\", \"position\": {V(c.X, -SandHeight, c.Z)}, \"rotation\": {V(0, Facing(c.X, c.Z), 0)} }}")));
            json.Append("\n      ");
        }

        json.Append("]\n    },\n");
        // The last child of the root: Zone's text ends without a comma, where Floor's ends with
        // one.
        json.Append(Zone(root));
        json.Append("  ]\n}\n");
        return json.ToString();
    }

    // The yaw that turns a cannon at (x, z) toward the floor's centre.
    private static double Facing(double x, double z) => x == 0 && z == 0 ? 0 : Math.Round(Math.Atan2(-x, -z) * 180 / Math.PI);

    /// <summary>
    /// Size is the full side and half the distance from centre to edge. The walls are 0.5 thick and
    /// centred 0.25 outside the edge, so their inner faces lie on it: a floor of 10 puts the east
    /// wall at 5.25, covering 5 to 5.5. The extra 1 in their length closes the corners. The blank
    /// line before the closing quotes gives the text its final line end.
    /// </summary>
    private static string Floor(string root, double size, double half) => $$"""
            {
              // The sand lies on top of the floor: the maps sit at the origin, the floor the sand's height below.
              "name": "Floor",
              "position": [0, -0.15, 0],
              "components": [
                { "type": "MapFloor", "_borderPoint": "{{root}}/Floor/Border" },
                // What a fallen character lands on: a slab under the floor's surface.
                { "type": "BoxCollider", "Size": {{V(size, 0.2, size)}}, "Center": [0, -0.1, 0] }
              ],
              "children": [
                {
                  "name": "Surface",
                  "scale": {{V(size / 10, 1, size / 10)}},
                  "components": [ { "type": "MeshFilter", "Mesh": "Plane" }, { "type": "MeshRenderer", "Material": "materials/floor.json" } ]
                },
                { "name": "Border", "position": {{V(half, 0, 0)}} },
                {
                  // Invisible walls along the floor's edges keep the character on the floor.
                  "name": "Edges",
                  "children": [
                    { "name": "East", "position": {{V(half + 0.25, 1, 0)}}, "components": [ { "type": "BoxCollider", "Size": {{V(0.5, 2, size + 1)}} } ] },
                    { "name": "West", "position": {{V(-half - 0.25, 1, 0)}}, "components": [ { "type": "BoxCollider", "Size": {{V(0.5, 2, size + 1)}} } ] },
                    { "name": "North", "position": {{V(0, 1, half + 0.25)}}, "components": [ { "type": "BoxCollider", "Size": {{V(size + 1, 2, 0.5)}} } ] },
                    { "name": "South", "position": {{V(0, 1, -half - 0.25)}}, "components": [ { "type": "BoxCollider", "Size": {{V(size + 1, 2, 0.5)}} } ] }
                  ]
                }
              ]
            },

        """;

    /// <summary>
    /// Child positions are relative to the zone, which sits the sand's height down: the mat at 0.17
    /// ends up 0.02 above the sand's zero level. The trigger box is 2 high and centred at 1, so it
    /// stands on the floor.
    /// </summary>
    private static string Zone(string root) => $$"""
            {
              // The picture zone: walking in hands the character to the zone, which walks it to the centre and turns
              // the view to the picture beyond the border marker.
              "name": "PictureZone",
              "position": {{V(0, -SandHeight, ZoneZ)}},
              "components": [
                { "type": "BoxCollider", "IsTrigger": true, "Size": {{V(ZoneWidth, 2, ZoneDepth)}}, "Center": [0, 1, 0] },
                { "type": "PictureZone", "_borderPoint": "{{root}}/PictureZone/Border" }
              ],
              "children": [
                { "name": "Border", "position": {{V(0, 0, ZoneBorder)}} },
                {
                  // A pale mat on the floor shows where the zone is.
                  "name": "Mat",
                  "position": [0, 0.17, 0],
                  "scale": [0.32, 1, 0.16],
                  "components": [
                    { "type": "MeshFilter", "Mesh": "Plane" },
                    { "type": "MeshRenderer", "Material": { "shader": "Unlit", "color": "#FFFFFF8C", "transparent": true } }
                  ]
                }
              ]
            }

        """;

    private static string V(double x, double y, double z) => $"[{N(x)}, {N(y)}, {N(z)}]";

    /// <summary>
    /// Rounds to two decimals and drops trailing zeros, so 1.50 is written as 1.5 and 2 as 2. The
    /// invariant culture keeps the decimal point; a decimal comma would split one number into two
    /// in the lists V writes.
    /// </summary>
    private static string N(double value) => Math.Round(value, 2).ToString("0.##", CultureInfo.InvariantCulture);
}
