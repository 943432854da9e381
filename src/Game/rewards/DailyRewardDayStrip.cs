using WordGame.Core;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Rewards;

/// <summary>The seven days of the claim cycle on the popup: days claimed, the day the gift gives, and days to come.</summary>
public class DailyRewardDayStrip : Component
{
    public List<Image> DayMarkers { get; set; } = new();
    public List<SceneObject> ClaimedChecks { get; set; } = new();
    public List<SceneObject> DayNumbers { get; set; } = new();
    public Color ClaimedColor { get; set; }
    public Color TodayColor { get; set; }
    public Color LaterColor { get; set; }

    protected override void Start() => Show(GeneralDataManager.Instance?.GameData.DailyRewardClaimedDayCount ?? 1, todayClaimed: false);

    /// <summary>Today's gift was taken: its day turns to a claimed one, with no gold left for today.</summary>
    public void ShowClaimed(int claimedDay) => Show(claimedDay, todayClaimed: true);

    private void Show(int day, bool todayClaimed)
    {
        for (var i = 0; i < DayMarkers.Count; i++)
        {
            var n = i + 1;
            var claimed = n < day || (todayClaimed && n == day);
            DayMarkers[i].Color = claimed ? ClaimedColor : n == day ? TodayColor : LaterColor;
            if (i < ClaimedChecks.Count) ClaimedChecks[i].SetActive(claimed);
            if (i < DayNumbers.Count) DayNumbers[i].SetActive(!claimed);
        }
    }
}
