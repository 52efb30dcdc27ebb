using GameCore.VFX;
using Managers;
using Stage.Content;
using Stage.Reactive;
using Stage.SceneGraph;
using Voxels;
using static Data.Colors.ColorsList;

namespace GameCore.Player;

/// <summary>
/// The vacuum's collecting side: every report of the drawer becomes sand in the balloon rack, and the dust of
/// the colour leading the report plays until reports stop for longer than <see cref="_fadeParticlesDelay"/>.
/// </summary>
public sealed class ResourceHoover : Component, IAuthoredCheck
{
    /// <summary>One entry per colour that can be reported, Red included (the colour remembered before any report).</summary>
    [Authored] private ResourceHooverColorParticles[] _colorParticles = [];
    [Authored] private PlayerBalons? _playerTiles;
    [Authored] private Drawer? _drawer;
    /// <summary>Seconds without a report after which the dust stops.</summary>
    [Authored] private float _fadeParticlesDelay = 0.05f;

    private Dictionary<EColorType, ResourceHooverDustParticles> _colorParticlesDict = [];
    private EColorType _lastActvatedColorType = EColorType.Red;
    private double _lastMassChangeTime;
    private bool _particlesPlaying;

    public bool ParticlesPlaying => _particlesPlaying;
    public EColorType LastActivatedColorType => _lastActvatedColorType;

    /// <summary>Switches the dust to the entry's colour (stopping the remembered colour's first).</summary>
    public void PlayParticles(ClearVoxelsData clearVoxelsData)
    {
        StopParticles();
        _lastActvatedColorType = clearVoxelsData.ColorType;
        _particlesPlaying = true;
        if (_colorParticlesDict.TryGetValue(_lastActvatedColorType, out ResourceHooverDustParticles? dust))
            dust.PlayEffects();
    }

    public void StopParticles()
    {
        _particlesPlaying = false;
        if (_colorParticlesDict.TryGetValue(_lastActvatedColorType, out ResourceHooverDustParticles? dust))
            dust.StopEffects();
    }

    /// <exception cref="ArgumentException">Two entries name the same colour.</exception>
    public void SetResourceHooverParticlesDict()
    {
        _colorParticlesDict = new Dictionary<EColorType, ResourceHooverDustParticles>(_colorParticles.Length);
        foreach (ResourceHooverColorParticles entry in _colorParticles)
        {
            if (!_colorParticlesDict.TryAdd(entry.ColorType, entry.Particles!))
                throw new ArgumentException($"ResourceHoover on '{SceneObject.Path}': _colorParticles lists {entry.ColorType} twice.");
        }
    }

    public void CheckAuthored(ICollection<string> problems)
    {
        if (_playerTiles is null)
            problems.Add("_playerTiles is not set; point it at the character's PlayerBalons.");
        if (_drawer is null)
            problems.Add("_drawer is not set; point it at the vacuum's Drawer.");
        var seen = new HashSet<EColorType>();
        for (int i = 0; i < _colorParticles.Length; i++)
        {
            if (_colorParticles[i] is null)
                problems.Add($"_colorParticles[{i}] is not set.");
            else if (_colorParticles[i].Particles is null)
                problems.Add($"_colorParticles[{i}].Particles is not set; point it at the {_colorParticles[i].ColorType} dust (ResourceHooverDustParticles).");
            else if (!seen.Add(_colorParticles[i].ColorType))
                problems.Add($"_colorParticles[{i}] names {_colorParticles[i].ColorType} again; each colour needs one entry.");
        }
    }

    protected override void OnCreate()
    {
        _drawer!.VoxelsChanged.Subscribe(OnVoxelsChanged).AddTo(this);
        SetResourceHooverParticlesDict();
    }

    protected override void OnFrame()
    {
        if (_particlesPlaying && Time.GameTime > _lastMassChangeTime + _fadeParticlesDelay)
            StopParticles();
    }

    private void OnVoxelsChanged(IReadOnlyList<ClearVoxelsData> clearVoxels)
    {
        if (!_particlesPlaying || clearVoxels[0].ColorType != _lastActvatedColorType)
            PlayParticles(clearVoxels[0]);
        _playerTiles!.AddResource(clearVoxels);
        _lastMassChangeTime = Time.GameTime;
    }
}
