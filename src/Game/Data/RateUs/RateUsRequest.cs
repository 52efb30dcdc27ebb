namespace Data.RateUs;

/// <summary>Payload of <see cref="Hub.ShowRateUs"/>.</summary>
public struct RateUsRequest
{
    public bool IsCalledFromSettings;
    public bool ShouldTransitionToLobby;
}
