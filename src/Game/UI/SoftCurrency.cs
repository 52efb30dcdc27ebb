using Data;
using Stage.Content;
using Stage.Maths;
using Stage.Reactive;
using Stage.SceneGraph;
using Stage.UI;

namespace UI;

/// <summary>
/// The coin counter: shows the saved soft currency, re-read from the store on every change announcement. While coins
/// fly to it (<see cref="CoinFlight"/>) it is held at a tally instead, and bumps as each coin lands; the end of the
/// flight (<see cref="Hub.CoinFlightComplete"/>) lets it show the store again.
/// </summary>
public sealed class SoftCurrency : Behaviour
{
    /// <summary>Seconds a bump takes to settle.</summary>
    public const float BumpTime = 0.25f;

    private const float BumpScale = 1.18f;

    [Authored] private TextLabel _softCurrency = null!;

    private bool _isHeld;
    private float _bumpLeft;

    /// <summary>True while a tally, not the store, is shown.</summary>
    public bool IsHeld => _isHeld;

    /// <summary>Shows <paramref name="value"/> and keeps it (ignoring the store's changes) until <see cref="ReleaseHold"/>.</summary>
    public void Hold(long value)
    {
        _isHeld = true;
        Show(value);
    }

    /// <summary>Shows a new tally while held, with a bump.</summary>
    public void ShowTally(long value)
    {
        if (!_isHeld)
            return;
        Show(value);
        _bumpLeft = BumpTime;
    }

    /// <summary>Shows the store's balance again.</summary>
    public void ReleaseHold()
    {
        _isHeld = false;
        UpdateSoftCurrency();
    }

    public void UpdateSoftCurrency()
    {
        if (!_isHeld)
            Show(PlayerDataSaver.SoftCurrency);
    }

    protected override void OnCreate()
    {
        // The announced balance is ignored on purpose: the store is the one source of the number shown.
        Hub.SoftCurrencyChanged.Subscribe(_ => UpdateSoftCurrency()).AddTo(this);
        Hub.CoinFlightComplete.Subscribe(ReleaseHold).AddTo(this);
    }

    protected override void OnFirstFrame() => UpdateSoftCurrency();

    protected override void OnFrame()
    {
        if (_bumpLeft <= 0f || GetComponent<RectTransform>() is not { } rect)
            return;
        _bumpLeft = MathF.Max(0f, _bumpLeft - Time.DeltaTime);
        float t = _bumpLeft / BumpTime;
        // Up at once, then eased back down.
        float scale = 1f + (BumpScale - 1f) * t * t;
        rect.Scale = new Vec2(scale, scale);
    }

    private void Show(long value) =>
        _softCurrency.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
