using Stage.SceneGraph;

namespace Stage.Rendering;

/// <summary>Base of the components that draw something; disabled renderers are not drawn.</summary>
public abstract class Renderer : Behaviour
{
    private PropertyBlock? _propertyBlock;

    /// <summary>Overrides of the material properties for this renderer only; created on first use.</summary>
    public PropertyBlock PropertyBlock => _propertyBlock ??= new PropertyBlock();

    public bool HasPropertyBlock => _propertyBlock is { IsEmpty: false };
}
