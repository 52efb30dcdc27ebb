namespace Stage.Input;

/// <summary>
/// Which keys each <see cref="InputAction"/> listens to: up to <see cref="SlotsPerAction"/> keys per action,
/// and a key belongs to one action at most, so binding it to one action takes it away from another.
/// Reading is allocation-free.
/// </summary>
public sealed class KeyBindings
{
    public const int SlotsPerAction = 2;

    private static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    private readonly Key?[] _slots = new Key?[ActionCount * SlotsPerAction];
    private readonly Key[][] _keys = new Key[ActionCount][];

    public KeyBindings() => ResetToDefaults();

    /// <summary>Fires after any change, with the action whose keys changed.</summary>
    public event Action<InputAction>? Changed;

    /// <summary>The actions' default keys, two per action where there are two.</summary>
    public static IReadOnlyList<(InputAction Action, Key Primary, Key? Secondary)> Defaults { get; } =
    [
        (InputAction.MoveUp, Key.W, Key.Up),
        (InputAction.MoveDown, Key.S, Key.Down),
        (InputAction.MoveLeft, Key.A, Key.Left),
        (InputAction.MoveRight, Key.D, Key.Right),
        (InputAction.Spray, Key.Space, null),
        (InputAction.Pause, Key.Escape, Key.P),
    ];

    /// <summary>The keys bound to <paramref name="action"/>, first slot first.</summary>
    public ReadOnlySpan<Key> KeysOf(InputAction action) => _keys[Check(action)];

    public Key? Get(InputAction action, int slot) => _slots[SlotIndex(action, slot)];

    /// <summary>
    /// Binds <paramref name="key"/> to one slot of <paramref name="action"/> (null clears the slot). The key
    /// leaves any other slot that had it.
    /// </summary>
    public void Set(InputAction action, int slot, Key? key)
    {
        int index = SlotIndex(action, slot);
        if (key is { } bound)
        {
            for (int i = 0; i < _slots.Length; i++)
            {
                if (i != index && _slots[i] == bound)
                {
                    _slots[i] = null;
                    Rebuild((InputAction)(i / SlotsPerAction));
                }
            }
        }

        _slots[index] = key;
        Rebuild(action);
    }

    public void ResetToDefaults()
    {
        Array.Clear(_slots);
        foreach ((InputAction action, Key primary, Key? secondary) in Defaults)
        {
            _slots[SlotIndex(action, 0)] = primary;
            _slots[SlotIndex(action, 1)] = secondary;
        }

        for (int a = 0; a < ActionCount; a++)
            Rebuild((InputAction)a);
    }

    private void Rebuild(InputAction action)
    {
        int start = (int)action * SlotsPerAction;
        var keys = new List<Key>(SlotsPerAction);
        for (int i = start; i < start + SlotsPerAction; i++)
        {
            if (_slots[i] is { } key)
                keys.Add(key);
        }

        _keys[(int)action] = [.. keys];
        Changed?.Invoke(action);
    }

    private static int SlotIndex(InputAction action, int slot)
    {
        if ((uint)slot >= SlotsPerAction)
            throw new ArgumentOutOfRangeException(nameof(slot), slot, $"An action has slots 0..{SlotsPerAction - 1}.");
        return Check(action) * SlotsPerAction + slot;
    }

    private static int Check(InputAction action) =>
        (uint)action < (uint)ActionCount
            ? (int)action
            : throw new ArgumentOutOfRangeException(nameof(action), action, "Not an action the game has.");
}
