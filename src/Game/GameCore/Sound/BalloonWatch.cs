namespace GameCore.Sound;

/// <summary>What the sounds last saw of one balloon: whether it was full, and its sand including the unseen surplus.</summary>
internal readonly record struct BalloonWatch(bool Full, float Hidden);
