/*
 * Delivers physics events by walking the receiving object's components and picking those that
 * implement the matching handler interface. Trigger enter and exit share one private walk, while
 * particle hits come in through PhysicsWorld.SendParticleCollision and have their own. Handlers
 * run synchronously, and no state is kept between calls.
 */
using Stage.Maths;
using Stage.Platform;
using Stage.SceneGraph;

namespace Stage.Physics;

/// <summary>
/// Calls the trigger and particle handlers on an object's active and enabled components. A handler that
/// throws is logged and the others are still called.
/// </summary>
internal static class PhysicsCallbacks
{
    public static void TriggerEnter(Collider self, Collider other) => Trigger(self, other, enter: true);
    public static void TriggerExit(Collider self, Collider other) => Trigger(self, other, enter: false);

    public static void ParticleCollision(SceneObject receiver, Collider other, Vec3 point)
    {
        IReadOnlyList<Component> components = receiver.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Checked just before each call, so a component that an earlier handler disabled is
            // skipped.
            if (components[i] is not IParticleCollisionHandler handler || !components[i].IsActiveAndEnabled)
                continue;
            try
            {
                handler.OnParticleCollision(other, point);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{components[i].GetType().Name}.OnParticleCollision on '{receiver.Path}'");
            }
        }
    }

    /// <summary>
    /// Tells one side only: for colliders a and b to both hear of a change, it takes a call with
    /// (a, b) and another with (b, a).
    /// </summary>
    private static void Trigger(Collider self, Collider other, bool enter)
    {
        // An exit can come due after self's object was destroyed; its components then get no call.
        if (self.SceneObject.IsDestroyed)
            return;
        IReadOnlyList<Component> components = self.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerHandler handler || !components[i].IsActiveAndEnabled)
                continue;
            try
            {
                if (enter)
                    handler.OnTriggerEnter(other);
                else
                    handler.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                string call = enter ? nameof(ITriggerHandler.OnTriggerEnter) : nameof(ITriggerHandler.OnTriggerExit);
                Log.Exception(ex, $"{components[i].GetType().Name}.{call} on '{self.SceneObject.Path}'");
            }
        }
    }
}
