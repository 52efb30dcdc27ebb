/*
 * Checks which kinds of update StartAllUpdates and StopAllUpdates cover in their two forms. One
 * component implements every kind used here and logs each callback. The test starts it in one
 * form, steps the loop once and compares the logged kinds, then stops it in the same form and
 * expects silence.
 */
using Stage.SceneGraph;
using UpdateSys;

namespace Game.Tests.UpdateSys;

public sealed class UpdateSystemExtTests
{
    private readonly CallLog _log = new();

    /// <summary>
    /// Kinds are listed alphabetically because the test sorts the log before comparing. A kind
    /// called twice in the step would also fail, as each is listed once.
    /// </summary>
    public static TheoryData<string, string[]> Forms => new()
    {
        { "updatable", ["fixed", "late", "second", "tick", "update"] },
        { "component", ["fixed", "late", "update"] },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void StartAndStopAllUpdates_CoverTheKindsOfTheirForm(string form, string[] kinds)
    {
        var component = new EveryKindComponent(_log);
        using var loop = new GameLoop(scene => scene.Add(new SceneObject("Every kind")).AddComponent(component));

        // The receiver's static type picks the form: through IAnyUpdatable five kinds start, on
        // the component itself only three. Neither list contains secondFixed.
        if (form == "updatable")
            ((IAnyUpdatable)component).StartAllUpdates();
        else
            component.StartAllUpdates();
        loop.Step();

        Assert.Equal(kinds, _log.Calls.Select(c => c.Kind).Order());

        if (form == "updatable")
            ((IAnyUpdatable)component).StopAllUpdates();
        else
            component.StopAllUpdates();
        // Clearing after the stop means that any later entry comes from a kind still being called.
        _log.Clear();
        loop.Step(2);

        Assert.Empty(_log.Calls);
    }

    private sealed class EveryKindComponent(CallLog log)
        : Component, IUpdatable, ISecondUpdatable, IFixedUpdatable, ILateUpdatable, ITickUpdatable, ISecondFixedUpdatable
    {
        public float TimeBeforeTickUpdate { get; set; }
        public float UpdateTickRate => 0f;

        public void OnSystemUpdate(float deltaTime) => log.Add("C", "update", deltaTime);
        public void OnSystemSecondUpdate(float deltaTime) => log.Add("C", "second", deltaTime);
        public void OnSystemFixedUpdate(float deltaTime) => log.Add("C", "fixed", deltaTime);
        public void OnSystemLateUpdate(float deltaTime) => log.Add("C", "late", deltaTime);
        public void OnSystemTickUpdate(float dt) => log.Add("C", "tick", dt);
        public void OnSystemSecondFixedUpdate(float deltaTime) => log.Add("C", "secondFixed", deltaTime);
    }
}
