namespace Data.Analytics;

/// <summary>The fields of a level-end analytics event, all as text.</summary>
public struct LevelAnalyticsData
{
    public const string WinCompletionReason = "win";
    public const string FailedCompletionReason = "fail";

    public string LevelNumber;
    public string LevelName;
    public string TotalSessionsPlayed;
    public string CompletionResult;
    public string PlayTime;
    public string Progress;
}
