using Stage.SceneGraph;
using UpdateSys;

namespace Game.Tests.UpdateSys;

/// <summary>A component that registers for every kind it implements at its creation, the way game components do.</summary>
internal sealed class RegisteringComponent(CallLog log, string name = "C")
    : Component, IUpdatable, IFixedUpdatable, ILateUpdatable, ITickUpdatable
{
    public float TimeBeforeTickUpdate { get; set; }
    public float UpdateTickRate => 0f;

    public void OnSystemUpdate(float deltaTime) => log.Add(name, "update", deltaTime);
    public void OnSystemFixedUpdate(float deltaTime) => log.Add(name, "fixed", deltaTime);
    public void OnSystemLateUpdate(float deltaTime) => log.Add(name, "late", deltaTime);
    public void OnSystemTickUpdate(float dt) => log.Add(name, "tick", dt);

    protected override void OnCreate() => ((IAnyUpdatable)this).StartAllUpdates();
}
