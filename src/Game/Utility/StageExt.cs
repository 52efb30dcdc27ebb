using Stage.Content;
using Stage.SceneGraph;

namespace Utility;

/// <summary>
/// Extension operations on scene objects, components, layer masks, colours and rotations. The file is split
/// by concern: liveness and labels here, component lookups, masks and colours, physics casts and routines in
/// the other <c>StageExt.*.cs</c> files.
/// </summary>
public static partial class StageExt
{
    /// <summary>False for null or a destroyed behaviour; otherwise whether it is enabled and its object is active in the hierarchy.</summary>
    public static bool IsActive(this Behaviour? behaviour) =>
        behaviour is { IsDestroyed: false, Enabled: true } && behaviour.SceneObject.ActiveInHierarchy;

    /// <summary>False for null or a destroyed object; otherwise whether it is active in the hierarchy.</summary>
    public static bool IsActive(this SceneObject? sceneObject) =>
        sceneObject is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>The label that prefixes a component's log lines: type name, ":: (", object name, ") ".</summary>
    public static string ComponentName(this Component component) =>
        $"{component.GetType().Name}:: ({component.Name}) ";

    /// <summary>The label that prefixes a data asset's log lines: type name, ":: (", asset name, ") ".</summary>
    public static string DataAssetName(this DataAsset asset) =>
        $"{asset.GetType().Name}:: ({asset.Name}) ";
}
