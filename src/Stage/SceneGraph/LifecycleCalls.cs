/*
 * Maps a phase to the matching virtual method and catches whatever it throws, so the loops in
 * PhaseList and SceneLifecycle go on to the next component. It does not check the component's
 * state: callers decide beforehand whether the call is due.
 */
using Stage.Platform;

namespace Stage.SceneGraph;

/// <summary>Calls one lifecycle method of a component and logs what it throws.</summary>
internal static class LifecycleCalls
{
    public static void Call(Component component, ComponentPhase phase)
    {
        try
        {
            switch (phase)
            {
                case ComponentPhase.Create: component.OnCreate(); break;
                case ComponentPhase.Enable: component.OnEnable(); break;
                case ComponentPhase.FirstFrame: component.OnFirstFrame(); break;
                case ComponentPhase.PhysicsStep: component.OnPhysicsStep(); break;
                case ComponentPhase.Frame: component.OnFrame(); break;
                case ComponentPhase.LateFrame: component.OnLateFrame(); break;
                case ComponentPhase.AfterUpdates: component.OnAfterUpdates(); break;
                case ComponentPhase.Disable: component.OnDisable(); break;
                case ComponentPhase.Destroy: component.OnDestroy(); break;
            }
        }
        catch (Exception ex)
        {
            // The method name is built from the enum member, so phase Frame is logged as OnFrame.
            Log.Exception(ex, $"{component.GetType().Name}.On{phase} on '{component.SceneObject.Path}'");
        }
    }
}
