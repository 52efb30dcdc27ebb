/*
 * Runs the same crate pile several times in one process and compares hashes of the final positions
 * and rotations. The first run is repeated unchanged, then with another seed, then with another
 * starting velocity, so each difference has a single cause.
 */
using Stage.Loop;
using Stage.Maths;
using Stage.SceneGraph;
using Stage.Testing;

namespace Stage.Tests.Physics;

public class DeterminismTests
{
    /// <summary>
    /// Drops a pile of crates, placed by the seeded random generator, onto the floor and hashes every crate's
    /// final placement bit for bit.
    /// </summary>
    private static int RunAndHash(int seed, Vec3 push)
    {
        var crates = new List<SceneObject>();
        using HeadlessHost host = TestEngine.Start(seed: seed, load: scene =>
        {
            scene.Add(PhysicsFixture.Floor());
            for (int i = 0; i < 12; i++)
            {
                // Each crate draws x and then z from the engine's generator, so changing the
                // number or order of draws changes the layout for that seed. Heights run from 1 to
                // 7.6.
                var position = new Vec3(scene.Engine.Random.Range(-2f, 2f), 1f + i * 0.6f, scene.Engine.Random.Range(-2f, 2f));
                SceneObject crate = PhysicsFixture.Box($"Crate{i}", position, new Vec3(0.5f, 0.5f, 0.5f));
                Stage.Physics.Rigidbody body = crate.WithBody();
                crates.Add(scene.Add(crate));
                body.Velocity = push;
            }
        });
        host.FrameTime = 1f / 60f;
        host.RunFrames(180);

        // HashCode mixes in a seed chosen per process, so results can be compared within one run
        // but not stored as a constant.
        var hash = new HashCode();
        foreach (SceneObject crate in crates)
        {
            hash.Add(crate.Transform.Position);
            hash.Add(crate.Transform.Rotation);
        }

        return hash.ToHashCode();
    }

    [Fact]
    public void A_seeded_run_repeats_exactly_and_a_changed_input_changes_it()
    {
        int first = RunAndHash(seed: 42, push: Vec3.Zero);
        Assert.Equal(first, RunAndHash(seed: 42, push: Vec3.Zero));
        Assert.NotEqual(first, RunAndHash(seed: 43, push: Vec3.Zero));
        Assert.NotEqual(first, RunAndHash(seed: 42, push: new Vec3(0.5f, 0f, 0f)));
    }
}
