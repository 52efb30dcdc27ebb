using GameCore.VFX;
using Stage.Content;
using static Data.Colors.ColorsList;

namespace GameCore.Player;

/// <summary>Editor data of the vacuum: the dust effects that play while sand of one colour is sucked up.</summary>
public sealed class ResourceHooverColorParticles
{
    [Authored] private EColorType _colorType;

    public ResourceHooverDustParticles? Particles;

    public EColorType ColorType => _colorType;
}
