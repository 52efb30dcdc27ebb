/*
 * Moves components through creation, enabling, first-frame call, per-step phases, disabling and
 * destruction. Activation creates a component, registers it in the phase lists its class needs,
 * enables it and queues its start; RunPendingStarts then marks it started, without which PhaseList
 * skips it. Destruction requests wait in a queue until CompleteDestruction. Flags on each
 * component record the calls already made, and they are mostly set before the call, because a
 * lifecycle method can re-enter this class by enabling, creating or destroying things.
 */
namespace Stage.SceneGraph;

/// <summary>
/// Runs the lifecycle of a scene's components: creation and enabling as objects become active, first-frame
/// calls, the per-step phases, and destruction at the end of the frame.
/// </summary>
internal sealed class SceneLifecycle
{
    private readonly PhaseList _physicsStep = new(ComponentPhase.PhysicsStep);
    private readonly PhaseList _frame = new(ComponentPhase.Frame);
    private readonly PhaseList _lateFrame = new(ComponentPhase.LateFrame);
    private readonly PhaseList _afterUpdates = new(ComponentPhase.AfterUpdates);
    /// <summary>
    /// Starts and destroys each use two lists that swap roles, so a callback can queue more work
    /// while the other list is being enumerated, and both buffers are reused.
    /// </summary>
    private List<Component> _pendingStarts = [];
    private List<Component> _startsInProgress = [];
    private List<object> _pendingDestroys = [];
    private List<object> _destroysInProgress = [];

    public bool HasPendingStarts => _pendingStarts.Count > 0;

    public void RunPhysicsStep() => _physicsStep.Run();
    public void RunFrame() => _frame.Run();
    public void RunLateFrame() => _lateFrame.Run();
    public void RunAfterUpdates() => _afterUpdates.Run();

    /// <summary>Recomputes whether <paramref name="sceneObject"/> and its subtree are active, creating, enabling or disabling components.</summary>
    public void RefreshActivation(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
            return;
        // A false result ends the walk here, so the whole subtree is left as it is.
        if (!sceneObject.UpdateActiveInHierarchy())
            return;
        bool active = sceneObject.ActiveInHierarchy;
        IReadOnlyList<Component> components = sceneObject.Components;
        // Indexed rather than foreach, because the calls made inside may add components to this
        // object.
        for (int i = 0; i < components.Count; i++)
        {
            if (active)
                Activate(components[i]);
            else
                Deactivate(components[i]);
        }

        IReadOnlyList<Transform> children = sceneObject.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            RefreshActivation(children[i].SceneObject);
    }

    /// <summary>Creates the component if it is new, then enables it if it is active and enabled.</summary>
    public void Activate(Component component)
    {
        if (component.IsDestroyed)
            return;
        if (!component.IsCreated)
        {
            // Set before OnCreate runs, so a nested Activate, for example from OnCreate toggling
            // Enabled, cannot create the component twice. Registering first also places it in the
            // phase lists ahead of components that its OnCreate brings to life.
            component.IsCreated = true;
            Register(component);
            LifecycleCalls.Call(component, ComponentPhase.Create);
        }

        // Checked afresh after OnCreate: if that call set Enabled to false, OnEnable is skipped
        // until a later enable; if it switched Enabled off and on again, the nested call has
        // already run OnEnable and IsEnableCalled prevents a second one.
        if (component.IsActiveAndEnabled && !component.IsEnableCalled)
        {
            component.IsEnableCalled = true;
            LifecycleCalls.Call(component, ComponentPhase.Enable);
            QueueStart(component);
        }
    }

    public void RefreshEnabled(Component component)
    {
        if (component.IsActiveAndEnabled)
            Activate(component);
        else
            Deactivate(component);
    }

    /// <summary>
    /// Runs the first-frame call of every component enabled since the last call (including those that these
    /// calls create) that is still active and enabled.
    /// </summary>
    public void RunPendingStarts()
    {
        while (_pendingStarts.Count > 0)
        {
            (_pendingStarts, _startsInProgress) = (_startsInProgress, _pendingStarts);
            foreach (Component component in _startsInProgress)
            {
                // Cleared even when the component is skipped below, so one that was disabled
                // before its start can be queued again by its next enable.
                component.IsStartQueued = false;
                if (component.IsStarted || !component.IsActiveAndEnabled)
                    continue;
                // Set whether or not the class overrides OnFirstFrame, since PhaseList.Run
                // requires it. Being set before the call, it also means an OnFirstFrame that
                // throws is not retried.
                component.IsStarted = true;
                if (component.TypeInfo.HasFirstFrame)
                    LifecycleCalls.Call(component, ComponentPhase.FirstFrame);
            }

            _startsInProgress.Clear();
        }
    }

    public void QueueDestroy(object target) => _pendingDestroys.Add(target);

    /// <summary>Completes every destruction requested so far, and those requested by the destruction calls.</summary>
    public void CompleteDestruction()
    {
        // Repeats until a round adds no requests: if an OnDestroy queues another object, that
        // object is destroyed in the next round of this same call.
        while (_pendingDestroys.Count > 0)
        {
            (_pendingDestroys, _destroysInProgress) = (_destroysInProgress, _pendingDestroys);
            foreach (object target in _destroysInProgress)
            {
                if (target is SceneObject sceneObject)
                    DestroyObject(sceneObject);
                else
                    DestroyComponent((Component)target);
            }

            _destroysInProgress.Clear();
            MarkPhaseListsDestroyed();
        }
    }

    private void DestroyObject(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
            return;
        // The whole tree is disabled before the first OnDestroy, so no OnDestroy in it precedes
        // another component's OnDisable. Unlinking from the scene or parent comes after both
        // walks, so these calls run while the object is still linked.
        DisableTree(sceneObject);
        DestroyCallsTree(sceneObject);
        sceneObject.Scene?.NoteChange();
        if (sceneObject.Parent is null)
            sceneObject.Scene?.RemoveRoot(sceneObject);
        else
            sceneObject.Transform.DetachFromParentList();
        sceneObject.CompleteDestroy();
    }

    private void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
            return;
        Deactivate(component);
        // A component whose object was never active has had no OnCreate, and so gets no OnDestroy
        // either.
        if (component.IsCreated)
            LifecycleCalls.Call(component, ComponentPhase.Destroy);
        component.SceneObject.StopRoutinesOf(component);
        component.SceneObject.RemoveComponent(component);
        component.IsDestroyed = true;
    }

    private void DisableTree(SceneObject sceneObject)
    {
        // Walks a copy, because OnDisable may change the component list during the loop.
        foreach (Component component in sceneObject.Components.ToArray())
            Deactivate(component);
        foreach (Transform child in sceneObject.Transform.Children.ToArray())
            DisableTree(child.SceneObject);
    }

    private static void DestroyCallsTree(SceneObject sceneObject)
    {
        foreach (Component component in sceneObject.Components.ToArray())
        {
            if (component.IsCreated && !component.IsDestroyed)
                LifecycleCalls.Call(component, ComponentPhase.Destroy);
        }

        foreach (Transform child in sceneObject.Transform.Children.ToArray())
            DestroyCallsTree(child.SceneObject);
    }

    private static void Deactivate(Component component)
    {
        // Pairs each OnDisable with an earlier OnEnable, so repeated calls do nothing: destroying
        // a component that is already disabled does not disable it again.
        if (!component.IsEnableCalled)
            return;
        component.IsEnableCalled = false;
        LifecycleCalls.Call(component, ComponentPhase.Disable);
    }

    private void QueueStart(Component component)
    {
        // Keeps a component in the queue at most once: enabled, disabled and enabled again before
        // the next RunPendingStarts, it still gets one entry.
        if (component.IsStarted || component.IsStartQueued)
            return;
        component.IsStartQueued = true;
        _pendingStarts.Add(component);
    }

    private void Register(Component component)
    {
        ComponentTypeInfo info = component.TypeInfo;
        if (info.HasPhysicsStep)
            _physicsStep.Add(component);
        if (info.HasFrame)
            _frame.Add(component);
        if (info.HasLateFrame)
            _lateFrame.Add(component);
        if (info.HasAfterUpdates)
            _afterUpdates.Add(component);
    }

    /// <summary>
    /// Only flags the lists; each drops its destroyed components at the start of its next Run.
    /// </summary>
    private void MarkPhaseListsDestroyed()
    {
        _physicsStep.MarkDestroyed();
        _frame.MarkDestroyed();
        _lateFrame.MarkDestroyed();
        _afterUpdates.MarkDestroyed();
    }
}
