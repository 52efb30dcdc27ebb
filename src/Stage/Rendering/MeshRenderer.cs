namespace Stage.Rendering;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh once with each of its materials, in order: the ones after the first are overlays.</summary>
public sealed class MeshRenderer : Renderer
{
    private Material[] _materials = [];

    public Material[] Materials
    {
        get => _materials;
        set => _materials = value ?? [];
    }

    /// <summary>The first material, or null.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => _materials = value is null ? [] : [value];
    }
}
