namespace WordGame.Core;

/// <summary>
/// The six repeatable tasks by name. The values are the stored keys of the task records (and
/// the titles, "$" standing for the target), so their spelling never changes.
/// </summary>
public static class TaskKeys
{
    public const string BuildWords = "Build_$_Words";
    public const string CollectExtraWords = "Collect_$_Extra_Words";
    public const string UseHints = "Use_$_Hints";
    public const string CompleteLevels = "Complete_$_Levels";
    public const string SpendCoins = "Spend_$_Coins";
    public const string WatchVideos = "Watch_$_Videos";
}
