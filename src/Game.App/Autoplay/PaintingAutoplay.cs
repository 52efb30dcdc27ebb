using Data;
using GameCore;
using GameCore.Map;
using GameCore.Player;
using GameCore.TexturePainting;
using RuntimeSettings;
using Stage.Content;
using Stage.Maths;
using Stage.Platform;
using Stage.Reactive;
using Stage.Rendering;
using Stage.SceneGraph;
using Stage.UI;
using UI;
using static Data.Colors.ColorsList;

namespace GameApp.Autoplay;

/// <summary>
/// Plays the main scene's painting by itself on <c>--autoplay</c> (added to the scene by <see cref="AddTo"/>):
/// presses play, keeps the level's balloons topped up, walks the character straight to the picture zone, then
/// sweeps the aim over each layer's unpainted pixels in rows at a steady drag speed, the way a player paints with
/// a finger. It logs how long each layer and the level took, so brush and spray can be tuned by numbers.
/// </summary>
public sealed class PaintingAutoplay : Component, IAutoplay
{
    /// <summary>Distance between sweep rows, in brush widths.</summary>
    private const float RowSpacing = 0.75f;

    /// <summary>Aim speed in picture widths per second: a steady drag, unless <c>SANDBRUSH_AUTOPLAY_DRAG_SPEED</c> sets another.</summary>
    private float _dragSpeed = 1.5f;

    /// <summary>
    /// Seconds of sweeping after which the aim holds still with the finger down, spraying one spot
    /// (<c>SANDBRUSH_AUTOPLAY_SWEEP_SECONDS</c>, for screenshots of a picture half painted); unlimited by default.
    /// </summary>
    private float _sweepSeconds = float.PositiveInfinity;

    private Button? _playButton;
    private PictureTapPanel? _tapPanel;
    private LevelPicture? _picture;
    private Transform? _canvas;

    /// <summary>The share of a layer's open pixels at which the sweep counts it as painted, like the picture's threshold.</summary>
    private const float FinishedShare = 0.98f;

    private readonly List<Vec2> _waypoints = [];
    private readonly Dictionary<PaintedObject, int> _startOpenPixels = [];
    private Phase _phase = Phase.Off;
    private PaintedObject? _layer;
    private int _waypoint;
    private double _layerStart, _paintStart;
    private Vec2 _finger;
    private bool _reachedZone;

    private enum Phase { Off, Menu, Walking, Painting, Done }

    /// <summary>Adds the player to a main scene, which must hold the objects it drives.</summary>
    /// <exception cref="InvalidOperationException">An object the player drives is missing; the message names it.</exception>
    public static void AddTo(Scene scene)
    {
        var autoplay = new PaintingAutoplay
        {
            _playButton = Find<Button>(scene, "Interface/Menu/Root/Play"),
            _tapPanel = Find<PictureTapPanel>(scene, "Interface/Game/Root/PictureTapPanel"),
            _picture = Find<LevelPicture>(scene, "Picture"),
            _canvas = Find<Transform>(scene, "Picture/Canvas"),
        };
        if (PositiveSetting("SANDBRUSH_AUTOPLAY_DRAG_SPEED") is { } speed)
            autoplay._dragSpeed = speed;
        if (PositiveSetting("SANDBRUSH_AUTOPLAY_SWEEP_SECONDS") is { } seconds)
            autoplay._sweepSeconds = seconds;
        scene.Add(new SceneObject("Autoplay")).AddComponent(autoplay);
    }

    public void StartAutoplay() => _phase = Phase.Menu;

    private static float? PositiveSetting(string variable) =>
        float.TryParse(Environment.GetEnvironmentVariable(variable), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out float value) && value > 0f ? value : null;

    private static T Find<T>(Scene scene, string path) where T : class
    {
        SceneObject found = scene.Find(path) ?? throw new InvalidOperationException($"Autoplay:: the scene has no object '{path}' to drive.");
        if (typeof(T) == typeof(Transform))
            return (T)(object)found.Transform;
        return found.GetComponent<T>() ?? throw new InvalidOperationException($"Autoplay:: '{path}' has no {typeof(T).Name}.");
    }

    protected override void OnCreate()
    {
        Hub.PlayerReachedPictureZone.Subscribe(() => _reachedZone = true).AddTo(this);
        Hub.Cleanup.Subscribe(() => _reachedZone = false).AddTo(this);
        Hub.LevelComplete.Subscribe(OnLevelComplete).AddTo(this);
        Hub.ColorFinished.Subscribe(OnColorFinished).AddTo(this);
    }

    protected override void OnFrame()
    {
        switch (_phase)
        {
            case Phase.Menu when _playButton!.IsActiveAndEnabled:
                _playButton!.Click();
                _phase = Phase.Walking;
                break;
            case Phase.Walking:
                Walk();
                break;
            case Phase.Painting:
                Paint();
                break;
        }
    }

    private void Walk()
    {
        TopUpBalloons();
        if (!_reachedZone)
        {
            if (PictureZone.Instance is { } zone && Player is { IsForceDirectionsChange: false } player)
            {
                Vec3 toZone = zone.Transform.Position - player.Transform.Position;
                player.SwitchForceDirectionsChangeState(true);
                player.ForceDirectionsUpdate(new Vec3(toZone.X, 0f, toZone.Z).Normalized);
            }

            return;
        }

        _finger = PictureTapPanel.AimPointPos;
        _tapPanel!.OnPointerDown(new PointerEvent(_finger, Vec2.Zero, _finger));
        _paintStart = Engine.Time.GameTime;
        _phase = Phase.Painting;
    }

    private void Paint()
    {
        TopUpBalloons();
        if (Engine.Time.GameTime - _paintStart > _sweepSeconds)
            return;
        if (!_tapPanel!.HasBorders)
        {
            DragBy(new Vec2(1f, 0f)); // nudges until the camera rests and the aim takes its limits
            return;
        }

        if (_layer is not null && (_layer.IsFinished || PaintedShare(_layer) >= FinishedShare))
        {
            Log.Info(FormattableString.Invariant(
                $"Autoplay:: {_layer.ColorType} layer painted in {Engine.Time.GameTime - _layerStart:0.0} s of sweeping it ({Engine.Time.GameTime - _paintStart:0.0} s since the first spray)."));
            _layer = null;
        }

        if (_layer is null || _waypoint >= _waypoints.Count)
        {
            _layer ??= NextLayer();
            if (_layer is null)
            {
                _tapPanel!.OnPointerUp(new PointerEvent(_finger, Vec2.Zero, _finger));
                _phase = Phase.Done;
                return;
            }

            PlanSweep(_layer);
        }

        DragTowards(_waypoints[_waypoint]);
    }

    private void OnColorFinished(EColorType color)
    {
        if (_phase == Phase.Painting)
            Log.Info(FormattableString.Invariant($"Autoplay:: the {color} layer finished {Engine.Time.GameTime - _paintStart:0.0} s after the first spray."));
    }

    private void OnLevelComplete()
    {
        if (_phase is not (Phase.Painting or Phase.Done))
            return;
        Log.Info(FormattableString.Invariant($"Autoplay:: level won {Engine.Time.GameTime - _paintStart:0.0} s after the first spray (the win delay included)."));
        _phase = Phase.Done;
    }

    /// <summary>The smallest layer still to paint, so each layer's sweep is timed with little help from the others.</summary>
    private PaintedObject? NextLayer()
    {
        PaintedObject? next = null;
        int fewest = int.MaxValue;
        foreach (PaintedObject layer in _picture!.SceneObject.GetComponentsInChildren<PaintedObject>())
        {
            if (!layer.IsActivated || layer.IsFinished || _startOpenPixels.ContainsKey(layer))
                continue;
            int open = OpenPixels(layer);
            if (open < fewest)
                (next, fewest) = (layer, open);
        }

        if (next is not null)
        {
            _startOpenPixels[next] = fewest;
            _layerStart = Engine.Time.GameTime;
        }

        return next;
    }

    /// <summary>The share of the pixels open when the sweep of <paramref name="layer"/> began that are painted now.</summary>
    private float PaintedShare(PaintedObject layer) =>
        _startOpenPixels[layer] == 0 ? 1f : 1f - (float)OpenPixels(layer) / _startOpenPixels[layer];

    private static int OpenPixels(PaintedObject layer) => ((ReadOnlySpan<byte>)layer.DrawRenderTexture!.Pixels).Count((byte)0);

    /// <summary>Rows across the box around the layer's unpainted pixels, alternating direction, as screen points.</summary>
    private void PlanSweep(PaintedObject layer)
    {
        RenderTexture mask = layer.DrawRenderTexture!;
        ReadOnlySpan<byte> pixels = mask.Pixels;
        int minX = mask.Width, minY = mask.Height, maxX = -1, maxY = -1;
        for (int y = 0; y < mask.Height; y++)
        {
            for (int x = 0; x < mask.Width; x++)
            {
                if (pixels[y * mask.Width + x] != 0)
                    continue;
                (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
            }
        }

        _waypoints.Clear();
        _waypoint = 0;
        if (maxX < 0)
            return;
        Vec2 low = Screen(new Vec2((minX + 0.5f) / mask.Width, (minY + 0.5f) / mask.Height));
        Vec2 high = Screen(new Vec2((maxX + 0.5f) / mask.Width, (maxY + 0.5f) / mask.Height));
        float brushOnScreen = MathF.Abs(Screen(Vec2.One).X - Screen(Vec2.Zero).X) * Settings.GameSettings.BrushSize / Settings.GameSettings.ReferencePictureSize;
        float step = MathF.Max(1f, brushOnScreen * RowSpacing);
        float top = MathF.Min(low.Y, high.Y), bottom = MathF.Max(low.Y, high.Y);
        float left = MathF.Min(low.X, high.X), right = MathF.Max(low.X, high.X);
        int rows = Math.Max(1, (int)MathF.Ceiling((bottom - top) / step) + 1);
        for (int row = 0; row < rows; row++)
        {
            float y = rows == 1 ? (top + bottom) * 0.5f : top + (bottom - top) * row / (rows - 1);
            bool rightwards = row % 2 == 0;
            _waypoints.Add(new Vec2(rightwards ? left : right, y));
            _waypoints.Add(new Vec2(rightwards ? right : left, y));
        }
    }

    /// <summary>Drags the aim at the steady speed toward <paramref name="target"/>, moving on to the next waypoint once there.</summary>
    private void DragTowards(Vec2 target)
    {
        PictureTapPanel panel = _tapPanel!;
        (float left, float right, float top, float bottom) = panel.Borders;
        target = new Vec2(
            Math.Clamp(target.X, MathF.Min(left, right) + 2f, MathF.Max(left, right) - 2f),
            Math.Clamp(target.Y, MathF.Min(top, bottom) + 2f, MathF.Max(top, bottom) - 2f));
        float pictureWidth = MathF.Abs(Screen(Vec2.One).X - Screen(Vec2.Zero).X);
        float reach = _dragSpeed * pictureWidth * Engine.Time.DeltaTime;
        Vec2 toTarget = target - PictureTapPanel.AimPointPos;
        float distance = toTarget.Magnitude;
        if (distance <= reach)
        {
            _waypoint++;
            DragBy(toTarget);
            return;
        }

        DragBy(toTarget * (reach / distance));
    }

    private void DragBy(Vec2 move)
    {
        Vec2 before = _finger;
        _finger += move;
        _tapPanel!.OnDrag(new PointerEvent(_finger, _finger - before, _finger));
    }

    private Vec2 Screen(Vec2 texCoord)
    {
        Vec3 world = _canvas!.TransformPoint(new Vec3(texCoord.X - 0.5f, texCoord.Y - 0.5f, 0f));
        Vec3 screen = Engine.Screen.MainCamera!.WorldToScreenPoint(world);
        return new Vec2(screen.X, screen.Y);
    }

    private static PlayerControl? Player => PlayerBalons.Instance.GetComponentInParent<PlayerControl>();

    private static void TopUpBalloons()
    {
        foreach (var balon in PlayerBalons.Instance.ActiveColorBalons.Values)
        {
            if (!balon.IsDeactivated && balon.TotalSandValue < balon.MaxSandSize * 0.5f)
                balon.IncreaseSand((int)(balon.MaxSandSize - balon.TotalSandValue));
        }
    }
}
