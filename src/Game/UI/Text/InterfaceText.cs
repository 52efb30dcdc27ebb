using Stage.Content;
using Stage.SceneGraph;

namespace UI.Text;

/// <summary>Makes its <see cref="StringTable"/> the one the interface reads its texts from; sits on the interface's root.</summary>
public sealed class InterfaceText : Behaviour, IAuthoredCheck
{
    [Authored] private StringTable? _strings;

    public void CheckAuthored(ICollection<string> problems)
    {
        if (_strings is null)
            problems.Add("_strings is not set; name the string table, e.g. \"data/strings.json\"");
    }

    protected override void OnCreate() => StringTable.Current = _strings;

    protected override void OnDestroy()
    {
        if (StringTable.Current == _strings)
            StringTable.Current = null;
    }
}
