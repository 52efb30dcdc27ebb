using System.Numerics;
using Stage.Maths;

namespace Stage.SceneGraph;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the object's place in the
/// hierarchy. World values are derived from the parent chain and cached until something above changes.
/// Scale is applied per axis before rotation (no skew is kept for rotated, non-uniformly scaled parents).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vec3 _localPosition;
    private Quat _localRotation = Quat.Identity;
    private Vec3 _localScale = Vec3.One;
    private Vec3 _worldPosition;
    private Quat _worldRotation = Quat.Identity;
    private Vec3 _worldScale = Vec3.One;
    private bool _worldDirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The children as the list itself, for engine walks that run every frame: its enumerator is a struct.</summary>
    internal List<Transform> ChildList => _children;

    /// <summary>Increases whenever this transform's world placement may have changed.</summary>
    public int Version { get; private set; }

    public Transform GetChild(int index) => _children[index];

    public Vec3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkWorldDirty();
        }
    }

    public Quat LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value.Normalized;
            MarkWorldDirty();
        }
    }

    public Vec3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkWorldDirty();
        }
    }

    public Vec3 LocalEulerAngles
    {
        get => _localRotation.EulerAngles;
        set => LocalRotation = Quat.Euler(value);
    }

    public Vec3 Position
    {
        get
        {
            UpdateWorld();
            return _worldPosition;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quat Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Parent.Rotation.Inverse * value;
    }

    public Vec3 EulerAngles
    {
        get => Rotation.EulerAngles;
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>The scale in world space, the product of the local scales up the chain.</summary>
    public Vec3 LossyScale
    {
        get
        {
            UpdateWorld();
            return _worldScale;
        }
    }

    public Vec3 Forward => Rotation * Vec3.Forward;
    public Vec3 Up => Rotation * Vec3.Up;
    public Vec3 Right => Rotation * Vec3.Right;

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics: scale, rotate, translate).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return Matrix4x4.CreateScale(_worldScale) * Matrix4x4.CreateFromQuaternion(_worldRotation) *
                   Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    public void SetPositionAndRotation(Vec3 position, Quat rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vec3 position, Quat rotation)
    {
        _localPosition = position;
        _localRotation = rotation.Normalized;
        MarkWorldDirty();
    }

    public Vec3 TransformPoint(Vec3 localPoint) => Position + Rotation * Vec3.Scale(LossyScale, localPoint);

    public Vec3 InverseTransformPoint(Vec3 worldPoint) =>
        DivideByScale(Rotation.Inverse * (worldPoint - Position), LossyScale);

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vec3 TransformDirection(Vec3 localDirection) => Rotation * localDirection;

    public Vec3 InverseTransformDirection(Vec3 worldDirection) => Rotation.Inverse * worldDirection;

    /// <summary>Rotates and scales a vector into world space; position does not apply.</summary>
    public Vec3 TransformVector(Vec3 localVector) => Rotation * Vec3.Scale(LossyScale, localVector);

    public Vec3 InverseTransformVector(Vec3 worldVector) => DivideByScale(Rotation.Inverse * worldVector, LossyScale);

    /// <summary>Turns the forward axis towards <paramref name="worldTarget"/>.</summary>
    public void LookAt(Vec3 worldTarget, Vec3 worldUp) => Rotation = Quat.LookRotation(worldTarget - Position, worldUp);

    public void LookAt(Vec3 worldTarget) => LookAt(worldTarget, Vec3.Up);

    public void Rotate(Vec3 eulerDegrees) => LocalRotation = _localRotation * Quat.Euler(eulerDegrees);

    public void Translate(Vec3 worldOffset) => Position += worldOffset;

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (or to the scene root). With
    /// <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
            return;
        for (Transform? t = parent; t is not null; t = t.Parent)
        {
            if (t == this)
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
        }

        SceneObject? newParentObject = parent?.SceneObject;
        Scene? oldScene = SceneObject.BeginReparent(newParentObject);
        Vec3 position = Position;
        Quat rotation = Rotation;
        Vec3 scale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            Vec3 parentScale = parent?.LossyScale ?? Vec3.One;
            _localPosition = parent is null ? position : parent.InverseTransformPoint(position);
            _localRotation = parent is null ? rotation : (parent.Rotation.Inverse * rotation).Normalized;
            _localScale = DivideByScale(scale, parentScale);
        }

        // The new placement is in effect before the move can create or enable any component.
        MarkWorldDirty();
        SceneObject.EndReparent(oldScene, newParentObject);
    }

    /// <summary>Finds a descendant by a '/'-separated path of names, e.g. "Body/Head".</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current._children.FirstOrDefault(c => c.SceneObject.Name == name);
            if (current is null)
                return null;
        }

        return current;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? t = this; t is not null; t = t.Parent)
        {
            if (t == ancestor)
                return true;
        }

        return false;
    }

    internal void DetachFromParentList() => Parent?._children.Remove(this);

    private void MarkWorldDirty()
    {
        Version++;
        _worldDirty = true;
        foreach (Transform child in _children)
            child.MarkWorldDirty();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
            return;
        if (Parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _worldRotation = (Parent.Rotation * _localRotation).Normalized;
            _worldScale = Vec3.Scale(Parent.LossyScale, _localScale);
            _worldPosition = Parent.TransformPoint(_localPosition);
        }

        _worldDirty = false;
    }

    private static Vec3 DivideByScale(Vec3 v, Vec3 scale) =>
        new(SafeDivide(v.X, scale.X), SafeDivide(v.Y, scale.Y), SafeDivide(v.Z, scale.Z));

    private static float SafeDivide(float value, float divisor) => divisor == 0f ? 0f : value / divisor;
}
