using Data;
using Managers;
using Stage.Content;
using Stage.Maths;
using Stage.Reactive;
using Stage.Rendering;
using Stage.SceneGraph;
using Stage.UI;

namespace UI;

/// <summary>
/// The reward's coins fly from the win screen to the coin counter. From the win itself the counter is held at the
/// balance before the reward; once the win screen shows, a stream of coins arcs from the reward plate to the counter,
/// each landing adds its share to the tally and bumps the counter, and after the last one
/// <see cref="Hub.CoinFlightComplete"/> fires and the counter shows the store again. A level load cuts a flight short.
/// The coin images are made once and reused; the object must stretch over the whole canvas and draw last.
/// </summary>
public sealed class CoinFlight : Behaviour, IAuthoredCheck
{
    [Authored] private SoftCurrency? _counter;
    [Authored] private RectTransform? _from;
    [Authored] private RectTransform? _to;
    [Authored] private SceneObject? _winRoot;
    [Authored] private Sprite? _coinSprite;
    [Authored] private int _coinCount = 8;
    [Authored] private float _coinSize = 84f;
    [Authored] private float _flightTime = 0.7f;
    [Authored] private float _stagger = 0.08f;
    [Authored] private float _delay = 0.35f;
    [Authored] private float _arcHeight = 260f;

    private RectTransform[] _coins = [];
    private long _startBalance;
    private long _reward;
    private int _landed;
    private float _elapsed;
    private bool _isWaiting;
    private bool _isFlying;

    public bool IsFlying => _isFlying;

    public void CheckAuthored(ICollection<string> problems)
    {
        if (_counter is null || _from is null || _to is null || _winRoot is null || _coinSprite is null)
            problems.Add("_counter, _from, _to, _winRoot and _coinSprite must be set: the counter, the reward's coin, the counter's coin, the win screen's root and the coin image");
        if (_coinCount < 1)
            problems.Add($"_coinCount is {_coinCount}; at least one coin flies");
    }

    protected override void OnCreate()
    {
        _coins = new RectTransform[_coinCount];
        for (int i = 0; i < _coinCount; i++)
            _coins[i] = CreateCoin(i);
        Hub.LevelComplete.Subscribe(OnLevelComplete).AddTo(this);
        Hub.Cleanup.Subscribe(Finish).AddTo(this);
    }

    protected override void OnFrame()
    {
        if (_isWaiting && _winRoot!.ActiveInHierarchy)
            Launch();
        if (_isFlying)
            Fly(Time.DeltaTime);
    }

    private RectTransform CreateCoin(int index)
    {
        var coin = new SceneObject($"Coin{index}");
        coin.Transform.SetParent(Transform, worldPositionStays: false);
        RectTransform rect = coin.AddComponent<RectTransform>();
        rect.Anchor = Vec2.Zero;
        rect.Size = new Vec2(_coinSize, _coinSize);
        Image image = coin.AddComponent<Image>();
        image.Sprite = _coinSprite;
        image.RaycastTarget = false;
        coin.SetActive(false);
        return rect;
    }

    /// <summary>The game manager credits the reward on the same signal; hold the counter at the balance without it.</summary>
    private void OnLevelComplete()
    {
        _reward = MainGameManager.Instance.SoftCurrencyForLevel;
        long balance = PlayerDataSaver.SoftCurrency;
        _startBalance = MainGameManager.Instance.IsLevelCompleted ? balance - _reward : balance;
        _counter!.Hold(_startBalance);
        _isWaiting = true;
    }

    private void Launch()
    {
        _isWaiting = false;
        _isFlying = true;
        _elapsed = -_delay;
        _landed = 0;
    }

    private void Fly(float deltaTime)
    {
        _elapsed += deltaTime;
        Vec2 start = Local(_from!.CanvasRect.Center), end = Local(_to!.CanvasRect.Center);
        for (int i = 0; i < _coins.Length; i++)
        {
            float t = (_elapsed - i * _stagger) / _flightTime;
            RectTransform coin = _coins[i];
            bool inFlight = t > 0f && t < 1f;
            if (coin.SceneObject.ActiveSelf != inFlight)
                coin.SceneObject.SetActive(inFlight);
            if (inFlight)
                Place(coin, start, end, t);
            if (t >= 1f && i >= _landed)
                Land(i + 1);
        }

        if (_landed >= _coins.Length)
            Finish();
    }

    /// <summary>Eased along a curve that rises over the straight way, shrinking a little as it nears the counter.</summary>
    private void Place(RectTransform coin, Vec2 start, Vec2 end, float t)
    {
        float eased = t * t * (3f - 2f * t);
        Vec2 point = Vec2.LerpUnclamped(start, end, eased);
        point.Y -= MathF.Sin(t * MathF.PI) * _arcHeight;
        coin.Offset = point;
        float scale = 1f - 0.35f * eased;
        coin.Scale = new Vec2(scale, scale);
    }

    private void Land(int landedCount)
    {
        _landed = landedCount;
        long share = _reward * landedCount / _coins.Length;
        _counter!.ShowTally(_startBalance + share);
    }

    private void Finish()
    {
        bool wasActive = _isFlying || _isWaiting;
        _isFlying = false;
        _isWaiting = false;
        foreach (RectTransform coin in _coins)
        {
            if (coin.SceneObject.ActiveSelf)
                coin.SceneObject.SetActive(false);
        }

        if (wasActive)
            Hub.CoinFlightComplete.OnNext();
    }

    /// <summary>A canvas point in this object's own rectangle, whose top-left is the coins' anchor.</summary>
    private Vec2 Local(Vec2 canvasPoint)
    {
        RectF own = GetComponent<RectTransform>()!.CanvasRect;
        return canvasPoint - own.Min;
    }
}
