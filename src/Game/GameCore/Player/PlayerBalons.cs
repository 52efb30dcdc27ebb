using Data;
using Data.Levels;
using GameCore.Balons;
using Managers;
using Stage.Content;
using Stage.Maths;
using Stage.Platform;
using Stage.Reactive;
using Stage.SceneGraph;
using static Data.Colors.ColorsList;

namespace GameCore.Player;

/// <summary>
/// The balloon rack on the character's back and the one way in and out for sand. Makes one balloon per
/// colour of the game on its first frame, and per level shows only the balloons of the picture's layers, in
/// layer order, spaced evenly in a row running from +x towards −x. Collected sand of a colour the level does
/// not use is discarded.
/// </summary>
public sealed class PlayerBalons : Component, IAuthoredCheck
{
    /// <summary>Width of one balloon in the row, in the root's local units.</summary>
    [Authored] private float _balonsXSize;
    [Authored] private float _spaceBetweenBalons;
    [Authored] private Template? _balonTemplate;
    [Authored] private SceneObject? _balonsRoot;
    [Authored] private Transform? _transform;

    private readonly int _pixelsDivideValue = 1000;
    private Dictionary<EColorType, Balon> _colorBalonsDict = [];
    private Dictionary<EColorType, Balon> _activeColorBalonsDict = [];
    private List<Balon> _balonsWithSandList = [];

    public static PlayerBalons Instance { get; private set; } = null!;

    /// <summary>The authored rack transform; the object's own when none is set.</summary>
    public new Transform Transform => _transform ?? base.Transform;

    public Vec3 Position => Transform.Position;

    /// <summary>Every balloon the rack made, one per colour of the game.</summary>
    public IReadOnlyDictionary<EColorType, Balon> ColorBalons => _colorBalonsDict;

    /// <summary>The current level's balloons, in the order of its picture layers.</summary>
    public IReadOnlyDictionary<EColorType, Balon> ActiveColorBalons => _activeColorBalonsDict;

    /// <summary>Adds each entry's cleared voxels, in list order, as sand to its colour's balloon.</summary>
    public void AddResource(IReadOnlyList<ClearVoxelsData> clearVoxels)
    {
        for (int i = 0; i < clearVoxels.Count; i++)
            AddResourceToBalon(clearVoxels[i].ChangedVoxelsValue, clearVoxels[i].ColorType);
    }

    /// <summary>Adds <paramref name="value"/> sand units to the colour's balloon; discarded when the level does not use the colour.</summary>
    public void AddResourceToBalon(int value, EColorType colorType)
    {
        if (_activeColorBalonsDict.TryGetValue(colorType, out Balon? balon))
            balon.IncreaseSand(value);
    }

    /// <summary>
    /// The level's balloons that still hold sand and whose colour is not finished, in layer order. The same
    /// list object every call, overwritten by the next: use it at once.
    /// </summary>
    public List<Balon> GetBalonsWithSandColorList()
    {
        _balonsWithSandList.Clear();
        // The entries, not Values: the dictionary would make that view on the first call, in play.
        foreach (KeyValuePair<EColorType, Balon> entry in _activeColorBalonsDict)
        {
            Balon balon = entry.Value;
            if (balon.TotalSandValue > 0f && !balon.IsDeactivated)
                _balonsWithSandList.Add(balon);
        }

        return _balonsWithSandList;
    }

    /// <summary>
    /// Charges <paramref name="changedPixelsCount"/> newly painted pixels to the colour's balloon by lowering its
    /// spending target; a negative count raises it. Nothing for 0 or for a colour without a balloon in this level.
    /// </summary>
    public void DecreaseSandBalon(EColorType colorType, float changedPixelsCount)
    {
        if (changedPixelsCount == 0f || !_activeColorBalonsDict.TryGetValue(colorType, out Balon? balon))
            return;
        float perCall = MainGameManager.Instance.BalonSandDecreasePerCall + SkillsManager.Instance.BallonSandAdditionalDecreasePerCallValue;
        balon.SetTargetSandValue(perCall * changedPixelsCount / _pixelsDivideValue);
    }

    /// <summary>Makes one hidden balloon per colour of the colour list, placed in a row in list order.</summary>
    public void InitializeColorBalons()
    {
        EColorType[] colors = MainGameManager.Instance.GetAvaliableColorsTypes();
        _colorBalonsDict = new Dictionary<EColorType, Balon>(colors.Length);
        // Room for every balloon, so the first one to take sand in play does not grow the list.
        _balonsWithSandList.EnsureCapacity(colors.Length);
        for (int k = 0; k < colors.Length; k++)
        {
            SceneObject instance = Instantiate(_balonTemplate!, _balonsRoot!.Transform);
            Balon balon = instance.GetComponent<Balon>()
                ?? throw new InvalidOperationException($"PlayerBalons on '{SceneObject.Path}': the balloon template '{_balonTemplate!.Name}' has no Balon on its root.");
            balon.SetColor(colors[k]);
            balon.SetPlayerTransform(Transform);
            _colorBalonsDict.Add(colors[k], balon);
            Place(balon, k, colors.Length);
            instance.SetActive(false);
        }
    }

    /// <summary>Shows and places the balloons of the current level's picture layers, in layer order; none before a level is loaded.</summary>
    public void ActivateNeedBalons()
    {
        if (MainGameManager.Instance.CurrentLevelData is { } level)
            ActivateNeedBalons(level);
    }

    /// <summary>Shows and places the balloons of <paramref name="level"/>'s picture layers, in layer order.</summary>
    public void ActivateNeedBalons(LevelData level)
    {
        IReadOnlyList<PictureLayerData> layers = level.PictureLayersData;
        int n = layers.Count;
        for (int k = 0; k < n; k++)
        {
            EColorType color = layers[k].ColorType;
            if (!_colorBalonsDict.TryGetValue(color, out Balon? balon) || _activeColorBalonsDict.ContainsKey(color))
            {
                // The rack needs distinct colours from the colour list; a bad layer gets no balloon rather than stopping the level.
                Log.Warning($"PlayerBalons:: layer {k} of the level names {color}, which {(balon is null ? "the colour list lacks" : "an earlier layer already uses")}; it gets no balloon.");
                continue;
            }

            Place(balon, k, n);
            balon.SceneObject.SetActive(true);
            _activeColorBalonsDict.Add(color, balon);
        }
    }

    /// <summary>Hides the level's balloons and forgets them.</summary>
    public void DeactivateActiveBalons()
    {
        foreach (Balon balon in _activeColorBalonsDict.Values)
            balon.SceneObject.SetActive(false);
        _activeColorBalonsDict.Clear();
    }

    /// <summary>The local x of balloon <paramref name="index"/> in a row of <paramref name="count"/>: the first at +W/2, then towards −x.</summary>
    public float RowPosition(int index, int count)
    {
        float width = count * _balonsXSize + (count - 1) * _spaceBetweenBalons;
        return width / 2f - index * (_balonsXSize + _spaceBetweenBalons);
    }

    public void CheckAuthored(ICollection<string> problems)
    {
        if (_balonTemplate is null)
            problems.Add("_balonTemplate is not set; name the balloon prefab, e.g. \"prefabs/balloon.json\".");
        else if (!_balonTemplate.RootHas<Balon>())
            problems.Add($"_balonTemplate '{_balonTemplate.Name}' has no Balon on its root.");
        if (_balonsRoot is null)
            problems.Add("_balonsRoot is not set; point it at the object the balloons hang under.");
    }

    protected override void OnCreate()
    {
        Instance = this;
        _balonsWithSandList = [];
    }

    protected override void OnFirstFrame()
    {
        // The announced level, which is the one the game manager now holds.
        Hub.LevelGenerationCompleted.Subscribe(ActivateNeedBalons).AddTo(this);
        Hub.Cleanup.Subscribe(DeactivateActiveBalons).AddTo(this);
        _activeColorBalonsDict = [];
        InitializeColorBalons();
        ActivateNeedBalons();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null!;
    }

    private void Place(Balon balon, int index, int count)
    {
        var localPos = new Vec3(RowPosition(index, count), 0f, 0f);
        balon.Transform.LocalPosition = localPos;
        balon.SetStartLocalPos(localPos);
    }
}
