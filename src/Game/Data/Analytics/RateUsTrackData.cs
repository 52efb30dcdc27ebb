namespace Data.Analytics;

/// <summary>Payload of <see cref="Hub.TrackRateUs"/>.</summary>
public struct RateUsTrackData
{
    public string ShowReason;
    public int RateResult;
}
