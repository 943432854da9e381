using WordGame.Core;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Rewards;

/// <summary>The seven days of the claim cycle on the popup: days claimed, the day the gift gives, and days to come.</summary>
public class DailyRewardDayStrip : Component
{
    public List<Image> dayMarkers = new();
    public List<SceneObject> claimedChecks = new();
    public List<SceneObject> dayNumbers = new();
    public Color claimedColor;
    public Color todayColor;
    public Color laterColor;

    protected override void Start() => Show(GeneralDataManager.Instance?.gameData.dailyRewardClimedDayCount ?? 1, todayClaimed: false);

    /// <summary>Today's gift was taken: its day turns to a claimed one, with no gold left for today.</summary>
    public void Show_Claimed(int claimedDay) => Show(claimedDay, todayClaimed: true);

    private void Show(int day, bool todayClaimed)
    {
        for (var i = 0; i < dayMarkers.Count; i++)
        {
            var n = i + 1;
            var claimed = n < day || (todayClaimed && n == day);
            dayMarkers[i].Color = claimed ? claimedColor : n == day ? todayColor : laterColor;
            if (i < claimedChecks.Count) claimedChecks[i].SetActive(claimed);
            if (i < dayNumbers.Count) dayNumbers[i].SetActive(!claimed);
        }
    }
}
