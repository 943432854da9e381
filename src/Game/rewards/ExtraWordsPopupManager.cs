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

    public Text extraWordsText = null!;
    public Text coinRewardText = null!;
    public Text collectedWordsProgressText = null!;
    public Slider collectedWordProgressbar = null!;
    public SceneObject closeButton = null!;
    public SceneObject collectButton = null!;

    /// <summary>Length of the bar animations, in milliseconds.</summary>
    public float duration = 600f;

    /// <summary>End of the running bar animations, in milliseconds since 1970; both share it.</summary>
    public double timeEnd;

    private static GameData Jar => GeneralDataManager.Instance!.gameData;

    private static double Now => GameManager.SystemTimeInMilliseconds;

    protected override void Awake() => GameManager.Instance?.Change_Coin_Parent_To_Pop_Up();

    protected override void OnEnable()
    {
        collectButton.SetActive(false);
        closeButton.SetActive(true);
        extraWordsText.Value = WordList(GeneralDataManager.Instance!.collectedExtraWordsList);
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
        var target = jar.extraWordsTargetCount;
        var collected = jar.extraWordsCollectedCount;
        coinRewardText.Value = "+" + target.ToString(CultureInfo.InvariantCulture);
        collectedWordsProgressText.Value = collected.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
        // A full jar cannot be closed without collecting.
        if (collected >= target)
        {
            collectButton.SetActive(true);
            closeButton.SetActive(false);
        }
        StartCoroutine(SliderBackAnimation(collected, target / 2, target));
    }

    /// <summary>Fills the bar from empty to the jar's count.</summary>
    public IEnumerator SliderAnimation()
    {
        timeEnd = Now + duration;
        while (true)
        {
            var now = Now;
            collectedWordProgressbar.Value = Lerp(0f, Jar.extraWordsCollectedCount, Progress(now));
            if (now >= timeEnd) yield break;
            yield return null;
        }
    }

    /// <summary>Grows the bar's maximum from the previous target to the next while its value moves to the count.</summary>
    public IEnumerator SliderBackAnimation(int progressCurrentValue, int progressPreviousValue, int progressNextValue)
    {
        timeEnd = Now + duration;
        while (true)
        {
            var now = Now;
            var t = Progress(now);
            collectedWordProgressbar.MaxValue = Lerp(progressPreviousValue, progressNextValue, t);
            collectedWordProgressbar.Value = Lerp(collectedWordProgressbar.Value, progressCurrentValue, t);
            if (now >= timeEnd) yield break;
            yield return null;
        }
    }

    private float Progress(double now) => (float)Math.Clamp(1.0 - (timeEnd - now) / duration, 0.0, 1.0);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public void Collect_Reward_Button_Click()
    {
        var jar = Jar;
        var target = jar.extraWordsTargetCount;
        var from = coinRewardText.SceneObject.Parent ?? coinRewardText.SceneObject;
        // The coins and the emptied jar are one commit, or a kill would let it pay again.
        using (Scene.GetService<IPreferenceStore>().Batch())
        {
            GameManager.Instance?.GiveCoinsWithAnim(target, from.Transform.Position, true, CoinReason.ExtraWordsJar);
            jar.extraWordsCollectedCount -= target;
            jar.extraWordsTargetCount = target * 2;
            GeneralDataManager.Instance?.Save_Game_Data();
        }
        closeButton.SetActive(true);
        collectButton.SetActive(false);
        SetupTextAndProgress();
    }

    public void Close_Button_Click() => GameManager.Instance?.Hide_Popup(SceneObject);

    /// <summary>The end of the "Hide" animation.</summary>
    public void Destroy_Popup() => Scene.Destroy(SceneObject);

    protected override void OnDestroy()
    {
        // Nothing to hand back when the whole scene is going.
        if (!GameManager.Exists()) return;
        GameManager.Instance!.Change_Coin_Parent(SceneObject);
        AdsManager.Instance?.ShowInterstitial("ShowLoded");
    }
}
