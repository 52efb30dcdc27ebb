using Data;
using GameCore.Map;
using GameCore.Player;
using Stage.Maths;
using Stage.Physics;
using Stage.Reactive;
using Stage.SceneGraph;

namespace Game.Tests.Player;

public class PictureZoneArrivalTests
{
    [Fact]
    public void The_thrower_ignores_touches_until_the_character_is_strictly_nearer_than_the_arrival_distance()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        run.PressPlay();
        var player = run.Scene.Find("Player")!;
        var thrower = player.GetComponent<SandThrower>()!;
        bool reached = false;
        using var sub = Hub.PlayerReachedPictureZone.Subscribe(() => reached = true);

        Hub.TapPanelTouchDetected.OnNext(true);
        Assert.False(thrower.IsSpraying); // a touch before the arrival sprays nothing
        Hub.TapPanelTouchDetected.OnNext(false);

        PictureZone zone = PictureZone.Instance!;
        zone.OnTriggerEnter(player.GetComponent<Collider>()!);
        Vec3 spot = new(zone.Transform.Position.X, player.Transform.Position.Y, zone.Transform.Position.Z);
        player.Transform.Position = AtTheArrivalDistance(spot);
        zone.OnSystemUpdate(0.02f);
        Assert.False(reached); // exactly at the distance is not there yet

        player.Transform.Position = spot + new Vec3(PictureZone.ArrivalDistance * 0.9f, 0f, 0f);
        zone.OnSystemUpdate(0.02f);
        Assert.True(reached);
        Hub.TapPanelTouchDetected.OnNext(true);
        Assert.True(thrower.IsSpraying);
    }

    [Fact]
    public void A_games_first_arrival_at_the_picture_and_its_first_spray_allocate_nothing()
    {
        // Every game arrives for the first time; the quietest of a few leaves out the runtime's own one-off work.
        long quietest = long.MaxValue;
        for (int game = 0; game < 3 && quietest != 0; game++)
            quietest = Math.Min(quietest, BytesFromZoneEntryToSpraying());
        Assert.Equal(0, quietest);
    }

    /// <summary>
    /// Plays a new game to the picture zone, then counts what the frames allocate from the zone taking over the
    /// steering through the arrival, the press on the picture and a second of dragging while spraying.
    /// </summary>
    private static long BytesFromZoneEntryToSpraying()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        run.Host.Step();
        run.PressPlay();
        run.Host.Step();
        var player = run.Scene.Find("Player")!;
        var control = player.GetComponent<PlayerControl>()!;
        var thrower = player.GetComponent<SandThrower>()!;
        Transform feet = control.PlayerFeetPoint.Transform;
        bool reached = false;
        using var sub = Hub.PlayerReachedPictureZone.Subscribe(() => reached = true);
        for (int frame = 0; frame < 600 && !control.IsForceDirectionsChange; frame++)
        {
            Vec3 at = feet.Position;
            run.Host.Engine.Input.ReportGamepadLeftStick(new Vec2(-at.X, 4f - at.Z).Normalized);
            run.Host.Step();
        }

        Assert.True(control.IsForceDirectionsChange, "the character never entered the picture zone");
        run.Host.Engine.Input.ReportGamepadLeftStick(Vec2.Zero);
        Vec2 finger = new(run.Host.Engine.Screen.Width / 2f, run.Host.Engine.Screen.Height / 2f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 300 && !reached; frame++)
            run.Host.Step();
        for (int frame = 0; frame < 60; frame++)
        {
            run.Host.Engine.Input.ReportPointer(finger + new Vec2(frame % 10, frame % 7), held: true);
            run.Host.Step();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(reached && thrower.IsSpraying, $"arrived {reached}, spraying {thrower.IsSpraying}");
        return allocated;
    }

    /// <summary>The nearest point beside <paramref name="spot"/> whose distance from it, as floats compute it, is no less than the arrival distance.</summary>
    private static Vec3 AtTheArrivalDistance(Vec3 spot)
    {
        float x = spot.X + PictureZone.ArrivalDistance;
        Vec3 At(float px) => new(px, spot.Y, spot.Z);
        while (Vec3.Distance(At(x), spot) < PictureZone.ArrivalDistance)
            x = MathF.BitIncrement(x);
        while (Vec3.Distance(At(MathF.BitDecrement(x)), spot) >= PictureZone.ArrivalDistance)
            x = MathF.BitDecrement(x);
        return At(x);
    }
}
