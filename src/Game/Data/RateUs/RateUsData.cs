namespace Data.RateUs;

/// <summary>What the player has answered to rating requests so far.</summary>
[Serializable]
public struct RateUsData
{
    public bool RateUsDeniedCompletely;
    public bool RateUsFirstCancel;
    public bool RateUsSecondCancel;
    public int RateUsLevels;
    public int RateUsSessionsPlayed;
    public long LastCancelTime;
}
