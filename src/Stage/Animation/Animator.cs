using Stage.Platform;
using Stage.SceneGraph;

namespace Stage.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the tree below its object. Boolean parameters, set by name or
/// by <see cref="StringToHash"/> hash, choose the transitions between states; each state's clip moves the
/// tree's transforms and calls its events' methods on this object's components. The animator updates in the
/// late frame, so the parameters set during the frame take effect in that frame. A disabled animator holds the
/// pose and keeps its state and parameters, and carries on from there when it is enabled again.
/// The animated transforms and the events' methods are looked up once, when the animator starts (or gets a new
/// controller); what is missing then is warned about and skipped.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private AnimatorController? _controller;
    private int[] _parameterHashes = [];
    private bool[] _parameterValues = [];
    private HashSet<int>? _warnedHashes;

    /// <summary>The state machine to run; it is checked (see <see cref="AnimatorController.Validate"/>) when set.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            value?.Validate();
            _controller = value;
            LoadParameters();
            _bound = null;
            if (IsStarted)
                Bind();
        }
    }

    /// <summary>Playback speed of every state, 1 by default.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The stable hash of a parameter name (FNV-1a over its characters).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = 2166136261;
        foreach (char c in name)
            hash = (hash ^ c) * 16777619;
        return (int)hash;
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);

    public void SetBool(int hash, bool value) => SetBool(hash, value, null);

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int hash)
    {
        int index = ParameterIndex(hash);
        return index >= 0 && _parameterValues[index];
    }

    private void SetBool(int hash, bool value, string? name)
    {
        int index = ParameterIndex(hash);
        if (index >= 0)
        {
            _parameterValues[index] = value;
            return;
        }

        if ((_warnedHashes ??= []).Add(hash))
            Log.Warning($"Animator on '{SceneObject.Path}': there is no parameter {(name is null ? $"with hash {hash}" : $"'{name}'")} in controller '{_controller?.Name}'.");
    }

    private int ParameterIndex(int hash)
    {
        for (int i = 0; i < _parameterHashes.Length; i++)
        {
            if (_parameterHashes[i] == hash)
                return i;
        }

        return -1;
    }

    private void LoadParameters()
    {
        List<AnimatorParameter> parameters = _controller?.Parameters ?? [];
        _parameterHashes = new int[parameters.Count];
        _parameterValues = new bool[parameters.Count];
        for (int i = 0; i < parameters.Count; i++)
        {
            _parameterHashes[i] = StringToHash(parameters[i].Name);
            _parameterValues[i] = parameters[i].DefaultValue;
        }
    }
}
