using System.Collections.Concurrent;
using Stage.Content;
using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;

// Small classes for the content tests to author. Their fields are set by the loader through reflection.
#pragma warning disable CS0649, CS0169, CS0414, IDE0044

namespace Stage.Tests.Content;

public enum Flavour
{
    Plain,
    Sweet,
    Sour,
}

/// <summary>A component with one authored field of every value kind.</summary>
public sealed class ValueHolder : Behaviour
{
    [Authored] private int _count;
    [Authored] private long _big;
    [Authored] private byte _small;
    [Authored] private float _speed;
    [Authored] private double _precise;
    [Authored] private bool _flag;
    [Authored] private string _label = "";
    [Authored] private Flavour _flavour;
    [Authored] private Vec2 _offset;
    [Authored] private Vec3 _target;
    [Authored] private Quat _turn;
    [Authored] private ColorF _tint;
    [Authored] private Rgba8 _mark;
    [Authored] private int[] _numbers = [];
    [Authored] private List<string> _tags = [];
    [Authored] private float? _optional;
    [Authored] private Entry? _entry;
    [Authored] private Point _point;
    [Authored] private List<Entry> _entries = [];
    [Authored] private Shape? _shape;
    private int _notAuthored;

    /// <summary>Set in code by the constructor; a document may leave it alone.</summary>
    public int Default { get; } = 7;
}

/// <summary>An embedded record: an authored private field and public fields.</summary>
public sealed class Entry
{
    [Authored] private Flavour _flavour;
    public int Amount;
    public Vec3 Where;

    public Flavour Flavour => _flavour;
}

public struct Point
{
    public float X;
    [Authored] private int _weight;

    public readonly int Weight => _weight;
}

public abstract class Shape
{
    public string Label = "";
}

public sealed class Circle : Shape
{
    public float Radius;
}

/// <summary>A component that refers to other things.</summary>
public sealed class Linker : Component
{
    [Authored] public SceneObject? Other;
    [Authored] public Transform? OtherTransform;
    [Authored] public ValueHolder? Holder;
    [Authored] public Linker? Peer;
    [Authored] public Template? Prefab;
    [Authored] public TestAsset? Asset;
    [Authored] public Texture2D? Texture;
    [Authored] public Texture? AnyTexture;
    [Authored] public Sprite? Sprite;
    [Authored] public Material? Material;
    [Authored] public Mesh? Mesh;
    [Authored] public Transform[] Points = [];
}

/// <summary>Notes, at creation, its name and whether its reference was already filled.</summary>
public sealed class CreationRecorder : Component
{
    public static readonly ConcurrentQueue<(string Run, string Name, bool PeerFilled)> Created = new();

    [Authored] private string _run = "";
    [Authored] private CreationRecorder? _peer;

    protected internal override void OnCreate() => Created.Enqueue((_run, Name, _peer is not null));
}

public sealed class TestAsset : DataAsset
{
    [Authored] private int _level;
    [Authored] private TestAsset? _next;
    [Authored] private Template? _template;
    [Authored] private List<Entry> _entries = [];

    public int Level => _level;
    public TestAsset? Next => _next;
    public Template? Template => _template;
    public IReadOnlyList<Entry> Entries => _entries;
}

public sealed class OtherAsset : DataAsset;

public sealed class FailingComponent : Component
{
    public FailingComponent() => throw new InvalidOperationException("no way");
}

/// <summary>A component with a rule on its values: a positive size and a set target.</summary>
public sealed class CheckedHolder : Component, IAuthoredCheck
{
    [Authored] private int _size = 1;
    [Authored] private TestAsset? _asset;

    public void CheckAuthored(ICollection<string> problems)
    {
        if (_size < 1)
            problems.Add($"_size {_size} must be at least 1");
        if (_asset is null)
            problems.Add("_asset is not set");
    }
}

/// <summary>A data asset with a rule on its values: a non-negative limit.</summary>
public sealed class CheckedAsset : DataAsset, IAuthoredCheck
{
    [Authored] private int _limit;

    public void CheckAuthored(ICollection<string> problems)
    {
        if (_limit < 0)
            problems.Add($"_limit {_limit} must not be negative");
    }
}

/// <summary>
/// References the code relies on (declared without <c>?</c>) beside optional ones and a list with a default.
/// Its rule runs only once the required references are set.
/// </summary>
public sealed class RequiringHolder : Component, IAuthoredCheck
{
    [Authored] private TestAsset _asset = null!;
    [Authored] private ValueHolder _holder = null!;
    [Authored] private TestAsset? _optional;
    [Authored] private List<int> _numbers = [];

    public bool Checked { get; private set; }
    public TestAsset Asset => _asset;
    public ValueHolder Holder => _holder;
    public TestAsset? Optional => _optional;
    public IReadOnlyList<int> Numbers => _numbers;

    public void CheckAuthored(ICollection<string> problems) => Checked = true;
}
