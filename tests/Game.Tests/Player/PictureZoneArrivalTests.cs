using Data;
using GameCore.Map;
using GameCore.Player;
using Stage.Maths;
using Stage.Physics;
using Stage.Reactive;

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
