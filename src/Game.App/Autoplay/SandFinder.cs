using Managers;
using Stage.Maths;
using Voxels;
using static Data.Colors.ColorsList;

namespace GameApp.Autoplay;

/// <summary>Where the sand lies: the bot's view of the colour maps, read from the scene.</summary>
internal static class SandFinder
{
    /// <summary>A cannon's body and the character's half width: sand nearer a cannon than this is out of reach.</summary>
    private const float CannonBodyReach = 1.0f;

    /// <summary>
    /// The sand voxel of a wanted colour nearest to <paramref name="from"/>, counting a voxel inside a cannon
    /// zone as <paramref name="zonePenalty"/> further away, and, while <paramref name="heading"/> is given, one
    /// behind the character as further still (turning back under fire walks into the shot); null when no wanted
    /// sand is left.
    /// </summary>
    public static Vec3? Nearest(Vec3 from, Func<EColorType, bool> wanted, CannonZones zones, float zonePenalty, Vec3? heading = null)
    {
        Vec3? best = null;
        float bestCost = float.MaxValue;
        (Vec3 Centre, Vec2 Half)? zone = PictureZoneArea();
        foreach (VoxelMap map in VoxelMapsManager.Instance.VoxelMaps)
        {
            if (!map.SceneObject.ActiveInHierarchy || !wanted(map.ColorType))
                continue;
            foreach (VoxelGrid chunk in map.chunks)
            {
                Vec3 origin = chunk.Transform.Position;
                foreach (Voxel voxel in chunk.voxels)
                {
                    if (voxel.state == 0)
                        continue;
                    var p = new Vec3(origin.X + voxel.position.X, from.Y, origin.Z + voxel.position.Y);
                    if (zone is { } z && MathF.Abs(p.X - z.Centre.X) < z.Half.X && MathF.Abs(p.Z - z.Centre.Z) < z.Half.Y || zones.NearBody(p, CannonBodyReach))
                        continue;
                    float cost = Vec3.Distance(p, from) + (zones.Contains(p) ? zonePenalty : 0f);
                    if (heading is { } h && Vec3.Dot(h, p - from) < 0f)
                        cost += zonePenalty;
                    if (cost < bestCost)
                    {
                        bestCost = cost;
                        best = p;
                    }
                }
            }
        }

        return best;
    }

    // Sand by the picture zone is left alone (stepping into the zone ends the walk there): the zone's box and a margin.
    private static (Vec3 Centre, Vec2 Half)? PictureZoneArea()
    {
        if (GameCore.Map.PictureZone.Instance is not { } zone || zone.SceneObject.GetComponent<Stage.Physics.BoxCollider>() is not { } box)
            return null;
        return (zone.Transform.Position, new Vec2(box.Size.X * 0.5f + 0.9f, box.Size.Z * 0.5f + 0.9f));
    }

    /// <summary>Whether any sand of the colour is left on its map.</summary>
    public static bool AnyLeft(EColorType color)
    {
        foreach (VoxelMap map in VoxelMapsManager.Instance.VoxelMaps)
        {
            if (map.ColorType != color || !map.SceneObject.ActiveInHierarchy)
                continue;
            foreach (VoxelGrid chunk in map.chunks)
            {
                foreach (Voxel voxel in chunk.voxels)
                {
                    if (voxel.state != 0)
                        return true;
                }
            }
        }

        return false;
    }
}
