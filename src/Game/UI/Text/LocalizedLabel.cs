using Stage.Content;
using Stage.SceneGraph;
using Stage.UI;

namespace UI.Text;

/// <summary>Gives the text label on its object the string table's text of <c>_key</c> when it is created.</summary>
public sealed class LocalizedLabel : Behaviour, IAuthoredCheck
{
    [Authored] private string _key = "";

    public string Key => _key;

    public void CheckAuthored(ICollection<string> problems)
    {
        if (string.IsNullOrEmpty(_key))
            problems.Add("_key is not set; name the text's key in data/strings.json");
    }

    protected override void OnCreate()
    {
        if (GetComponent<TextLabel>() is { } label)
            label.Text = StringTable.Text(_key);
    }
}
