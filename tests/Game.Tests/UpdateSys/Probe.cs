/*
 * Writes each update call under the probe's name to a CallLog that several probes can share, so a
 * test can compare the order of calls across objects and kinds.
 */
using UpdateSys;

namespace Game.Tests.UpdateSys;

/// <summary>An updatable of every kind that records its calls and can run extra work inside the per-frame call.</summary>
internal sealed class Probe(string name, CallLog log)
    : IUpdatable, ISecondUpdatable, IFixedUpdatable, ILateUpdatable, ITickUpdatable, ISecondFixedUpdatable
{
    /// <summary>
    /// Runs after the call is logged, so whatever it sets off is logged after this probe's own
    /// entry.
    /// </summary>
    public Action? DuringUpdate { get; set; }
    public float TimeBeforeTickUpdate { get; set; }
    public float UpdateTickRate { get; set; } = 1f;

    public void OnSystemUpdate(float deltaTime)
    {
        log.Add(name, "update", deltaTime);
        DuringUpdate?.Invoke();
    }

    public void OnSystemSecondUpdate(float deltaTime) => log.Add(name, "second", deltaTime);
    public void OnSystemFixedUpdate(float deltaTime) => log.Add(name, "fixed", deltaTime);
    public void OnSystemLateUpdate(float deltaTime) => log.Add(name, "late", deltaTime);
    public void OnSystemTickUpdate(float dt) => log.Add(name, "tick", dt);
    public void OnSystemSecondFixedUpdate(float deltaTime) => log.Add(name, "secondFixed", deltaTime);

    /// <summary>
    /// Makes failed assertions show the probe's name instead of its type.
    /// </summary>
    public override string ToString() => name;
}
