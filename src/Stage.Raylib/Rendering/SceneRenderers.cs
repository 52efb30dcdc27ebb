/*
 * Sorts a scene's renderers by kind into four lists, which the render system reads while drawing
 * the frame. Gather empties them and sends each root through Visit, which recurses into the
 * children, so the contents hold only until the next Gather.
 */
using Stage.Rendering;
using Stage.SceneGraph;

namespace Stage.Raylib.Rendering;

/// <summary>
/// The active, enabled renderers of a scene, gathered once per frame by a walk that allocates nothing
/// (indexed loops instead of the scene's enumerators).
/// </summary>
public sealed class SceneRenderers
{
    public List<MeshRenderer> Meshes { get; } = [];
    public List<SpriteRenderer> Sprites { get; } = [];
    public List<LineRenderer> Lines { get; } = [];
    public List<Stage.Particles.ParticleSystem> Particles { get; } = [];

    public void Gather(Scene scene)
    {
        // Clearing keeps each list's capacity, so the arrays grow only when a scene holds more
        // renderers than before.
        Meshes.Clear();
        Sprites.Clear();
        Lines.Clear();
        Particles.Clear();
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            Visit(roots[i]);
    }

    private void Visit(SceneObject sceneObject)
    {
        // Returning here also leaves out the children, which are reached only through their
        // parent.
        if (sceneObject.IsDestroyed || !sceneObject.ActiveInHierarchy)
            return;
        IReadOnlyList<Component> components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (!component.IsActiveAndEnabled)
                continue;
            switch (component)
            {
                case MeshRenderer mesh:
                    Meshes.Add(mesh);
                    break;
                case SpriteRenderer sprite:
                    Sprites.Add(sprite);
                    break;
                case LineRenderer line:
                    Lines.Add(line);
                    break;
                case Stage.Particles.ParticleSystem particles:
                    Particles.Add(particles);
                    break;
            }
        }

        // Children come after their parent's own components; sprites, lines and particles are
        // drawn in this list order.
        Transform transform = sceneObject.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
            Visit(transform.GetChild(i).SceneObject);
    }
}
