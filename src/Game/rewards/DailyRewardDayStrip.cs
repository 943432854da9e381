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

    protected override void Start()
    {
        var day = GeneralDataManager.Instance?.gameData.dailyRewardClimedDayCount ?? 1;
        for (var i = 0; i < dayMarkers.Count; i++)
        {
            var n = i + 1;
            dayMarkers[i].Color = n < day ? claimedColor : n == day ? todayColor : laterColor;
            if (i < claimedChecks.Count) claimedChecks[i].SetActive(n < day);
            if (i < dayNumbers.Count) dayNumbers[i].SetActive(n >= day);
        }
    }
}
