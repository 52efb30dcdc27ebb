using Data.Analytics;
using Data.Levels;
using Data.RateUs;
using Pooling;
using Stage.Maths;
using Stage.Reactive;
using static Data.Colors.ColorsList;

namespace Data;

/// <summary>
/// The game-flow signals through which components talk instead of calling each other. Each firing reaches
/// every current subscriber synchronously, in subscription order; a firing with no subscriber is lost.
/// The signals live for the whole run and are never completed or replaced; components tie their
/// subscriptions to themselves (<c>.AddTo(this)</c>) so they end when the component's object is destroyed.
/// </summary>
public static class Hub
{
    /// <summary>A level load was requested: every component drops its per-level state.</summary>
    public static readonly Subject<Unit> Cleanup = new();

    public static readonly Subject<Unit> GameStarted = new();
    public static readonly Subject<LevelData> GenerateLevel = new();

    /// <summary>A level was instantiated; carries its record.</summary>
    public static readonly Subject<LevelData> LevelGenerationCompleted = new();

    /// <summary>The average fill of the picture's active layers.</summary>
    public static readonly Subject<float> LevelProgressChanged = new();

    public static readonly Subject<Unit> LevelComplete = new();
    public static readonly Subject<Unit> LevelFailed = new();
    public static readonly Subject<Unit> LoadLevel = new();

    /// <summary>Fired by debug actions right before <see cref="LoadLevel"/>: the current level counts as completed.</summary>
    public static readonly Subject<Unit> ForceLevelLoad = new();

    public static readonly Subject<Unit> PlayerReachedPictureZone = new();
    public static readonly Subject<Unit> PlayerSandOver = new();
    public static readonly Subject<Unit> PlayerSetThrowSandPos = new();

    /// <summary>A colour and a texture coordinate on the picture.</summary>
    public static readonly SignalsFramework.Subject<EColorType, Vec2> TileHitPicture = new();

    public static readonly Subject<Unit> LayersPictureAssigned = new();
    public static readonly Subject<Unit> VoxelMapInitialized = new();

    /// <summary>The layer of this colour is finished; handlers of other colours ignore it.</summary>
    public static readonly Subject<EColorType> ColorFinished = new();

    /// <summary>The stick value; the zero vector when the stick is disabled.</summary>
    public static readonly Subject<Vec2> JoystickValueChanged = new();

    public static readonly Subject<Unit> RequestLobbyTransition = new();
    public static readonly Subject<Unit> CoinFlightComplete = new();
    public static readonly Subject<Unit> XPLevelUpPanelOpen = new();
    public static readonly Subject<Unit> XPLevelUpPanelClose = new();
    public static readonly Subject<IGenericPoolElement> TemporaryPoolObjectSpawned = new();

    /// <summary>True on touch down on the picture's tap panel, false on touch up.</summary>
    public static readonly Subject<bool> TapPanelTouchDetected = new();

    public static readonly Subject<Unit> SkillUpgraded = new();

    /// <summary>The new soft-currency balance.</summary>
    public static readonly Subject<long> SoftCurrencyChanged = new();

    /// <summary>The new vibration setting.</summary>
    public static readonly Subject<bool> VibroDisabled = new();

    /// <summary>The new sound setting.</summary>
    public static readonly Subject<bool> SoundDisabled = new();

    public static readonly Subject<RateUsRequest> ShowRateUs = new();
    public static readonly Subject<Unit> RestorePurchases = new();
    public static readonly Subject<RateUsTrackData> TrackRateUs = new();
    public static readonly Subject<Unit> ForceRefreshSoftCurrency = new();
}
