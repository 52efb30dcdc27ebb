using Stage.Content;
using Stage.Maths;
using Stage.Platform;
using Stage.Rendering;
using Stage.SceneGraph;
using Stage.UI;

namespace UI;

/// <summary>
/// The party on the win screen: confetti in the sand colours drifting down over the whole screen, and sparkles that
/// twinkle round the finished picture. Lives on the screen's root, so it runs only while the screen shows; its
/// pieces are made once, the first time the screen shows, and reused.
/// </summary>
public sealed class WinCelebration : Behaviour, IAuthoredCheck
{
    [Authored] private RectTransform? _picture;
    [Authored] private Sprite? _sparkleSprite;
    [Authored] private ColorF[] _confettiColors = [];
    [Authored] private int _confettiCount = 36;
    [Authored] private int _sparkleCount = 7;
    [Authored] private float _fallSpeed = 420f;

    // Its own generator, so the party leaves the game's seeded sequence alone.
    private readonly RandomGenerator _random = new(23);
    private Piece[] _confetti = [];
    private Piece[] _sparkles = [];
    private float _time;

    public void CheckAuthored(ICollection<string> problems)
    {
        if (_picture is null || _sparkleSprite is null)
            problems.Add("_picture and _sparkleSprite must be set: the finished picture's image and the sparkle image");
        if (_confettiColors.Length == 0)
            problems.Add("_confettiColors is empty; list the colours of the confetti, e.g. the five sand colours");
    }

    protected override void OnCreate()
    {
        _confetti = new Piece[_confettiCount];
        for (int i = 0; i < _confetti.Length; i++)
        {
            Image image = CreateImage($"Confetti{i}", null, new Vec2(_random.Range(16f, 26f), _random.Range(26f, 40f)));
            image.CornerRadius = 6f;
            image.Color = _confettiColors[i % _confettiColors.Length];
            _confetti[i] = new Piece(image.RectTransform!, image, _random.Range(0f, 6.28f), _random.Range(0.7f, 1.3f));
        }

        _sparkles = new Piece[_sparkleCount];
        for (int i = 0; i < _sparkles.Length; i++)
        {
            Image image = CreateImage($"Sparkle{i}", _sparkleSprite, new Vec2(70f, 70f));
            image.Color = new ColorF(1f, 0.92f, 0.55f);
            _sparkles[i] = new Piece(image.RectTransform!, image, i * 0.9f, _random.Range(0.8f, 1.25f));
        }
    }

    protected override void OnEnable()
    {
        _time = 0f;
        RectF screen = Own();
        for (int i = 0; i < _confetti.Length; i++)
            _confetti[i].Start = new Vec2(_random.Range(0f, screen.Width), -_random.Range(40f, screen.Height));
        RectF picture = _picture!.CanvasRect;
        for (int i = 0; i < _sparkles.Length; i++)
        {
            // Round the picture's edge, a little outside it.
            float angle = i * 2f * MathF.PI / _sparkles.Length + 0.4f;
            Vec2 centre = picture.Center - screen.Min;
            _sparkles[i].Start = centre + new Vec2(MathF.Cos(angle) * picture.Width * 0.56f, MathF.Sin(angle) * picture.Height * 0.56f);
        }
    }

    protected override void OnFrame()
    {
        _time += Time.DeltaTime;
        float height = Own().Height;
        foreach (Piece piece in _confetti)
        {
            float y = piece.Start.Y + _time * _fallSpeed * piece.Speed;
            // Back to the top once off the bottom, so the confetti keeps falling while the screen shows.
            y = -60f + Wrap(y + 60f, height + 120f);
            float x = piece.Start.X + MathF.Sin(_time * 2.2f * piece.Speed + piece.Phase) * 40f;
            piece.Rect.Offset = new Vec2(x, y);
            // Turning over: the piece narrows and widens.
            piece.Rect.Scale = new Vec2(MathF.Abs(MathF.Cos(_time * 4f * piece.Speed + piece.Phase)) * 0.8f + 0.2f, 1f);
        }

        foreach (Piece piece in _sparkles)
        {
            float twinkle = MathF.Max(0f, MathF.Sin(_time * 3.1f * piece.Speed + piece.Phase));
            piece.Rect.Offset = piece.Start;
            piece.Rect.Scale = new Vec2(0.3f + twinkle, 0.3f + twinkle);
            piece.Image.Color = piece.Image.Color with { A = twinkle };
        }
    }

    private Image CreateImage(string name, Sprite? sprite, Vec2 size)
    {
        var piece = new SceneObject(name);
        piece.Transform.SetParent(Transform, worldPositionStays: false);
        RectTransform rect = piece.AddComponent<RectTransform>();
        rect.Anchor = Vec2.Zero;
        rect.Size = size;
        Image image = piece.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    private RectF Own() => GetComponent<RectTransform>()!.CanvasRect;

    private static float Wrap(float value, float length) => value - MathF.Floor(value / length) * length;

    private sealed class Piece(RectTransform rect, Image image, float phase, float speed)
    {
        public RectTransform Rect { get; } = rect;
        public Image Image { get; } = image;
        public float Phase { get; } = phase;
        public float Speed { get; } = speed;
        public Vec2 Start { get; set; }
    }
}
