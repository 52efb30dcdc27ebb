/*
 * Tests the Drawer, which on each world step clears the sand under its points and reports the
 * cleared amounts per colour. The tests paint sand into a small world of colour maps, count what
 * lies under a point with Sand, add a drawer there and step. The counts have to be taken before
 * the step, since it removes that sand. Signals sent through Hub, for a finished colour or a
 * failed level, limit or stop the clearing.
 */
using Data;
using Managers;
using Stage.Maths;
using Stage.Platform;
using Stage.Reactive;
using Voxels;
using static Data.Colors.ColorsList;

namespace Game.Tests.Voxels;

public sealed class DrawerTests : IDisposable
{
    private static readonly Vec2 Centre = new(2f, 2f);

    private readonly SandMapsWorld _world = new();
    /// <summary>
    /// One array per firing. The arrays are copies, as the list the drawer hands out is emptied
    /// afterwards.
    /// </summary>
    private readonly List<ClearVoxelsData[]> _reports = [];

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_step_over_bare_ground_fires_nothing()
    {
        _world.Paint(EColorType.Red, new Vec2(0.5f, 0.5f), 0.4f);
        // The sand ends 0.4 from (0.5, 0.5), and the drawer reaches 0.8 from a centre about 2.12
        // away, so the two do not touch.
        _world.AddDrawer(_reports, (Centre, 0.8f));
        _world.Step(3);
        Assert.Empty(_reports);
    }

    [Fact]
    public void Two_points_on_one_colour_report_two_entries_in_point_order_and_the_list_is_emptied_after()
    {
        _world.Paint(EColorType.Red, Centre, 2f, StencilType.Square); // the whole map
        (Vec2, float) big = (new Vec2(3f, 3f), 0.6f), small = (new Vec2(1f, 1f), 0.4f);
        int bigSand = _world.Sand(EColorType.Red, big.Item1, big.Item2), smallSand = _world.Sand(EColorType.Red, small.Item1, small.Item2);
        IReadOnlyList<ClearVoxelsData>? fired = null;
        Drawer drawer = _world.AddDrawer(_reports, big, small);
        // This keeps the list itself rather than a copy, to show that a subscriber cannot hold on
        // to it after the call.
        drawer.VoxelsChanged.Subscribe(list => fired = list);

        _world.Step();

        // The amounts must differ, or swapped entries would pass the order check below.
        Assert.True(bigSand > smallSand);
        Assert.Equal([new(EColorType.Red, bigSand), new(EColorType.Red, smallSand)], Assert.Single(_reports));
        Assert.Empty(fired!);
        _world.Step();
        Assert.Single(_reports); // the cleared spots stay clear: nothing more to report
    }

    [Fact]
    public void A_point_over_two_colours_reports_one_entry_per_colour_in_map_list_order()
    {
        // Red painted first, but Blue comes first in the map list.
        _world.Paint(EColorType.Red, new Vec2(3f, 2f), 1f, StencilType.Square);
        // Blue fills x from 0 to 2 and red from 2 to 4, so a point at the centre straddles the
        // seam.
        _world.Paint(EColorType.Blue, new Vec2(1f, 2f), 1f, StencilType.Square);
        int blue = _world.Sand(EColorType.Blue, Centre, 0.7f), red = _world.Sand(EColorType.Red, Centre, 0.7f);
        _world.AddDrawer(_reports, (Centre, 0.7f));

        _world.Step();

        Assert.Equal([new(EColorType.Blue, blue), new(EColorType.Red, red)], Assert.Single(_reports));
        Assert.Equal((0, 0), (_world.Sand(EColorType.Blue, Centre, 0.7f), _world.Sand(EColorType.Red, Centre, 0.7f)));
    }

    [Fact]
    public void Sand_of_a_finished_colour_is_neither_cleared_nor_reported()
    {
        _world.Paint(EColorType.Blue, new Vec2(1f, 2f), 1f, StencilType.Square);
        _world.Paint(EColorType.Red, new Vec2(3f, 2f), 1f, StencilType.Square);
        int blue = _world.Sand(EColorType.Blue);
        int redUnder = _world.Sand(EColorType.Red, Centre, 0.7f);
        _world.AddDrawer(_reports, (Centre, 0.7f));

        Hub.ColorFinished.OnNext(EColorType.Blue);
        _world.Step();
        Assert.Equal([new(EColorType.Red, redUnder)], Assert.Single(_reports));
        Assert.Equal(blue, _world.Sand(EColorType.Blue));

        Hub.ColorFinished.OnNext(EColorType.Red); // nothing left to clear from
        // Fresh red sand lies right under the drawer, so the missing report is due to the finished
        // colour and not to bare ground.
        _world.Paint(EColorType.Red, Centre, 0.5f);
        _world.Step();
        Assert.Single(_reports);
    }

    [Fact]
    public void The_drawer_stops_when_the_level_is_over()
    {
        _world.Paint(EColorType.Yellow, Centre, 1.5f);
        int sand = _world.Sand(EColorType.Yellow);
        _world.AddDrawer(_reports, (Centre, 0.5f));

        Hub.LevelFailed.OnNext();
        // Several steps, so that a report which was merely delayed would show as well.
        _world.Step(3);

        Assert.Empty(_reports);
        Assert.Equal(sand, _world.Sand(EColorType.Yellow));
    }

    [Fact]
    public void A_throwing_subscriber_does_not_get_the_same_sand_reported_again()
    {
        _world.Paint(EColorType.Red, Centre, 2f, StencilType.Square);
        Drawer drawer = _world.AddDrawer(_reports, (new Vec2(1f, 1f), 0.5f));
        // The exception has to end up in the log instead of escaping from Step, and the entries
        // have to be dropped although a subscriber threw.
        using var throwing = drawer.VoxelsChanged.Subscribe(_ => throw new InvalidOperationException("hoover broke"));
        using LogCapture log = Log.Capture();

        _world.Step();
        throwing.Dispose();
        // World x and z are the map's x and y, so the point moves from (1, 1) to (2, 2). That is
        // about 1.41 away, more than two radii of 0.5, so the sand there is untouched.
        _world.Host.Engine.Scene.Find("Vacuum")!.Transform.Position = new Vec3(1f, 0f, 1f); // over fresh sand
        _world.Step();

        Assert.Contains(log.Lines, l => l.Message.Contains("hoover broke"));
        Assert.Equal(2, _reports.Count);
        Assert.Single(_reports[1]); // only the second step's sand, not the first step's entry again
    }

    [Fact]
    public void Steady_steps_over_sand_allocate_nothing()
    {
        // No report list is passed, because copying each report would itself allocate.
        Drawer drawer = _world.AddDrawer(null, (new Vec2(0.6f, 1f), 0.4f), (new Vec2(1.2f, 1f), 0.3f));
        Stage.SceneGraph.Transform vacuum = drawer.SceneObject.Transform;
        int cleared = 0;
        drawer.VoxelsChanged.Subscribe(list =>
        {
            // Indexed access, since foreach over a list typed as an interface can allocate an
            // enumerator.
            for (int i = 0; i < list.Count; i++)
                cleared += list[i].ChangedVoxelsValue;
        });

        // One walk across chunk borders over a freshly filled map; the second, identical walk is measured,
        // once the report list and the chunks' mesh lists have grown to what it needs.
        void Walk()
        {
            // Painting is part of the measured walk, so it must not allocate either.
            _world.Paint(EColorType.Red, Centre, 2f, StencilType.Square);
            vacuum.Position = Vec3.Zero;
            for (int i = 0; i < 40; i++)
            {
                // Over 40 steps this adds 2 in x and 1.6 in z, taking the first point from (0.6,
                // 1) to (2.6, 2.6), still inside the map.
                vacuum.Position += new Vec3(0.05f, 0f, 0.04f);
                _world.Step();
            }
        }

        Walk();
        int firstWalk = cleared;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Walk();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Equal amounts show that the second walk did the same work, so zero bytes cannot come
        // from a walk that cleared nothing.
        Assert.True(firstWalk > 0 && cleared == 2 * firstWalk, $"each walk should clear the same sand ({firstWalk}, then {cleared - firstWalk})");
        Assert.Equal(0, allocated);
    }
}
