using System.Numerics;
using Raylib_cs;
using Stage.Diagnostics;
using Stage.Platform;
using Stage.Raylib.Rendering;
using RL = Raylib_cs.Raylib;

namespace Stage.Raylib.Diagnostics;

/// <summary>
/// The debug menu: F1 shows or hides a list of the registered debug actions; clicking an entry runs it (in the
/// input phase, before the frame's updates, like any other input).
/// </summary>
public sealed class DebugMenu(DebugOptionsRegistry registry, FontLibrary fonts) : IScreenOverlay
{
    private const float EntryHeight = 44f;
    private const float Margin = 12f;
    private const float FontSize = 22f;
    private const float Width = 360f;

    /// <summary>
    /// The panel starts this far down the window (as a share of its height), below the top band where the game
    /// shows its title, progress and coins.
    /// </summary>
    private const float TopShare = 0.17f;

    private IReadOnlyList<DebugAction> _actions = [];
    private float _top = Margin;

    public bool IsOpen { get; private set; }

    /// <summary>False in player builds: F1 then does nothing.</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>Reads F1 and clicks; call once per frame before the updates.</summary>
    public void HandleInput()
    {
        if (!Enabled)
            return;
        if (RL.IsKeyPressed(KeyboardKey.F1))
        {
            IsOpen = !IsOpen;
            if (IsOpen)
                _actions = registry.Actions();
        }

        if (!IsOpen || !RL.IsMouseButtonPressed(MouseButton.Left))
            return;
        int index = EntryAt(RL.GetMousePosition());
        if (index < 0)
            return;
        DebugAction action = _actions[index];
        Log.Info($"Debug menu: {action.Container}.{action.Name}");
        try
        {
            action.Run();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Debug action {action.Name}");
        }
    }

    public void Draw(int screenWidth, int screenHeight)
    {
        if (!IsOpen)
            return;
        _top = MathF.Max(Margin, MathF.Round(screenHeight * TopShare));
        float width = MathF.Min(screenWidth - 2f * Margin, Width);
        var panel = new Rectangle(Margin, _top, width, Margin * 2f + EntryHeight * (_actions.Count + 1));
        RL.DrawRectangleRounded(panel, 0.08f, 8, new Color(255, 255, 255, 235));
        RL.DrawTextEx(fonts.Bold, "Debug (F1)", new Vector2(2f * Margin, _top + Margin), FontSize, 0f, new Color(0x3A, 0x3A, 0x4A, 0xFF));
        if (_actions.Count == 0)
            RL.DrawTextEx(fonts.Regular, "No debug actions registered", new Vector2(2f * Margin, _top + Margin + EntryHeight), FontSize, 0f, Color.Gray);
        int hovered = EntryAt(RL.GetMousePosition());
        for (int i = 0; i < _actions.Count; i++)
        {
            Rectangle entry = EntryRect(i);
            RL.DrawRectangleRounded(entry, 0.4f, 8, i == hovered ? new Color(0x9E, 0xD8, 0xF5, 0xFF) : new Color(0xE9, 0xF6, 0xFF, 0xFF));
            RL.DrawTextEx(fonts.Regular, _actions[i].Name, new Vector2(entry.X + Margin, entry.Y + (entry.Height - FontSize) / 2f), FontSize, 0f, new Color(0x3A, 0x3A, 0x4A, 0xFF));
        }
    }

    private Rectangle EntryRect(int index) =>
        new(2f * Margin, _top + Margin + EntryHeight * (index + 1), Width - 2f * Margin, EntryHeight - 6f);

    private int EntryAt(Vector2 point)
    {
        for (int i = 0; i < _actions.Count; i++)
        {
            if (RL.CheckCollisionPointRec(point, EntryRect(i)))
                return i;
        }

        return -1;
    }
}
