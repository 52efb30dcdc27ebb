namespace Stage.Content;

/// <summary>
/// Where in the content a value sits, for error messages: the file, then the object path, the owner of the
/// field (a component, an asset, a material) and the field, e.g.
/// <c>content/scenes/main.json: object 'Managers/LevelLoader', component LevelLoader, field _levelsData</c>.
/// </summary>
internal sealed record ContentLocation(string File, string? ObjectPath = null, string? Owner = null, string? Field = null)
{
    public ContentLocation AtObject(string path) => this with { ObjectPath = path, Owner = null, Field = null };
    public ContentLocation AtOwner(string owner) => this with { Owner = owner, Field = null };
    public ContentLocation AtField(string name) => this with { Field = name };

    /// <summary>A member of the value at this location (<c>_colorDatas[1]._type</c>).</summary>
    public ContentLocation Member(string name) => this with { Field = Field is null ? name : $"{Field}.{name}" };

    public ContentLocation Index(int index) => this with { Field = $"{Field}[{index}]" };

    public ContentException Error(string problem) => new($"{this}: {problem}");

    public override string ToString()
    {
        var parts = new List<string>(3);
        if (ObjectPath is not null)
            parts.Add($"object '{ObjectPath}'");
        if (Owner is not null)
            parts.Add(Owner);
        if (Field is not null)
            parts.Add($"field {Field}");
        return parts.Count == 0 ? File : $"{File}: {string.Join(", ", parts)}";
    }
}
