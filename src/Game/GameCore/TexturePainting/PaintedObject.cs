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
/// out at intervals and its non-zero bytes are counted in five parts over five late updates: the count is the
/// layer's fill, and every newly filled pixel a part finds is charged to the balloon of the layer's colour.
/// </summary>
/// <remarks>
/// Set up once per level on <see cref="Hub.LayersPictureAssigned"/>; sampling runs from
/// <see cref="Hub.PlayerReachedPictureZone"/> until <see cref="Hub.PlayerSandOver"/>; <see cref="Hub.Cleanup"/>
/// resets everything for the next level.
/// </remarks>
public sealed class PaintedObject : Behaviour, IUpdatable, ILateUpdatable, IAuthoredCheck
{
    public const float ResampleDelay = 0.15f;
    public const int SplitCount = 5;
    public const int UpdateByteArrayEverySplitCount = 2;

    /// <summary>The side, in mask pixels, of the stamp that fills the whole mask of a finished layer.</summary>
    private const float FullStampSize = 5000f;

    [Authored] private EColorType _colorType;
    [Authored] private LayerFilledIndicator? _circleIndicator;
    [Authored] private Renderer? _renderer;
    [Authored] private Texture2D? _drawTexture;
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
    private readonly Dictionary<int, Rgba8[]> _brushRotationsDict = [];
    private readonly int _rotationChangeAngle = 10;
    private readonly int _rotationCallLimit = 5;
    private int _currentRotationCall;
    private Vec3 _coords;
    private int _totalPixels;
    private int _splitTotal;
    private int _currentSplit;
    private int _startIndex;
    private int _endIndex;
    private int _totalFilled;
    private readonly Dictionary<int, int> _splitsFilledPixels = [];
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
    public float FillPercentage => _fillPercentage;

    /// <summary>The paint mask of the current level; null until the layer is set up.</summary>
    public RenderTexture? DrawRenderTexture => _drawRT;

    /// <summary>
    /// Where newly painted pixels are charged: the balloon rack unless a test puts a recorder in its place.
    /// Called with the layer's colour and the change in filled pixels of one sampled part, only when it is not 0.
    /// </summary>
    internal Action<EColorType, float> ChargeSand { get; set; } = static (colorType, changedPixels) =>
        PlayerBalons.Instance.DecreaseSandBalon(colorType, changedPixels);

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
    /// Stamps the brush once, alpha-blended, into the mask: a square of <paramref name="brushSize"/> mask pixels
    /// whose corner lies <paramref name="halfSize"/> pixels up and left of the point under
    /// <paramref name="texCoord"/> (texture coordinates, origin bottom left). Every fifth stamp of this layer
    /// first turns the shared brush to a random stored orientation.
    /// </summary>
    /// <exception cref="InvalidOperationException">The layer has not been set up for a level yet.</exception>
    public void PaintTexture(Vec2 texCoord, float brushSize, float halfSize)
    {
        RenderTexture mask = _drawRT ?? throw NotSetUp();
        Texture2D brush = _brushTexture!;
        _coords = new Vec3(texCoord.X * _textureRes, _textureRes - texCoord.Y * _textureRes, 0f);
        ReorientBrushIfDue(brush);
        mask.DrawTexture(brush, _coords.X - halfSize, _coords.Y - halfSize, brushSize, brushSize, 0f, DrawOrigin.TopLeft);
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

    /// <summary>Counts the filled bytes of the next fifth of the mask copy and charges their growth to the balloon.</summary>
    public void SamplePixelsFilled()
    {
        Texture2D copy = _drawTexture2D ?? throw NotSetUp();
        if (_currentSplit % UpdateByteArrayEverySplitCount == 0 && _totalPixels == 0)
        {
            _totalPixels = copy.Pixels.Length;
            _splitTotal = _totalPixels / SplitCount;
        }

        ReadOnlySpan<byte> part = copy.Pixels.Slice(_startIndex = _currentSplit * _splitTotal, _splitTotal);
        _endIndex = _startIndex + _splitTotal;
        _totalFilled = part.Length - part.Count((byte)0);

        int recorded = _splitsFilledPixels[_currentSplit];
        if (recorded == 0)
            recorded = _totalFilled;
        // No change costs nothing; skipping it also lets the start fill be measured before any balloon exists.
        if (_totalFilled != recorded)
            ChargeSand(_colorType, _totalFilled - recorded);
        _splitsFilledPixels[_currentSplit] = _totalFilled;

        _splitPercentage = _splitTotal == 0 ? 0f : (float)_totalFilled / _splitTotal / SplitCount;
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
        for (int split = 0; split < SplitCount; split++)
            _splitsFilledPixels[split] = 0;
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
        FetchSettings();
        BuildBrushRotations();
        SetUpRendererData();
        MeasureStartFill();
        _isPaintedObjectInitialized = true;
    }

    private void FetchSettings()
    {
        _gs = Settings.GameSettings;
        _brushSize = (int)_gs.BrushSize;
        _halfSize = (int)(_brushSize * 0.5f);
        _brushTexture = _gs.BrushTexture;
    }

    private void BuildBrushRotations()
    {
        Texture2D brush = _brushTexture!;
        if (brush.Format != TextureFormat.Rgba32)
            throw new InvalidOperationException($"{Label}the brush {brush.Name} is {brush.Format}; it must be an Rgba32 image.");
        Rgba8[] current = ReadPixels(brush);
        _brushRotationsDict.Clear();
        int rotations = 360 / _rotationChangeAngle;
        for (int i = 1; i <= rotations; i++)
        {
            int angle = i * _rotationChangeAngle;
            var rotated = new Rgba8[current.Length];
            BrushRotation.RotateSquare(current, rotated, brush.Width, angle * Math.PI / 180d);
            _brushRotationsDict[angle] = rotated;
        }
    }

    private void SetUpRendererData()
    {
        _matBlock = new PropertyBlock();
        _drawTexture2D = new Texture2D(_textureRes, _textureRes, TextureFormat.Alpha8, $"{SceneObject.Name} paint copy");
        _drawRT = new RenderTexture(_textureRes, _textureRes, TextureFormat.Alpha8, $"{SceneObject.Name} paint");
        _matBlock.SetTexture(ShaderConst.FoamTexture, _gs!.WhiteTexture);
        _matBlock.SetTexture(ShaderConst.BlendTexture, _drawRT);
        if (_drawTexture is not null)
            CopyInitialMask(_drawTexture, _drawRT);
        Renderer.PropertyBlock.CopyFrom(_matBlock);
    }

    /// <summary>
    /// Fills the mask from the level's alpha picture, texel for texel. A one-channel picture is copied as it is;
    /// a four-channel one (a picture file) gives its alpha.
    /// </summary>
    private void CopyInitialMask(Texture2D picture, RenderTexture mask)
    {
        if (picture.Width != mask.Width || picture.Height != mask.Height)
        {
            throw new InvalidOperationException(
                $"{Label}the alpha picture {picture.Name} is {picture.Width} x {picture.Height}; the layer's mask is {mask.Width} x {mask.Height} (_textureRes {_textureRes}).");
        }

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

    private void MeasureStartFill()
    {
        SyncToTexture2D();
        _currentSplit = 0;
        _tempPercentage = 0f;
        for (int split = 0; split < SplitCount; split++)
            SamplePixelsFilled();
        _fillPercentage = _startFillPercentage = _tempPercentage;
    }

    private void ReorientBrushIfDue(Texture2D brush)
    {
        _currentRotationCall++;
        if (_currentRotationCall != _rotationCallLimit)
            return;
        int k = Engine.Random.Range(1, _brushRotationsDict.Count + 1);
        _currentRotationCall = 0;
        WritePixels(brush, _brushRotationsDict[k * _rotationChangeAngle]);
    }

    private void UpdateIndicatorParametrs()
    {
        if (_fillPercentage == _lastFillPercentage || _isFinished)
            return;
        _circleIndicator?.UpdatePercentage((_fillPercentage - _startFillPercentage) / (1f - _startFillPercentage));
        _lastFillPercentage = _fillPercentage;
    }

    private void OnPlayerSandOver()
    {
        this.StopUpdate();
        this.StopLateUpdate();
        SyncToTexture2D();
        _reSamplingInProgress = false;
        _reSampleTimer = ResampleDelay;
        _currentSplit = 0;
    }

    private void OnCleanup()
    {
        _totalPixels = 0;
        _fillPercentage = _tempPercentage = _startFillPercentage = _lastFillPercentage = 0f;
        _currentSplit = 0;
        _reSampleTimer = ResampleDelay;
        _reSamplingInProgress = _isActivated = _isPaintedObjectInitialized = _isFinished = false;
        _circleIndicator?.Deactivate();
        for (int split = 0; split < SplitCount; split++)
            _splitsFilledPixels[split] = 0;
    }

    private InvalidOperationException NotSetUp() =>
        new($"{Label}the layer has no paint mask yet; it is set up when the level picture assigns its layers (Hub.LayersPictureAssigned).");

    private static Rgba8[] ReadPixels(Texture2D texture)
    {
        var pixels = new Rgba8[texture.Width * texture.Height];
        ReadOnlySpan<byte> bytes = texture.Pixels;
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = new Rgba8(bytes[i * 4], bytes[i * 4 + 1], bytes[i * 4 + 2], bytes[i * 4 + 3]);
        return pixels;
    }

    private static void WritePixels(Texture2D texture, Rgba8[] pixels)
    {
        Span<byte> bytes = texture.Pixels;
        for (int i = 0; i < pixels.Length; i++)
        {
            bytes[i * 4] = pixels[i].R;
            bytes[i * 4 + 1] = pixels[i].G;
            bytes[i * 4 + 2] = pixels[i].B;
            bytes[i * 4 + 3] = pixels[i].A;
        }

        texture.MarkChanged();
    }
}
