using Stage.Content;
using Stage.Reactive;
using Stage.Rendering;
using Stage.SceneGraph;
using static Data.Colors.ColorsList;

namespace Shell;

/// <summary>
/// Colour assist: while the setting is on, every sand colour also shows its own symbol, so that no colour
/// depends on hue alone. The sand surfaces' shared materials take their colour's symbol pattern, and
/// <see cref="ColorSymbol"/>s (on balloons and cannons) show the symbol itself.
/// </summary>
public sealed class ColorAssist : Behaviour, IAuthoredCheck
{
    [Authored] private List<ColorAssistEntry> _entries = [];

    /// <summary>The scene's colour assist, or null in a scene without one.</summary>
    public static ColorAssist? Instance { get; private set; }

    public bool IsOn { get; private set; }

    public void CheckAuthored(ICollection<string> problems)
    {
        foreach (EColorType color in Enum.GetValues<EColorType>())
        {
            int count = _entries.Count(e => e.Type == color);
            if (count != 1)
                problems.Add($"_entries has {count} entries for {color}; give each sand colour exactly one");
        }

        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Surface is null || _entries[i].Pattern is null || _entries[i].Symbol is null)
                problems.Add($"_entries[{i}] ({_entries[i].Type}) needs _surface, _pattern and _symbol");
        }
    }

    /// <summary>The symbol of <paramref name="color"/>.</summary>
    public Sprite? SymbolOf(EColorType color)
    {
        foreach (ColorAssistEntry entry in _entries)
        {
            if (entry.Type == color)
                return entry.Symbol;
        }

        return null;
    }

    protected override void OnCreate()
    {
        Instance = this;
        Apply(PlayerSettingsStore.Current.ColorAssist);
        PlayerSettingsStore.Changed.Subscribe(settings => Apply(settings.ColorAssist)).AddTo(this);
    }

    protected override void OnDestroy()
    {
        Apply(false);
        if (Instance == this)
            Instance = null;
    }

    private void Apply(bool on)
    {
        IsOn = on;
        foreach (ColorAssistEntry entry in _entries)
            entry.Surface?.MainTexture = on ? entry.Pattern : null;
    }
}
