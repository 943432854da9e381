using System.Collections;
using System.Globalization;
using System.Text;
using WordGame.Ads;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

using WordGame.Platform.Storage;

namespace WordGame.Rewards;

/// <summary>
/// The extra-words popup: lists the extra words of the level in play, shows the jar filling
/// towards its target and, once full, pays the target in coins, empties the jar by it and
/// doubles the target.
/// </summary>
public class ExtraWordsPopupManager : Component
{
    public const string WordSeparator = "    ";

    public Text ExtraWordsText { get; set; } = null!;
    public Text CoinRewardText { get; set; } = null!;
    public Text CollectedWordsProgressText { get; set; } = null!;
    public Slider CollectedWordProgressbar { get; set; } = null!;
    public SceneObject CloseButton { get; set; } = null!;
    public SceneObject CollectButton { get; set; } = null!;

    /// <summary>Length of the bar animations, in milliseconds.</summary>
    public float Duration { get; set; } = 600f;

    /// <summary>End of the running bar animations, in milliseconds since 1970; both share it.</summary>
    public double TimeEnd { get; set; }

    private static GameData Jar => GeneralDataManager.Instance!.GameData;

    private static double Now => GameManager.SystemTimeInMilliseconds;

    protected override void Awake() => GameManager.Instance?.ChangeCoinParentToPopUp();

    protected override void OnEnable()
    {
        CollectButton.SetActive(false);
        CloseButton.SetActive(true);
        ExtraWordsText.Value = WordList(GeneralDataManager.Instance!.CollectedExtraWordsList);
        SetupTextAndProgress();
        StartCoroutine(SliderAnimation());
    }

    /// <summary>Every word followed by the separator, in the order found.</summary>
    public static string WordList(List<string> words)
    {
        var list = new StringBuilder();
        foreach (var word in words) list.Append(word).Append(WordSeparator);
        return list.ToString();
    }

    public void SetupTextAndProgress()
    {
        var jar = Jar;
        var target = jar.ExtraWordsTargetCount;
        var collected = jar.ExtraWordsCollectedCount;
        CoinRewardText.Value = "+" + target.ToString(CultureInfo.InvariantCulture);
        CollectedWordsProgressText.Value = collected.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
        // A full jar cannot be closed without collecting.
        if (collected >= target)
        {
            CollectButton.SetActive(true);
            CloseButton.SetActive(false);
        }
        StartCoroutine(SliderBackAnimation(collected, target / 2, target));
    }

    /// <summary>Fills the bar from empty to the jar's count.</summary>
    public IEnumerator SliderAnimation()
    {
        TimeEnd = Now + Duration;
        while (true)
        {
            var now = Now;
            CollectedWordProgressbar.Value = Lerp(0f, Jar.ExtraWordsCollectedCount, Progress(now));
            if (now >= TimeEnd) yield break;
            yield return null;
        }
    }

    /// <summary>Grows the bar's maximum from the previous target to the next while its value moves to the count.</summary>
    public IEnumerator SliderBackAnimation(int progressCurrentValue, int progressPreviousValue, int progressNextValue)
    {
        TimeEnd = Now + Duration;
        while (true)
        {
            var now = Now;
            var t = Progress(now);
            CollectedWordProgressbar.MaxValue = Lerp(progressPreviousValue, progressNextValue, t);
            CollectedWordProgressbar.Value = Lerp(CollectedWordProgressbar.Value, progressCurrentValue, t);
            if (now >= TimeEnd) yield break;
            yield return null;
        }
    }

    private float Progress(double now) => (float)Math.Clamp(1.0 - (TimeEnd - now) / Duration, 0.0, 1.0);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public void CollectRewardButtonClick()
    {
        var jar = Jar;
        var target = jar.ExtraWordsTargetCount;
        var from = CoinRewardText.SceneObject.Parent ?? CoinRewardText.SceneObject;
        // The coins and the emptied jar are one commit, or a kill would let it pay again.
        using (Scene.GetService<IPreferenceStore>().Batch())
        {
            GameManager.Instance?.GiveCoinsWithAnim(target, from.Transform.Position, true, CoinReason.ExtraWordsJar);
            jar.ExtraWordsCollectedCount -= target;
            jar.ExtraWordsTargetCount = target * 2;
            GeneralDataManager.Instance?.SaveGameData();
        }
        CloseButton.SetActive(true);
        CollectButton.SetActive(false);
        SetupTextAndProgress();
    }

    public void CloseButtonClick() => GameManager.Instance?.HidePopup(SceneObject);

    /// <summary>The end of the "Hide" animation.</summary>
    public void DestroyPopup() => Scene.Destroy(SceneObject);

    protected override void OnDestroy()
    {
        // Nothing to hand back when the whole scene is going.
        if (!GameManager.Exists()) return;
        GameManager.Instance!.ChangeCoinParent(SceneObject);
        AdsManager.Instance?.ShowInterstitial("ShowLoded");
    }
}
