/*
 * Builds a hidden error panel once, adds it to the scene, and afterwards only swaps its text and
 * switches it on or off. LevelWatcher creates it and calls Show after a reload, with the error
 * message or with null on success.
 */
using Stage.Maths;
using Stage.SceneGraph;
using Stage.UI;

namespace GameApp.Watch;

/// <summary>A white panel across the top of the window that shows why the last edit was not loaded.</summary>
internal sealed class WatchErrorPanel
{
    /// <summary>Characters per line: the label breaks lines only where told to.</summary>
    private const int LineLength = 52;

    private readonly SceneObject _root;
    private readonly TextLabel _label;

    public WatchErrorPanel(Scene scene)
    {
        _root = new SceneObject("WatchError");
        _root.AddComponent<Canvas>();
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(_root.Transform, worldPositionStays: false);
        RectTransform rect = panel.AddComponent<RectTransform>();
        rect.Anchor = new Vec2(0.5f, 0f);
        rect.Size = new Vec2(1020f, 700f);
        rect.Offset = new Vec2(0f, 400f);
        Image image = panel.AddComponent<Image>();
        image.CornerRadius = 24f;
        image.Shadow = true;
        // Lets pointer input through to the game, which keeps running beneath the panel.
        image.RaycastTarget = false;
        var text = new SceneObject("Message");
        text.Transform.SetParent(panel.Transform, worldPositionStays: false);
        RectTransform textRect = text.AddComponent<RectTransform>();
        textRect.AnchorMin = Vec2.Zero;
        textRect.AnchorMax = Vec2.One;
        // With anchors stretched over the panel, the size is relative to it: 1020 by 700 less 60
        // gives a text area of 960 by 640.
        textRect.Size = new Vec2(-60f, -60f);
        _label = text.AddComponent<TextLabel>();
        _label.FontSize = 34f;
        _label.Color = ColorF.FromHex("#3A3A4A");
        _label.Alignment = TextAlignment.Left;
        _root.SetActive(false);
        scene.Add(_root);
    }

    /// <summary>
    /// Null hides the panel and leaves the old text in the label, which is replaced before the
    /// panel shows again.
    /// </summary>
    public void Show(string? message)
    {
        if (message is not null)
            _label.Text = "This edit is not loaded; the last good level stays.\n\n" + Wrap(message);
        _root.SetActive(message is not null);
    }

    private static string Wrap(string message)
    {
        var lines = new List<string>();
        foreach (string paragraph in message.Split('\n'))
        {
            string line = "";
            foreach (string word in paragraph.Split(' '))
            {
                // The 1 counts the joining space: 45 characters plus a 6-letter word make exactly
                // 52 and stay. A word longer than the limit gets its own line, uncut.
                if (line.Length > 0 && line.Length + word.Length + 1 > LineLength)
                {
                    lines.Add(line);
                    line = "";
                }

                line = line.Length == 0 ? word : line + " " + word;
            }

            // An empty paragraph adds an empty line here, so blank lines in the message survive.
            lines.Add(line);
        }

        // Lines past the fourteenth are dropped to bound the text's height; the heading and blank
        // line from Show come on top.
        return string.Join('\n', lines.Take(14));
    }
}
