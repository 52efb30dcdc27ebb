/*
 * Checks how the vacuum reacts to voxel-clearing reports: which colour's dust plays, how long it
 * plays, how much sand the balloons receive, and how wide the collecting zone is. Each test
 * creates a Vacuum, which wires a drawer, a hoover, two brush points and a zone scaler into a
 * BalloonWorld. Input arrives through the drawer's VoxelsChanged or a Hub event. The dust systems,
 * the balloon totals, the brush radii or the allocation count then show the result. Disposing the
 * Vacuum disposes the world beneath it, so every test holds it in a using declaration.
 */
using Data;
using Game.Tests.Balons;
using GameCore.Player;
using GameCore.VFX;
using Managers;
using Stage.Particles;
using Stage.Reactive;
using Stage.SceneGraph;
using Stage.Testing;
using Voxels;
using static Data.Colors.ColorsList;

namespace Game.Tests.Player;

public class ResourceHooverTests
{
    /// <summary>The balloon world with a vacuum: a drawer, one dust effect per colour, the hoover and the zone scaler over two points.</summary>
    private sealed class Vacuum : IDisposable
    {
        public Vacuum(int radiusLevel = 1)
        {
            // Build goes in as a callback, and World is assigned only once the BalloonWorld
            // constructor has returned. Build must therefore work from the scene it is given and
            // not from World.
            World = new BalloonWorld([EColorType.Red, EColorType.Blue], radiusLevel: radiusLevel, addMore: Build);
        }

        public BalloonWorld World { get; }
        public Drawer Drawer { get; private set; } = null!;
        public ResourceHoover Hoover { get; private set; } = null!;
        public DrawerZoneScaler Scaler { get; private set; } = null!;
        public Dictionary<EColorType, ParticleSystem> Dust { get; } = [];
        public List<DrawerPoint> Points { get; } = [];

        /// <summary>
        /// The order of the entries matters: the tests expect the first one to choose the dust
        /// colour, while every entry adds its amount to its own balloon.
        /// </summary>
        public void Report(params ClearVoxelsData[] entries) => Drawer.VoxelsChanged.OnNext(entries.ToList());

        public void Dispose() => World.Dispose();

        private void Build(Scene scene)
        {
            SceneObject vacuum = scene.Add(new SceneObject("Vacuum"));
            Drawer = vacuum.AddComponent<Drawer>();
            var entries = new List<ResourceHooverColorParticles>();
            // Each value of the enum gets its own dust, not just the red and blue that the world
            // is built with.
            foreach (EColorType colour in Enum.GetValues<EColorType>())
            {
                var dustObject = new SceneObject($"{colour}Dust");
                dustObject.Transform.SetParent(vacuum.Transform, false);
                // With PlayOnEnable off, a system that reports IsPlaying was started by a Play
                // call and not by being added to the scene.
                var system = new ParticleSystem { PlayOnEnable = false, EmissionRate = 10 };
                dustObject.AddComponent(system);
                Dust[colour] = system;
                var group = Authored.Set(new ResourceHooverDustParticles(), "_particles", new[] { system });
                dustObject.AddComponent(group);
                entries.Add(Authored.Set(new ResourceHooverColorParticles { Particles = group }, "_colorType", colour));
            }

            var hoover = new ResourceHoover();
            // The private fields are filled before AddComponent, so they are already set for any
            // code that runs when the component joins the scene.
            Authored.Set(hoover, "_colorParticles", entries.ToArray());
            Authored.Set(hoover, "_playerTiles", PlayerBalons.Instance ?? scene.FindObjectOfType<PlayerBalons>());
            Authored.Set(hoover, "_drawer", Drawer);
            Hoover = (ResourceHoover)vacuum.AddComponent(hoover);

            foreach (float radius in new[] { 0.5f, 0.2f })
            {
                var pointObject = new SceneObject("Point");
                pointObject.Transform.SetParent(vacuum.Transform, false);
                var point = new DrawerPoint();
                // Current and start radius begin equal. The scaler changes the first, and the
                // second lets a test tell scaling from the start value apart from scaling the last
                // result.
                Authored.Set(point, "_brushRadius", radius);
                Authored.Set(point, "_startBrushRadius", radius);
                Authored.Set(point, "_transform", pointObject.Transform);
                Points.Add((DrawerPoint)pointObject.AddComponent(point));
            }

            var scaler = new DrawerZoneScaler();
            Authored.Set(scaler, "_scale", 1.5f);
            Authored.Set(scaler, "_drawerPoints", Points.ToList());
            Scaler = (DrawerZoneScaler)vacuum.AddComponent(scaler);
        }
    }

    [Fact]
    public void The_first_report_stops_the_remembered_red_dust_and_plays_its_own_colour()
    {
        using var vacuum = new Vacuum();
        // Red is started by hand with no report behind it, yet the first blue report has to stop
        // it.
        vacuum.Dust[EColorType.Red].Play();
        vacuum.Report(new ClearVoxelsData(EColorType.Blue, 3));

        Assert.False(vacuum.Dust[EColorType.Red].IsPlaying);
        Assert.True(vacuum.Dust[EColorType.Blue].IsPlaying);
        Assert.Equal(EColorType.Blue, vacuum.Hoover.LastActivatedColorType);
        Assert.Equal(3f, vacuum.World.Balloon(EColorType.Blue).TotalSandValue);
    }

    [Fact]
    public void A_report_led_by_the_playing_colour_only_refreshes_the_time_and_one_led_by_another_switches_the_dust()
    {
        using var vacuum = new Vacuum();
        vacuum.Report(new ClearVoxelsData(EColorType.Red, 1));
        // Two frames move the cycle time on, so a restart by the next report would show up as a
        // different value.
        vacuum.World.Step(2);
        float cycle = vacuum.Dust[EColorType.Red].CycleTime;
        // Blue has the larger amount here, 2 against 1, but red comes first, so red dust keeps
        // playing. Position decides, not amount.
        vacuum.Report(new ClearVoxelsData(EColorType.Red, 1), new ClearVoxelsData(EColorType.Blue, 2));
        Assert.Equal(cycle, vacuum.Dust[EColorType.Red].CycleTime); // not restarted
        Assert.False(vacuum.Dust[EColorType.Blue].IsPlaying);

        vacuum.Report(new ClearVoxelsData(EColorType.Blue, 4), new ClearVoxelsData(EColorType.Red, 5));
        Assert.False(vacuum.Dust[EColorType.Red].IsPlaying);
        Assert.True(vacuum.Dust[EColorType.Blue].IsPlaying);
        // Red received 1 + 1 + 5 = 7 and blue 2 + 4 = 6, so entries that do not lead a report are
        // still collected.
        Assert.Equal(7f, vacuum.World.Balloon(EColorType.Red).TotalSandValue);
        Assert.Equal(6f, vacuum.World.Balloon(EColorType.Blue).TotalSandValue);
    }

    [Fact]
    public void The_dust_stops_at_the_first_frame_more_than_the_delay_after_the_last_report()
    {
        using var vacuum = new Vacuum();
        vacuum.Report(new ClearVoxelsData(EColorType.Blue, 1));
        vacuum.World.Step(2); // 0.04 s later
        Assert.True(vacuum.Hoover.ParticlesPlaying);
        vacuum.World.Step(); // 0.06 s > 0.05 s
        Assert.False(vacuum.Hoover.ParticlesPlaying);
        Assert.False(vacuum.Dust[EColorType.Blue].IsPlaying);
    }

    [Theory]
    [InlineData(1, 1.5f)]   // level 1: no skill, the base scale
    [InlineData(5, 1.9f)]   // a skill total of 4 adds 0.4
    public void A_game_start_scales_the_collecting_zone_by_the_radius_skill_from_the_start_radii(int radiusLevel, float scale)
    {
        using var vacuum = new Vacuum(radiusLevel);
        Hub.GameStarted.OnNext();
        // The second start must not build on the first. At level 1 the 0.5 radius becomes 0.75
        // both times; scaling the current radius again would give 1.125.
        Hub.GameStarted.OnNext();

        Assert.Equal([0.5f * scale, 0.2f * scale], vacuum.Points.Select(p => MathF.Round(p.BrushRadius, 4)));
        // Only X and Z follow the scale; the height stays 1.
        Assert.Equal(new Stage.Maths.Vec3(scale, 1f, scale), vacuum.Scaler.Transform.LocalScale);
    }

    [Fact]
    public void Collecting_and_draining_frames_allocate_nothing()
    {
        using var vacuum = new Vacuum();
        // One list serves all frames and is published directly, because Report would allocate a
        // params array and a new list on every call.
        var report = new List<ClearVoxelsData> { new(EColorType.Red, 2), new(EColorType.Blue, 1) };
        GameCore.Balons.Balon red = vacuum.World.Balloon(EColorType.Red);
        void Frame(int i)
        {
            vacuum.Drawer.VoxelsChanged.OnNext(report);
            // Setting a target again in each frame keeps the red balloon draining, so the
            // measurement covers the drain as well as the collecting.
            red.SetTargetSandValue(0.5f);
            vacuum.World.Rack.GetBalonsWithSandColorList();
            vacuum.World.Step();
        }

        // Raised once ahead of the warm-up, so whatever this event allocates stays out of the
        // measured frames.
        Hub.PlayerReachedPictureZone.OnNext();
        // A long warm-up: the first frames of a new scene fill lazily grown buffers (physics, pools, JIT tiers).
        for (int i = 0; i < 100; i++)
            Frame(i);
        Assert.Equal(0, QuietestAllocation.Of(() =>
        {
            for (int i = 0; i < 100; i++)
                Frame(i);
        }));
        Assert.True(global::UpdateSys.UpdateSystem.Holds(red)); // the drain ran in every measured frame
    }
}
