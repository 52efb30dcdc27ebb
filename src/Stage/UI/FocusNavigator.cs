using Stage.Input;
using Stage.Maths;
using Stage.SceneGraph;

namespace Stage.UI;

/// <summary>
/// Keyboard and gamepad control of the interface. The top <see cref="FocusScope"/> holds one focused button:
/// the arrow keys, the d-pad and a flick of the left stick move the focus to the nearest button in that
/// direction; Enter, Space and gamepad A click it; Back (Escape, gamepad B or Start, the keys bound to
/// <see cref="InputAction.Pause"/>) clicks the scope's back button. Left and right on an <see cref="ISteppable"/>
/// step its value instead. A pointer press on a button focuses it too.
/// Runs before the frame calls, after the pointer; steady frames allocate nothing.
/// </summary>
public sealed class FocusNavigator
{
    private const float StickFlick = 0.6f;

    private readonly InputState _input;
    private readonly List<FocusScope> _scopes = [];
    private readonly List<Button> _candidates = [];
    private FocusScope? _topScope;
    private Vec2 _previousStick;

    internal FocusNavigator(InputState input) => _input = input;

    /// <summary>The button that Enter would click now, or null.</summary>
    public Button? Focused { get; private set; }

    /// <summary>The scope that holds the focus, or null when no scope is active.</summary>
    public FocusScope? TopScope => _topScope;

    /// <summary>While true the navigator ignores keys and buttons (a prompt waiting for a key to bind).</summary>
    public bool Suspended { get; set; }

    /// <summary>Back was asked for where no scope has a back button (in play, on the menu): the game decides.</summary>
    public event Action? BackUnhandled;

    /// <summary>Moves the focus to <paramref name="button"/> if it lies in the top scope and can be pressed.</summary>
    public void Focus(Button button)
    {
        if (_topScope is not null && IsCandidate(button, _topScope))
            Focused = button;
    }

    /// <summary>Moves the focus one step in a direction (x right, y up), as an arrow key does.</summary>
    public void Move(Vec2 direction)
    {
        if (_topScope is null)
            return;
        if (Focused is null)
        {
            Focused = DefaultButton(_topScope);
            return;
        }

        if (Nearest(_topScope, Focused, direction) is { } next)
            Focused = next;
    }

    /// <summary>What Back does: click the top scope's back button, or announce <see cref="BackUnhandled"/>.</summary>
    public void Back()
    {
        if (_topScope?.BackButton is { IsActiveAndEnabled: true, Interactable: true } back)
            back.Click();
        else
            BackUnhandled?.Invoke();
    }

    internal void Add(FocusScope scope)
    {
        _scopes.Remove(scope);
        _scopes.Add(scope);
        Refresh();
    }

    internal void Remove(FocusScope scope)
    {
        _scopes.Remove(scope);
        Refresh();
    }

    internal void Update(SceneObject? pressedObject)
    {
        Refresh();
        if (_input.PointerPressed && pressedObject?.GetComponent<Button>() is { } pressed)
            Focus(pressed);
        if (Suspended)
            return;
        // Back counts with no scope too: in play it is the game's to handle (it pauses).
        if (_topScope is null)
        {
            if (BackPressed())
                Back();
            return;
        }

        Vec2 direction = DirectionPressed();
        if (direction.X != 0f && Focused?.GetComponent<ISteppable>() is { } steppable)
            steppable.Step(MathF.Sign(direction.X));
        else if (direction != Vec2.Zero)
            Move(direction);
        if (Focused is not null && ConfirmPressed())
            Focused.Click();
        if (BackPressed())
            Back();
    }

    /// <summary>Takes the focus to the top scope when it changed, and off a button that went away.</summary>
    private void Refresh()
    {
        FocusScope? top = null;
        for (int i = _scopes.Count - 1; i >= 0 && top is null; i--)
        {
            if (_scopes[i].IsActiveAndEnabled)
                top = _scopes[i];
        }

        if (top != _topScope)
        {
            _topScope?.LastFocused = Focused;
            _topScope = top;
            Focused = top is null ? null : Restore(top);
        }
        else if (top is not null && (Focused is null || !IsCandidate(Focused, top)))
        {
            Focused = DefaultButton(top);
        }
    }

    private Button? Restore(FocusScope scope) =>
        scope.LastFocused is { } last && IsCandidate(last, scope) ? last : DefaultButton(scope);

    private Button? DefaultButton(FocusScope scope)
    {
        if (scope.FirstSelected is { } first && IsCandidate(first, scope))
            return first;
        CollectCandidates(scope);
        Button? best = null;
        foreach (Button button in _candidates)
        {
            Vec2 at = Center(button), bestAt = best is null ? default : Center(best);
            if (best is null || at.Y < bestAt.Y - 1f || (MathF.Abs(at.Y - bestAt.Y) <= 1f && at.X < bestAt.X))
                best = button;
        }

        return best;
    }

    /// <summary>
    /// The candidate nearest to <paramref name="from"/> within 60° of <paramref name="direction"/>; sideways
    /// distance counts double, so a button straight ahead wins over a closer one off to the side.
    /// </summary>
    private Button? Nearest(FocusScope scope, Button from, Vec2 direction)
    {
        CollectCandidates(scope);
        // Canvas y grows downwards; directions have y up.
        var dir = new Vec2(direction.X, -direction.Y).Normalized;
        Vec2 origin = Center(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (Button button in _candidates)
        {
            if (button == from)
                continue;
            Vec2 offset = Center(button) - origin;
            float along = Vec2.Dot(offset, dir);
            float across = MathF.Abs(offset.X * dir.Y - offset.Y * dir.X);
            if (along <= 0f || across > along * 1.74f)
                continue;
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = button;
            }
        }

        return best;
    }

    private void CollectCandidates(FocusScope scope)
    {
        _candidates.Clear();
        Collect(scope.Transform);
    }

    private void Collect(Transform transform)
    {
        SceneObject sceneObject = transform.SceneObject;
        if (!sceneObject.ActiveInHierarchy)
            return;
        if (sceneObject.GetComponent<Button>() is { IsActiveAndEnabled: true, Interactable: true } button && button.GetComponent<RectTransform>() is not null)
            _candidates.Add(button);
        IReadOnlyList<Transform> children = transform.Children;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i]);
    }

    private static bool IsCandidate(Button button, FocusScope scope) =>
        !button.IsDestroyed && button.IsActiveAndEnabled && button.Interactable && button.Transform.IsChildOf(scope.Transform);

    private static Vec2 Center(Button button) => button.GetComponent<RectTransform>() is { } rect ? rect.CanvasRect.Center : Vec2.Zero;

    private Vec2 DirectionPressed()
    {
        Vec2 stick = _input.GamepadLeftStick;
        Vec2 flick = Flick(stick, _previousStick);
        _previousStick = stick;
        if (_input.GetKeyDown(Key.Up) || _input.GetGamepadButtonDown(GamepadButton.DPadUp))
            return new Vec2(0f, 1f);
        if (_input.GetKeyDown(Key.Down) || _input.GetGamepadButtonDown(GamepadButton.DPadDown))
            return new Vec2(0f, -1f);
        if (_input.GetKeyDown(Key.Left) || _input.GetGamepadButtonDown(GamepadButton.DPadLeft))
            return new Vec2(-1f, 0f);
        if (_input.GetKeyDown(Key.Right) || _input.GetGamepadButtonDown(GamepadButton.DPadRight))
            return new Vec2(1f, 0f);
        return flick;
    }

    /// <summary>The stick's direction in the frame it crosses the flick threshold on one axis.</summary>
    private static Vec2 Flick(Vec2 stick, Vec2 previous)
    {
        if (MathF.Abs(stick.Y) >= StickFlick && MathF.Abs(previous.Y) < StickFlick)
            return new Vec2(0f, MathF.Sign(stick.Y));
        if (MathF.Abs(stick.X) >= StickFlick && MathF.Abs(previous.X) < StickFlick)
            return new Vec2(MathF.Sign(stick.X), 0f);
        return Vec2.Zero;
    }

    private bool ConfirmPressed() =>
        _input.GetKeyDown(Key.Enter) || _input.GetKeyDown(Key.KeypadEnter) || _input.GetKeyDown(Key.Space) ||
        _input.GetGamepadButtonDown(GamepadButton.A);

    private bool BackPressed() =>
        _input.GetKeyDown(Key.Escape) || _input.GetActionDown(InputAction.Pause) ||
        _input.GetGamepadButtonDown(GamepadButton.B) || _input.GetGamepadButtonDown(GamepadButton.Start);
}
