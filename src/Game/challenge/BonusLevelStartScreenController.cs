using WordGame.Ads;
using WordGame.Core;
using WordGame.Platform.Scene;

namespace WordGame.Challenge;

/// <summary>The offer between level groups: play a bonus challenge now, or skip on to the next level.</summary>
public class BonusLevelStartScreenController : Component
{
    public void PlayButtonClick()
    {
        if (GameManager.Instance?.IdiomGrammarChallengePlay(ChallengeMode.GameplayType.BonusLevel) != true) return;
        Scene.Destroy(SceneObject);
    }

    public void SkipButtonClick()
    {
        var gm = GameManager.Instance;
        var data = GeneralDataManager.Instance;
        if (gm != null && data != null)
        {
            gm.LevelText.Value = "Level " + (data.TempStaticLevel + 1);
            data.IsSelectedFromLevelScreen = false;
            // A quick skip can come before the finished level's screen has gone.
            gm.PlayNextLevel();
        }
        Scene.Destroy(SceneObject);
    }

    protected override void OnDestroy() => AdsManager.Instance?.ShowInterstitial("ShowLoded");
}
