using Data;
using Stage.Content;
using Stage.Reactive;
using Stage.SceneGraph;
using Stage.UI;

namespace UI;

/// <summary>The coin counter: shows the saved soft currency, re-read from the store on every change announcement.</summary>
public sealed class SoftCurrency : Behaviour
{
    [Authored] private TextLabel _softCurrency = null!;

    public void UpdateSoftCurrency() =>
        _softCurrency.Text = PlayerDataSaver.SoftCurrency.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void OnCreate() =>
        // The announced balance is ignored on purpose: the store is the one source of the number shown.
        Hub.SoftCurrencyChanged.Subscribe(_ => UpdateSoftCurrency()).AddTo(this);

    protected override void OnFirstFrame() => UpdateSoftCurrency();
}
