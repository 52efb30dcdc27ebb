using Stage.Content;
using Stage.SceneGraph;
using Stage.UI;

namespace UI.Screens;

/// <summary>
/// One line of the settings screen: a caption and the current value. Pressing the line (click, Enter, Space,
/// gamepad A) runs its press action, or steps the value on; left and right step it back and forth.
/// </summary>
public sealed class SettingRow : Behaviour, ISteppable
{
    [Authored] private TextLabel _caption = null!;
    [Authored] private TextLabel _value = null!;

    private Func<string> _read = () => "";
    private Action<int>? _step;
    private Action? _press;

    public string Caption => _caption?.Text ?? "";
    public string Value => _value?.Text ?? "";

    /// <summary>What the line shows and does: <paramref name="step"/> takes -1 or 1; <paramref name="press"/> defaults to stepping by 1.</summary>
    public void Setup(string caption, Func<string> read, Action<int>? step, Action? press = null)
    {
        _caption.Text = caption;
        _read = read;
        _step = step;
        _press = press;
        GetComponent<Button>()?.AddListener(Press);
        Refresh();
    }

    public void Refresh() => _value.Text = _read();

    /// <summary>Shows <paramref name="text"/> instead of the value until the next <see cref="Refresh"/>.</summary>
    public void ShowInstead(string text) => _value.Text = text;

    public void Step(int direction)
    {
        if (_step is null)
            return;
        _step(direction);
        Refresh();
    }

    public void Press()
    {
        if (_press is not null)
            _press();
        else
            _step?.Invoke(1);
        Refresh();
    }
}
