using Data;
using GameCore.Player;
using Managers;
using RuntimeConsts;
using RuntimeSettings;
using RuntimeSettings.SettingsTypes;
using Stage.Content;
using Stage.Maths;
using Stage.Reactive;
using Stage.Rendering;
using Stage.SceneGraph;
using UI;
using UpdateSys;
using static Data.Colors.ColorsList;

namespace GameCore.TexturePainting;

/// <summary>
/// One colour layer of the level picture. The layer's renderer shows its picture through a one-channel paint
/// mask (<c>_BlendTex</c>); stamps of the brush go into the mask. While the player sprays, the mask is copied
/// out at intervals and its non-zero bytes are counted in five parts over five late updates, and every newly
/// filled pixel a part finds is charged to the balloon of the layer's colour.
/// </summary>
/// <remarks>
/// The fill is the share of the layer's paintable pixels that has been painted: those the alpha picture leaves
/// empty at the start. A new layer reads 0 however small its shape, a fully painted one 1.
/// <para>
/// Lifecycle: set up once per level on <see cref="Hub.LayersPictureAssigned"/>; sampling runs from
/// <see cref="Hub.PlayerReachedPictureZone"/> until <see cref="Hub.PlayerSandOver"/>; <see cref="Hub.Cleanup"/>
/// resets everything for the next level.
/// </para>
/// </remarks>
public sealed class PaintedObject : Behaviour, IUpdatable, ILateUpdatable, IAuthoredCheck
{
    public const float ResampleDelay = 0.15f;
    public const int SplitCount = 5;
    public const int UpdateByteArrayEverySplitCount = 2;

    /// <summary>The side, in mask pixels, of the stamp that fills the whole mask of a finished layer.</summary>
    private const float FullStampSize = 5000f;

    /// <summary>The most stamps one stroke step lays (a jump across a whole big picture needs far fewer).</summary>
    private const int MaxStrokeStamps = 256;

    [Authored] private EColorType _colorType;
    [Authored] private LayerFilledIndicator? _circleIndicator;
    [Authored] private Renderer? _renderer;
    [Authored] private Texture2D? _drawTexture;

    /// <summary>The mask's side when the level gives no alpha picture; otherwise the mask takes the picture's size.</summary>
    [Authored] private int _textureRes = 1024;

    /// <summary>
    /// The largest mask side: each layer keeps its mask twice in memory (4 MB each at 2048) and is read back
    /// while painting, so five layers stay affordable.
    /// </summary>
    public const int MaxTextureRes = 2048;

    private RenderTexture? _drawRT;
    private Texture2D? _drawTexture2D;
    private PropertyBlock? _matBlock;
    private GameSettings? _gs;
    private int _brushSize;
    private int _halfSize;
    private Texture2D? _brushTexture;
    private BrushStamps? _brushStamps;
    private int _currentOrientation;
    private float _chargePerPixel = 1f;
    private readonly int _rotationChangeAngle = 10;
    private readonly int _rotationCallLimit = 5;
    private int _currentRotationCall;
    private bool _isStrokeStarted;
    private Vec2 _lastStrokePoint;
    private int _totalPixels;
    private int _splitTotal;
    private int _currentSplit;
    private readonly int[] _splitsFilledPixels = new int[SplitCount];
    private readonly int[] _splitsStartPixels = new int[SplitCount];
    private int _paintablePixels;
    private float _splitPercentage;
    private float _tempPercentage;
    private float _fillPercentage;
    private float _startFillPercentage;
    private float _lastFillPercentage;
    private float _reSampleTimer;
    private bool _reSamplingInProgress;
    private bool _isActivated;
    private bool _isPaintedObjectInitialized;
    private bool _isFinished;

    public EColorType ColorType => _colorType;
    public Renderer Renderer => _renderer ?? throw new InvalidOperationException($"{Label}: _renderer is not set.");
    public bool IsFinished => _isFinished;
    public bool IsActivated => _isActivated;
    public float TempPercentage => _tempPercentage;

    /// <summary>Share of the paintable pixels painted so far, 0..1, as the last whole sampling cycle found it.</summary>
    public float FillPercentage => _fillPercentage;

    /// <summary>Share of the mask the alpha picture filled at the start (nothing to paint there).</summary>
    public float StartFillPercentage => _startFillPercentage;

    /// <summary>Pixels of the mask left to paint at the start of the level.</summary>
    public int PaintablePixels => _paintablePixels;

    /// <summary>The paint mask of the current level; null until the layer is set up.</summary>
    public RenderTexture? DrawRenderTexture => _drawRT;

    /// <summary>
    /// Where newly painted pixels are charged: the balloon rack (if the scene has one) unless a test puts a
    /// recorder in its place. Called with the layer's colour and the change in filled pixels of one sampled part, only when it is not 0,
    /// counted in pixels of a reference-size picture (a pixel of a bigger picture costs less).
    /// </summary>
    internal Action<EColorType, float> ChargeSand { get; set; } = static (colorType, changedPixels) =>
        PlayerBalons.Instance?.DecreaseSandBalon(colorType, changedPixels); // a test scene may paint without a rack

    private string Label => $"{nameof(PaintedObject)}:: ({SceneObject.Name}) ";

    public void CheckAuthored(ICollection<string> problems)
    {
        if (_renderer is null)
            problems.Add("_renderer is not set; point it at the layer's MeshRenderer");
        else if (_renderer is MeshRenderer { Material: null })
            problems.Add("the layer's MeshRenderer has no Material to show its picture");
        if (_textureRes is <= 0 or > MaxTextureRes)
            problems.Add($"_textureRes is {_textureRes}; the mask's side is 1..{MaxTextureRes} pixels");
    }

    public void Activate()
    {
        SceneObject.SetActive(true);
        if (_circleIndicator is not null)
        {
            _circleIndicator.Activate();
            _circleIndicator.UpdatePercentage(0f);
        }

        _isActivated = true;
    }

    public void SetAlphaTexture(Texture2D? texture) => _drawTexture = texture;

    public void PaintToTexture(Vec2 texCoord) => PaintTexture(texCoord, _brushSize, _halfSize);

    /// <summary>
    /// Continues the spray stroke to <paramref name="texCoord"/>: stamps along the segment from the stroke's last
    /// point, at most half a brush apart, so a drag of any speed leaves an unbroken band. The first point of a
    /// stroke, and a point that did not move, get one stamp. A stroke ends when the finger lifts or touches
    /// again, when the sand runs out and at clean-up.
    /// </summary>
    public void PaintStrokeTo(Vec2 texCoord)
    {
        RenderTexture mask = _drawRT ?? throw NotSetUp();
        if (!_isStrokeStarted)
        {
            _isStrokeStarted = true;
            _lastStrokePoint = texCoord;
            PaintToTexture(texCoord);
            return;
        }

        float dx = (texCoord.X - _lastStrokePoint.X) * mask.Width, dy = (texCoord.Y - _lastStrokePoint.Y) * mask.Height;
        float spacing = MathF.Max(1f, _brushSize * 0.5f);
        int stamps = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(dx * dx + dy * dy) / spacing), 1, MaxStrokeStamps);
        Vec2 from = _lastStrokePoint;
        for (int i = 1; i <= stamps; i++)
            PaintToTexture(Vec2.Lerp(from, texCoord, (float)i / stamps));
        _lastStrokePoint = texCoord;
    }

    /// <summary>Ends the spray stroke: the next <see cref="PaintStrokeTo"/> starts a new one where it lands.</summary>
    public void EndStroke() => _isStrokeStarted = false;

    /// <summary>
    /// Stamps the brush once, alpha-blended, into the mask: a square of <paramref name="brushSize"/> mask pixels
    /// whose corner lies <paramref name="halfSize"/> pixels up and left of the point under
    /// <paramref name="texCoord"/> (texture coordinates, origin bottom left). Every fifth stamp of this layer
    /// first turns the brush to a random one of its precomputed orientations. A stamp that covers the whole mask
    /// fills it outright.
    /// </summary>
    /// <exception cref="InvalidOperationException">The layer has not been set up for a level yet.</exception>
    public void PaintTexture(Vec2 texCoord, float brushSize, float halfSize)
    {
        RenderTexture mask = _drawRT ?? throw NotSetUp();
        float x = texCoord.X * mask.Width, y = mask.Height - texCoord.Y * mask.Height;
        ReorientBrushIfDue();
        float left = x - halfSize, bottom = mask.Height - (y - halfSize) - brushSize;
        if (left <= 0f && bottom <= 0f && left + brushSize >= mask.Width && bottom + brushSize >= mask.Height)
        {
            mask.Pixels.Fill(byte.MaxValue);
            mask.MarkChanged();
        }
        else if (_brushStamps is { } stamps && (int)brushSize == stamps.Size)
        {
            PixelRect covered = CoverageBlend.Stamp(mask, stamps[_currentOrientation], stamps.Size,
                (int)MathF.Round(left), (int)MathF.Round(bottom));
            if (!covered.IsEmpty)
                mask.MarkChanged(covered);
        }
        else
        {
            mask.DrawTexture(_brushTexture!, left, bottom, brushSize, brushSize);
        }
    }

    /// <summary>Declares the layer finished, at most once per level, when its fill has reached <paramref name="minValueToFinishLayer"/>.</summary>
    public void CheckIfLayerFinished(float minValueToFinishLayer)
    {
        if (_fillPercentage < minValueToFinishLayer || _isFinished)
            return;
        _isFinished = true;
        _circleIndicator?.UpdatePercentage(1f);
        Hub.ColorFinished.OnNext(_colorType);
    }

    /// <summary>Copies the mask into its readable copy.</summary>
    public void SyncToTexture2D()
    {
        if (_drawRT is not null && _drawTexture2D is not null)
            _drawRT.CopyPixelsTo(_drawTexture2D);
    }

    /// <summary>
    /// Counts the filled bytes of the next fifth of the mask copy (the last fifth takes the remainder) and charges
    /// every pixel filled since the part's last count to the balloon.
    /// </summary>
    public void SamplePixelsFilled()
    {
        Texture2D copy = _drawTexture2D ?? throw NotSetUp();
        if (_currentSplit % UpdateByteArrayEverySplitCount == 0 && _totalPixels == 0)
        {
            _totalPixels = copy.Pixels.Length;
            _splitTotal = _totalPixels / SplitCount;
        }

        int filled = CountFilled(copy.Pixels, _currentSplit);
        int recorded = _splitsFilledPixels[_currentSplit];
        // A part whose count did not move costs nothing and needs no balloon.
        if (filled != recorded)
            ChargeSand(_colorType, (filled - recorded) * _chargePerPixel);
        _splitsFilledPixels[_currentSplit] = filled;

        int painted = filled - _splitsStartPixels[_currentSplit];
        _splitPercentage = _paintablePixels == 0 ? 1f / SplitCount : (float)painted / _paintablePixels;
        _tempPercentage += _splitPercentage;
        _currentSplit++;
    }

    public void OnSystemUpdate(float deltaTime)
    {
        if (_reSamplingInProgress)
            return;
        _reSampleTimer -= deltaTime;
        if (_reSampleTimer > 0f)
            return;

        SyncToTexture2D();
        _reSampleTimer = ResampleDelay;
        _reSamplingInProgress = true;
        _currentSplit = 0;
        _tempPercentage = 0f;
        this.StartLateUpdate();
    }

    public void OnSystemLateUpdate(float deltaTime)
    {
        SamplePixelsFilled();
        if (_currentSplit < SplitCount)
            return;
        _reSamplingInProgress = false;
        _fillPercentage = _tempPercentage;
        UpdateIndicatorParametrs();
        this.StopLateUpdate();
    }

    protected override void OnCreate()
    {
        Hub.LayersPictureAssigned.Subscribe(OnLayersPictureAssigned).AddTo(this);
        Hub.PlayerReachedPictureZone.Subscribe(() =>
        {
            if (_isActivated)
                this.StartUpdate();
        }).AddTo(this);
        Hub.ColorFinished.Subscribe(colorType =>
        {
            if (colorType == _colorType)
                PaintTexture(new Vec2(0.5f, 0.5f), FullStampSize, FullStampSize * 0.5f);
        }).AddTo(this);
        Hub.TapPanelTouchDetected.Subscribe(_ => EndStroke()).AddTo(this);
        Hub.PlayerSandOver.Subscribe(OnPlayerSandOver).AddTo(this);
        Hub.Cleanup.Subscribe(OnCleanup).AddTo(this);
    }

    protected override void OnFirstFrame() =>
        _circleIndicator?.SetColor(MainGameManager.Instance.GetColorByType(_colorType));

    protected override void OnDisable()
    {
        this.StopUpdate();
        this.StopLateUpdate();
    }

    protected override void OnDestroy() => _drawRT = null;

    private void OnLayersPictureAssigned()
    {
        if (_isPaintedObjectInitialized)
            return;
        _gs = Settings.GameSettings;
        _brushTexture = _gs.BrushTexture;
        SetUpRendererData();
        FetchBrushSize();
        BuildBrushRotations();
        MeasureStartFill();
        _isPaintedObjectInitialized = true;
    }

    /// <summary>The brush covers the same share of every picture: its authored size is for the reference width.</summary>
    private void FetchBrushSize()
    {
        float scale = (float)_drawRT!.Width / _gs!.ReferencePictureSize;
        _brushSize = Math.Max(1, (int)(_gs.BrushSize * scale));
        _halfSize = (int)(_brushSize * 0.5f);
        _chargePerPixel = (float)_gs.ReferencePictureSize * _gs.ReferencePictureSize / (_drawRT.Width * _drawRT.Height);
    }

    /// <summary>Takes the brush's orientations at the stamp size, built once for all layers and levels.</summary>
    private void BuildBrushRotations()
    {
        Texture2D brush = _brushTexture!;
        if (brush.Format != TextureFormat.Rgba32)
            throw new InvalidOperationException($"{Label}the brush {brush.Name} is {brush.Format}; it must be an Rgba32 image.");
        _brushStamps = SharedBrushStamps.Get(brush, _brushSize, _rotationChangeAngle);
    }

    private void SetUpRendererData()
    {
        // Only a layer the level uses starts from its alpha picture; any other stays blank (a picture it still
        // holds belongs to another level).
        Texture2D? alpha = _isActivated ? _drawTexture : null;
        int width = alpha?.Width ?? _textureRes, height = alpha?.Height ?? _textureRes;
        _matBlock ??= new PropertyBlock();
        // The previous level's mask pair is reused when the size agrees, so a level start allocates no new masks.
        if (_drawRT is null || _drawRT.Width != width || _drawRT.Height != height)
        {
            _drawTexture2D = new Texture2D(width, height, TextureFormat.Alpha8, $"{SceneObject.Name} paint copy");
            _drawRT = new RenderTexture(width, height, TextureFormat.Alpha8, $"{SceneObject.Name} paint");
        }

        _matBlock.SetTexture(ShaderConst.FoamTexture, _gs!.WhiteTexture);
        _matBlock.SetTexture(ShaderConst.BlendTexture, _drawRT);
        if (alpha is not null)
        {
            CopyInitialMask(alpha, _drawRT);
            alpha.Unload(); // the mask now holds all the layer needs of it
        }
        else
        {
            _drawRT.Pixels.Clear();
            _drawRT.MarkChanged();
        }

        Renderer.PropertyBlock.CopyFrom(_matBlock);
    }

    /// <summary>
    /// Fills the mask from the level's alpha picture, texel for texel. A one-channel picture is copied as it is;
    /// a four-channel one (a picture file) gives its alpha.
    /// </summary>
    private static void CopyInitialMask(Texture2D picture, RenderTexture mask)
    {
        if (picture.Format == TextureFormat.Alpha8)
        {
            mask.CopyPixelsFrom(picture);
            return;
        }

        ReadOnlySpan<byte> source = picture.Pixels;
        Span<byte> target = mask.Pixels;
        for (int i = 0; i < target.Length; i++)
            target[i] = source[i * 4 + 3];
        mask.MarkChanged();
    }

    /// <summary>Records each part's filled pixels as its start, so the fill starts at 0 and nothing there is charged.</summary>
    private void MeasureStartFill()
    {
        SyncToTexture2D();
        ReadOnlySpan<byte> mask = _drawTexture2D!.Pixels;
        _totalPixels = mask.Length;
        _splitTotal = _totalPixels / SplitCount;
        int startFilled = 0;
        for (int split = 0; split < SplitCount; split++)
        {
            int filled = CountFilled(mask, split);
            _splitsStartPixels[split] = _splitsFilledPixels[split] = filled;
            startFilled += filled;
        }

        _paintablePixels = _totalPixels - startFilled;
        _startFillPercentage = (float)startFilled / _totalPixels;
        _fillPercentage = _tempPercentage = 0f;
        _currentSplit = 0;
    }

    /// <summary>The filled bytes of part <paramref name="split"/> of the mask: a fifth of it, the last fifth taking the remainder.</summary>
    private int CountFilled(ReadOnlySpan<byte> mask, int split)
    {
        int start = split * _splitTotal;
        int end = split == SplitCount - 1 ? _totalPixels : start + _splitTotal;
        ReadOnlySpan<byte> part = mask[start..end];
        return part.Length - part.Count((byte)0);
    }

    private void ReorientBrushIfDue()
    {
        _currentRotationCall++;
        if (_currentRotationCall != _rotationCallLimit)
            return;
        _currentRotationCall = 0;
        if (_brushStamps is { } stamps)
            _currentOrientation = Engine.Random.Range(1, stamps.Count + 1) % stamps.Count;
    }

    private void UpdateIndicatorParametrs()
    {
        if (_fillPercentage == _lastFillPercentage || _isFinished)
            return;
        _circleIndicator?.UpdatePercentage(_fillPercentage);
        _lastFillPercentage = _fillPercentage;
    }

    private void OnPlayerSandOver()
    {
        EndStroke();
        this.StopUpdate();
        this.StopLateUpdate();
        SyncToTexture2D();
        _reSamplingInProgress = false;
        _reSampleTimer = ResampleDelay;
        _currentSplit = 0;
    }

    private void OnCleanup()
    {
        EndStroke();
        _drawTexture = null; // the next level hands its own alpha picture to the layers it uses
        _totalPixels = 0;
        _fillPercentage = _tempPercentage = _startFillPercentage = _lastFillPercentage = 0f;
        _currentSplit = 0;
        _reSampleTimer = ResampleDelay;
        _reSamplingInProgress = _isActivated = _isPaintedObjectInitialized = _isFinished = false;
        _circleIndicator?.Deactivate();
        _paintablePixels = 0;
        for (int split = 0; split < SplitCount; split++)
            _splitsFilledPixels[split] = _splitsStartPixels[split] = 0;
    }

    private InvalidOperationException NotSetUp() =>
        new($"{Label}the layer has no paint mask yet; it is set up when the level picture assigns its layers (Hub.LayersPictureAssigned).");
}
