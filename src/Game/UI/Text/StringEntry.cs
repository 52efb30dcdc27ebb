using Stage.Content;

namespace UI.Text;

/// <summary>One interface text of a <see cref="StringTable"/>.</summary>
public sealed class StringEntry
{
    [Authored] private string _key = "";
    [Authored] private string _text = "";

    public string Key => _key;
    public string Text => _text;
}
