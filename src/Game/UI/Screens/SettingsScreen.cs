/*
 * Builds a fixed list of setting rows once at creation and hands each one delegates that read and
 * change the stored settings, so a row keeps no value of its own beyond the text it last drew.
 * Open redraws the rows and remembers a callback, which Close runs once. Key rows work
 * differently: a press puts the screen into a listening state held in three fields, OnFrame waits
 * there for a key, and StopListening is the one way out, whether a key was bound, the wait was
 * cancelled or the screen closed.
 */
using System.Globalization;
using Shell;
using Stage.Content;
using Stage.Input;
using Stage.Platform;
using Stage.SceneGraph;
using Stage.UI;
using UI.Text;

namespace UI.Screens;

/// <summary>
/// The settings screen, opened from the menu and the pause panel: volumes, sound, display, accessibility and
/// the key bindings, one <see cref="SettingRow"/> each (made from <c>_rowTemplate</c> under <c>_list</c>).
/// Every change applies and saves at once through <see cref="PlayerSettingsStore"/>. Back (its button,
/// Escape, gamepad B) closes it and returns to whatever opened it.
/// </summary>
public sealed class SettingsScreen : GameBaseScreen, IAuthoredCheck
{
    private const float VolumeStep = 0.1f;

    [Authored] private Template _rowTemplate = null!;
    [Authored] private RectTransform _list = null!;
    [Authored] private Button _backButton = null!;
    [Authored] private float _rowHeight = 88f;

    private readonly List<SettingRow> _rows = [];
    /// <summary>
    /// Belongs to the current opening only: Open overwrites it, even with null, and Close clears
    /// it.
    /// </summary>
    private Action? _onClosed;
    /// <summary>
    /// Null means no row is listening; _listeningAction and _listenFromFrame have meaning only
    /// while this is set.
    /// </summary>
    private SettingRow? _listeningRow;
    private InputAction _listeningAction;
    private int _listenFromFrame;

    /// <summary>The rows in order, top first.</summary>
    public IReadOnlyList<SettingRow> Rows => _rows;

    /// <summary>True while a key-binding row waits for the key to bind.</summary>
    public bool IsListeningForKey => _listeningRow is not null;

    public void CheckAuthored(ICollection<string> problems)
    {
        // Written as a negated comparison so that NaN is reported too; a plain "<= 0" test would
        // let it through.
        if (!(_rowHeight > 0f))
            problems.Add($"_rowHeight must be more than 0, not {_rowHeight}");
    }

    /// <summary>Shows the screen; <paramref name="onClosed"/> runs when it closes.</summary>
    public void Open(Action? onClosed = null)
    {
        _onClosed = onClosed;
        // Rows draw their text only when refreshed, so values changed elsewhere since the last
        // opening are picked up here.
        foreach (SettingRow row in _rows)
            row.Refresh();
        Toogle(true);
    }

    public void Close()
    {
        // Hiding the root leaves the component running, so without this OnFrame would go on
        // waiting for a key behind a closed screen.
        StopListening();
        Toogle(false);
        // The callback is taken out of the field before it runs, so a second Close cannot run it
        // again and a callback that reopens the screen keeps the new one it passes.
        Action? closed = _onClosed;
        _onClosed = null;
        closed?.Invoke();
    }

    protected override void OnCreate()
    {
        _backButton.AddListener(Close);
        BuildRows();
    }

    protected override void OnFrame()
    {
        if (_listeningRow is null || Engine.Time.FrameCount < _listenFromFrame)
            return;
        InputState input = Engine.Input;
        // A gamepad has no key to offer, so these two buttons cancel the wait and leave the
        // binding as it was.
        if (input.GetGamepadButtonDown(GamepadButton.B) || input.GetGamepadButtonDown(GamepadButton.Start))
        {
            StopListening();
            return;
        }

        if (input.LastKeyPressed is not { } key)
            return;
        // Escape ends the wait without binding, so it cannot be assigned here. Binding comes
        // before StopListening because that call redraws the row, which then shows the new key.
        if (key != Key.Escape)
            Bind(_listeningAction, key);
        StopListening();
    }

    // Apart from OnFrame, so that the closure is only made when a key is bound.
    private static void Bind(InputAction action, Key key) => PlayerSettingsStore.Change(s => s.Bindings.Set(action, 0, key));

    protected override void OnDisable() => StopListening();

    /// <summary>
    /// The order of the calls is the order on the screen. On/off rows ignore the direction, so
    /// left, right and a press all toggle them.
    /// </summary>
    private void BuildRows()
    {
        AddRow("settings.master", () => Percent(Settings.MasterVolume), d => PlayerSettingsStore.Change(s => s.MasterVolume = StepVolume(s.MasterVolume, d)));
        AddRow("settings.music", () => Percent(Settings.MusicVolume), d => PlayerSettingsStore.Change(s => s.MusicVolume = StepVolume(s.MusicVolume, d)));
        AddRow("settings.effects", () => Percent(Settings.EffectsVolume), d => PlayerSettingsStore.Change(s => s.EffectsVolume = StepVolume(s.EffectsVolume, d)));
        AddRow("settings.sound", () => OnOff(!PlayerSettingsStore.Muted), _ => PlayerSettingsStore.Muted = !PlayerSettingsStore.Muted);
        AddRow("settings.fullscreen", () => OnOff(Engine.Application.Display.Fullscreen), _ => PlayerSettingsStore.Change(s => s.Fullscreen = !s.Fullscreen));
        AddRow("settings.frameCap", () => FrameCapText(Settings.FrameCap), d => PlayerSettingsStore.Change(s => s.FrameCap = Cycle(PlayerSettings.FrameCaps, s.FrameCap, d)));
        AddRow("settings.vsync", () => OnOff(Settings.VSync), _ => PlayerSettingsStore.Change(s => s.VSync = !s.VSync));
        AddRow("settings.antiAliasing", AntiAliasingText, d => PlayerSettingsStore.Change(s => s.AntiAliasing = Cycle(Enum.GetValues<AntiAliasingMode>(), s.AntiAliasing, d)));
        AddRow("settings.renderScale", RenderScaleText, d => PlayerSettingsStore.Change(s => s.RenderScale = Cycle(Enum.GetValues<RenderScaleMode>(), s.RenderScale, d)));
        AddRow("settings.colorAssist", () => OnOff(Settings.ColorAssist), _ => PlayerSettingsStore.Change(s => s.ColorAssist = !s.ColorAssist));
        AddRow("settings.reducedMotion", () => OnOff(Settings.ReducedMotion), _ => PlayerSettingsStore.Change(s => s.ReducedMotion = !s.ReducedMotion));
        // Each pass has its own action variable, so each row's delegates keep their own action.
        // The caption key is built from the enum name, so a new InputAction also needs a text
        // under that key.
        foreach (InputAction action in Enum.GetValues<InputAction>())
            AddRow("settings.keys." + action, () => KeysText(action), step: null, row => StartListening(row, action));
        AddRow("settings.resetKeys", () => StringTable.Text("settings.resetKeys.value"), step: null,
            _ => PlayerSettingsStore.Change(s => s.Bindings.ResetToDefaults()));
    }

    /// <summary>A row under the list; <paramref name="press"/> (given the row) replaces stepping on a press.</summary>
    private SettingRow AddRow(string captionKey, Func<string> read, Action<int>? step, Action<SettingRow>? press = null)
    {
        SceneObject instance = Instantiate(_rowTemplate, _list.Transform);
        instance.Name = captionKey;
        if (instance.GetComponent<RectTransform>() is { } rect)
        {
            rect.Anchor = new Stage.Maths.Vec2(0.5f, 0f);
            // The row is not in _rows yet, so Count is its index; the half centres it in its slot.
            // With a height of 88 the first rows sit at 44, 132 and 220.
            rect.Offset = new Stage.Maths.Vec2(0f, (_rows.Count + 0.5f) * _rowHeight);
        }

        SettingRow row = instance.GetComponent<SettingRow>()
            ?? throw new InvalidOperationException($"SettingsScreen on '{SceneObject.Path}': the row prefab {_rowTemplate} has no SettingRow on its root.");
        // A null press must stay null, since SettingRow falls back to stepping by 1 only then.
        row.Setup(StringTable.Text(captionKey), read, step, press is null ? null : () => press(row));
        _rows.Add(row);
        return row;
    }

    private void StartListening(SettingRow row, InputAction action)
    {
        StopListening();
        _listeningRow = row;
        _listeningAction = action;
        // The key that started listening (Enter, Space) went down this frame; the next key counts.
        _listenFromFrame = Engine.Time.FrameCount + 1;
        // Stays set for as long as a row listens; only StopListening clears it.
        UISystem.Of(Engine).Focus.Suspended = true;
        row.ShowInstead(StringTable.Text("settings.keys.listening"));
    }

    private void StopListening()
    {
        // Lets callers stop unconditionally, and leaves the focus state alone when no row was
        // listening.
        if (_listeningRow is null)
            return;
        SettingRow row = _listeningRow;
        _listeningRow = null;
        if (!IsDestroyed)
            UISystem.Of(Engine).Focus.Suspended = false;
        row.Refresh();
    }

    private static PlayerSettings Settings => PlayerSettingsStore.Current;

    /// <summary>
    /// Rounding to tenths keeps float error from building up over many steps and pulls odd values
    /// onto the grid: 0.73 stepped up gives 0.83, then 0.8. The clamp holds 1 at 1 and 0 at 0.
    /// </summary>
    private static float StepVolume(float volume, int direction) =>
        Math.Clamp(MathF.Round((volume + direction * VolumeStep) * 10f) / 10f, 0f, 1f);

    /// <summary>The next (or previous) of <paramref name="values"/> after <paramref name="current"/>, wrapping round.</summary>
    private static T Cycle<T>(IReadOnlyList<T> values, T current, int direction)
    {
        // A current value that is not in the list counts as the first one.
        int index = 0;
        for (int i = 0; i < values.Count; i++)
        {
            if (EqualityComparer<T>.Default.Equals(values[i], current))
                index = i;
        }

        // The remainder of a negative number is negative in C#, hence the added Count: with 4
        // values, stepping back from index 0 gives -1, then 3. The list must not be empty.
        return values[((index + direction) % values.Count + values.Count) % values.Count];
    }

    /// <summary>
    /// Rounds before the cast, which alone would drop the fraction and could show one percent too
    /// few.
    /// </summary>
    private static string Percent(float volume) => StringTable.Format("value.percent", (int)MathF.Round(volume * 100f));

    private static string OnOff(bool on) => StringTable.Text(on ? "value.on" : "value.off");

    private static string FrameCapText(int cap) =>
        cap == 0 ? StringTable.Text("value.noCap") : StringTable.Format("value.fps", cap.ToString(CultureInfo.InvariantCulture));

    private string AntiAliasingText()
    {
        DisplaySettings display = Engine.Application.Display;
        string text = StringTable.Text("value.antiAliasing." + Settings.AntiAliasing);
        // With no renderer name there is nothing to judge the mode against, so only its name is
        // shown.
        if (display.Renderer.Length == 0)
            return text;
        bool wanted = DisplaySettings.WantsAntiAliasing(Settings.AntiAliasing, display.Renderer);
        // Tested before the Automatic case, so a pending restart is shown for that mode too.
        if (wanted != display.AntiAliasingActive)
            return text + StringTable.Text("value.afterRestart");
        // Automatic says what it chose on this renderer.
        return Settings.AntiAliasing == AntiAliasingMode.Automatic
            ? StringTable.Text(wanted ? "value.antiAliasing.Automatic.on" : "value.antiAliasing.Automatic.off")
            : text;
    }

    private static string RenderScaleText() => StringTable.Text("value.renderScale." + Settings.RenderScale);

    private static string KeysText(InputAction action)
    {
        ReadOnlySpan<Key> keys = Settings.Bindings.KeysOf(action);
        if (keys.IsEmpty)
            return StringTable.Text("settings.keys.none");
        var names = new string[keys.Length];
        for (int i = 0; i < keys.Length; i++)
            names[i] = KeyName(keys[i]);
        return string.Join(" / ", names);
    }

    /// <summary>
    /// Digit keys show as "7" rather than "Digit7"; the subtraction relies on the ten digit members
    /// having consecutive values.
    /// </summary>
    private static string KeyName(Key key) =>
        key is >= Key.Digit0 and <= Key.Digit9 ? ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture) : key.ToString();
}
