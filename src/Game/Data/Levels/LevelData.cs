using Stage.Content;
using Stage.Rendering;
using Stage.SceneGraph;

namespace Data.Levels;

/// <summary>One level of a <see cref="LevelsListData"/>.</summary>
public sealed class LevelData
{
    [Authored] private Template _levelTemplate = null!;
    [Authored] private Sprite _completedImage = null!;
    [Authored] private List<PictureLayerData> _pictureLayersData = [];

    /// <summary>The level's scene: map, cannons, picture zone.</summary>
    public Template LevelTemplate => _levelTemplate;

    /// <summary>The finished picture, shown when the level is won.</summary>
    public Sprite CompletedImage => _completedImage;

    /// <summary>The picture's colour layers, in authoring order.</summary>
    public IReadOnlyList<PictureLayerData> PictureLayersData => _pictureLayersData;
}
