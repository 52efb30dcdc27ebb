using Stage.SceneGraph;

namespace UpdateSys;

/// <summary>
/// Registration written as calls on the updatable itself (<c>this.StartUpdate()</c>); each forwards to
/// <see cref="UpdateSystem"/> or <see cref="TickUpdateSystem"/>.
/// </summary>
public static class UpdateSystemExt
{
    public static void StartUpdate(this IUpdatable updatable) => UpdateSystem.StartUpdate(updatable);
    public static void StopUpdate(this IUpdatable updatable) => UpdateSystem.StopUpdate(updatable);
    public static void StartSecondUpdate(this ISecondUpdatable updatable) => UpdateSystem.StartSecondUpdate(updatable);
    public static void StopSecondUpdate(this ISecondUpdatable updatable) => UpdateSystem.StopSecondUpdate(updatable);
    public static void StartFixedUpdate(this IFixedUpdatable updatable) => UpdateSystem.StartFixedUpdate(updatable);
    public static void StopFixedUpdate(this IFixedUpdatable updatable) => UpdateSystem.StopFixedUpdate(updatable);
    public static void StartLateUpdate(this ILateUpdatable updatable) => UpdateSystem.StartLateUpdate(updatable);
    public static void StopLateUpdate(this ILateUpdatable updatable) => UpdateSystem.StopLateUpdate(updatable);
    public static void StartTickUpdate(this ITickUpdatable tickable) => TickUpdateSystem.StartTickUpdate(tickable);
    public static void StopTickUpdate(this ITickUpdatable tickable) => TickUpdateSystem.StopTickUpdate(tickable);

    /// <summary>Starts every kind the object implements, in the order per-frame, second, physics-step, late, tick.</summary>
    public static void StartAllUpdates(this IAnyUpdatable updatable)
    {
        ArgumentNullException.ThrowIfNull(updatable);
        if (updatable is IUpdatable perFrame)
            UpdateSystem.StartUpdate(perFrame);
        if (updatable is ISecondUpdatable second)
            UpdateSystem.StartSecondUpdate(second);
        if (updatable is IFixedUpdatable physicsStep)
            UpdateSystem.StartFixedUpdate(physicsStep);
        if (updatable is ILateUpdatable late)
            UpdateSystem.StartLateUpdate(late);
        if (updatable is ITickUpdatable tick)
            TickUpdateSystem.StartTickUpdate(tick);
    }

    /// <summary>Stops every kind the object implements, in the order per-frame, second, physics-step, late, tick.</summary>
    public static void StopAllUpdates(this IAnyUpdatable updatable)
    {
        ArgumentNullException.ThrowIfNull(updatable);
        if (updatable is IUpdatable perFrame)
            UpdateSystem.StopUpdate(perFrame);
        if (updatable is ISecondUpdatable second)
            UpdateSystem.StopSecondUpdate(second);
        if (updatable is IFixedUpdatable physicsStep)
            UpdateSystem.StopFixedUpdate(physicsStep);
        if (updatable is ILateUpdatable late)
            UpdateSystem.StopLateUpdate(late);
        if (updatable is ITickUpdatable tick)
            TickUpdateSystem.StopTickUpdate(tick);
    }

    /// <summary>
    /// Starts a component for each of the per-frame, physics-step and late kinds that it implements, in that
    /// order; the second and tick kinds are left alone. Called on a component (<c>this.StartAllUpdates()</c>)
    /// this form is the one chosen; call it on the component as an <see cref="IAnyUpdatable"/> to start all
    /// five kinds.
    /// </summary>
    public static void StartAllUpdates<TComponent>(this TComponent component) where TComponent : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component is IUpdatable perFrame)
            UpdateSystem.StartUpdate(perFrame);
        if (component is IFixedUpdatable physicsStep)
            UpdateSystem.StartFixedUpdate(physicsStep);
        if (component is ILateUpdatable late)
            UpdateSystem.StartLateUpdate(late);
    }

    /// <summary>The stopping counterpart of <see cref="StartAllUpdates{TComponent}(TComponent)"/>: per-frame, physics-step, late.</summary>
    public static void StopAllUpdates<TComponent>(this TComponent component) where TComponent : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component is IUpdatable perFrame)
            UpdateSystem.StopUpdate(perFrame);
        if (component is IFixedUpdatable physicsStep)
            UpdateSystem.StopFixedUpdate(physicsStep);
        if (component is ILateUpdatable late)
            UpdateSystem.StopLateUpdate(late);
    }
}
