using Stage.Maths;
using Voxels;

namespace GameApp.Sandbox;

/// <summary>Reads a built sand map in floor terms: map coordinates of a world point, the voxel under it, the sand left.</summary>
public static class SandMapPoints
{
    /// <summary>The map coordinates of the floor point under <paramref name="world"/>.</summary>
    public static Vec2 ToMap(VoxelMap map, Vec3 world)
    {
        Vec3 centre = map.WorldCenter;
        return new Vec2(world.X - centre.X + map.halfSize, world.Z - centre.Z + map.halfSize);
    }

    /// <summary>The state of the voxel that holds a map point: 0 for empty ground, outside the map or before it is built.</summary>
    public static int StateAt(VoxelMap map, Vec2 mapPoint)
    {
        if (map.chunks.Length == 0 || !(mapPoint.X >= 0f && mapPoint.X < map.size && mapPoint.Y >= 0f && mapPoint.Y < map.size))
            return 0;
        int cx = Math.Min(map.chunkResolution - 1, (int)(mapPoint.X / map.chunkSize));
        int cy = Math.Min(map.chunkResolution - 1, (int)(mapPoint.Y / map.chunkSize));
        VoxelGrid chunk = map.chunks[cy * map.chunkResolution + cx];
        int vx = Math.Min(chunk.resolution - 1, (int)((mapPoint.X - cx * map.chunkSize) / chunk.voxelSize));
        int vy = Math.Min(chunk.resolution - 1, (int)((mapPoint.Y - cy * map.chunkSize) / chunk.voxelSize));
        return chunk.voxels[vy * chunk.resolution + vx].state;
    }

    /// <summary>How many voxels of the map hold sand of any material.</summary>
    public static int FilledVoxels(VoxelMap map)
    {
        int filled = 0;
        foreach (VoxelGrid chunk in map.chunks)
        {
            foreach (Voxel voxel in chunk.voxels)
            {
                if (voxel.state > 0)
                    filled++;
            }
        }

        return filled;
    }
}
