using WordGame.Platform.Scene;

namespace WordGame.Core;

/// <summary>
/// The advertising controller's entry points as the rest of the game calls them. Until the
/// networks are wired this local version shows nothing and pays rewarded videos at once.
/// </summary>
public class AdsManager : SingletonComponent<AdsManager>
{
    public bool isInitialized;
    /// <summary>Whether ads come from the direct network (true) or the mediation one; the remote "isAdMob" can change it.</summary>
    public bool isDirectAdSdk = true;
    public int bannerRequests;
    public readonly List<string> interstitialRequests = new();

    /// <summary>Called with the reward type when a rewarded video has paid out.</summary>
    public event Action<string>? RewardPaid;

    public void Initilize_Ads() => isInitialized = true;

    public void LoadBannerView() => bannerRequests++;

    public int interstitialLoadRequests;

    public void RequestAndLoadInterstitialAd(bool isSplashScreen) => interstitialLoadRequests++;

    /// <summary>Shows a loaded interstitial for the placement; none is ever loaded here, so it reports false.</summary>
    public bool ShowInterstitial(string interstitalType)
    {
        interstitialRequests.Add(interstitalType);
        return false;
    }

    public void LoadAndShow_RewardVideo(string rewardType)
    {
        RewardPaid?.Invoke(rewardType);
        // Every paid video counts towards the video task.
        GameManager.Instance?.Check_For_Completed_Task(GeneralDataManager.task_All_Keys[5], 1, 0.1f, this);
    }
}
