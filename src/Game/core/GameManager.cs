using System.Numerics;
using WordGame.Ads;
using WordGame.Online;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Platform.Time;
using WordGame.Platform.UI;
using WordGame.Challenge;
using WordGame.Platform.Animation;
using WordGame.Platform.Input;
using WordGame.Presentation;

namespace WordGame.Core;

/// <summary>
/// Owns the frame of the one scene: the home screen, the top bar with the coin counter and the
/// menu/back button, and the two layers every screen and popup is made into.
/// </summary>
public partial class GameManager : SingletonComponent<GameManager>
{
    public enum Mode { Regular = 0, DailyChallenge = 1 }

    public delegate void LetterTextControll();

    public Mode currentMode = Mode.Regular;
    public int currentLevelIndex = 0;
    public int currentDayPlayedLevelCount = 0;
    public List<SceneObject> activePopupsAndScreenWhichShowCoin = new();
    public SceneObject? userGuidPanel;
    public bool userGuidPanelNotForHandGuide;
    public SceneObject? handGuide;
    public LetterTextControll? disableLetterBg;
    public bool is_Home_Screen_Sound_Playing;
    public string currentPlayingSound = "";

    // Scene references, wired by the main scene's template.
    public SceneObject mainCanvas = null!;
    public SceneObject screenParent = null!;
    public SceneObject popupsParent = null!;
    public SceneObject taskCompleteNotificationParent = null!;
    public SceneObject homeScreen = null!;
    public SceneObject noClickPanel = null!;
    public SceneObject topContainer = null!;
    public Text coinText = null!;
    public SceneObject coinParentForPopup = null!;
    public Image menuIcon = null!;
    public Sprite? menuIconSprite;
    public Sprite? backIconSprite;
    public Image levelSelectButtonImage = null!;
    public Button backButton = null!;
    public Text levelText = null!;
    public SceneObject homePlayButton = null!;
    public SceneObject homeGrammerButton = null!;
    public SceneObject homeMoreGamesButton = null!;
    public SceneObject splashSlider = null!;
    public SceneObject stagesBtn = null!;
    public SceneObject taskButtonObj = null!;
    public SceneObject taskButtonIconObj = null!;
    public SceneObject? adLoaderPanel;
    public SceneObject? homeLeaderboardButton;

    // Templates.
    public Template gameScreenPrefab = null!;
    public Template levelCompleteScreenPrefab = null!;
    public Template levelSelectScreenPrefab = null!;
    public Template bonusLevelScreenPrefab = null!;
    public Template IdiomGrammer_GamePlayScreenPrefab = null!;
    public Template IdiomGrammer_DailyChallengeScreenPrefab = null!;
    public Template IdiomGrammer_ChallegeCompleteScreenPrefab = null!;
    public Template settingPopupPrefab = null!;
    public Template statisticsPopupPrefab = null!;
    public Template accessibilityPopupPrefab = null!;
    public Template exitPopupPrefab = null!;
    public Template dailyRewardPopupPrefab = null!;
    public Template taskPopupPrefab = null!;
    public Template extraWordsPopupPrefab = null!;
    public Template freeCoinPopupPrefab = null!;
    public Template rateUsPopupPrefab = null!;
    public Template dictionaryPopupPrefab = null!;
    public Template idiomDescriptionPopUpPrefab = null!;
    public Template moreGamesScreen_Prefab = null!;
    public Template moreGames_AdScreen_Prefab = null!;
    public Template userGuidePanelPrefab = null!;
    public Template handForGameplayGuidePrefab = null!;

    // Instances.
    public SceneObject? gameScreen;
    public SceneObject? levelCompleteScreen;
    public SceneObject? levelSelectScreen;
    public SceneObject? bonusLevelScreen;
    public SceneObject? IdiomGrammer_GamePlayScreen;
    public SceneObject? IdiomGrammer_DailyChallengeScreen;
    public SceneObject? IdiomGrammer_ChallegeCompleteScreen;
    public SceneObject? settingPopup;
    public SceneObject? statisticsPopup;
    public SceneObject? accessibilityPopup;
    public SceneObject? exitPopup;
    public SceneObject? dailyRewardPopup;
    public SceneObject? taskPopup;
    public SceneObject? extraWordsPopup;
    public SceneObject? freeCoinPopup;
    public SceneObject? rateUsPopup;
    public SceneObject? dictionaryPopup;
    public SceneObject? idiomDescriptionPopUp;
    public SceneObject? moreGamesScreen;
    public SceneObject? moreGames_AdScreen;


    private GeneralDataManager Data => GeneralDataManager.Instance!;
    private GameData gameData => Data.gameData;

    protected override void Start()
    {
        RemoteConfigManager.Instance?.Config_RemoteConfig();
        GameServicesManager.Instance?.Config_GameServices(true);
        topContainer.SetActive(false);
        homePlayButton.SetActive(false);
        homeGrammerButton.SetActive(false);
        homeMoreGamesButton.SetActive(false);
        stagesBtn.SetActive(false);
        splashSlider.SetActive(true);

        Invoke(RefreshCoinContainer, 1f);
        Watch_Save_Problems();
    }

    protected override void Update()
    {
        // A full-screen ad answers Escape itself.
        if (EventSystem.Get(Scene).Keyboard.WasPressed(Key.Escape) && AdsManager.Instance?.BlocksInput != true) On_Back_Key();
    }

    // ---- screens and popups ----

    private SceneObject Show(ref SceneObject? instance, Template template, SceneObject layer, bool showsCoin)
    {
        if (instance.IsLive()) return instance!;
        instance = Scene.Instantiate(template, layer);
        if (showsCoin) activePopupsAndScreenWhichShowCoin.Add(instance);
        return instance;
    }

    public void Show_Game_Screen() => Show(ref gameScreen, gameScreenPrefab, screenParent, false);
    public void Show_Level_Complete_Screen() => Show(ref levelCompleteScreen, levelCompleteScreenPrefab, screenParent, true);
    public void Show_Level_Select_Screen() => Show(ref levelSelectScreen, levelSelectScreenPrefab, screenParent, false);
    public void Show_Bonus_Level_Screen() => Show(ref bonusLevelScreen, bonusLevelScreenPrefab, screenParent, false);
    public void Show_IdiomGrammer_Challenge_Screen() => Show(ref IdiomGrammer_GamePlayScreen, IdiomGrammer_GamePlayScreenPrefab, screenParent, false);
    public void Show_IdiomGrammer_DailyChallenge_Screen() => Show(ref IdiomGrammer_DailyChallengeScreen, IdiomGrammer_DailyChallengeScreenPrefab, screenParent, true);
    public void Show_IdiomGrammer_Challenge_Complete_Screen() => Show(ref IdiomGrammer_ChallegeCompleteScreen, IdiomGrammer_ChallegeCompleteScreenPrefab, screenParent, false);
    public void Show_Setting_Popup() => Show(ref settingPopup, settingPopupPrefab, popupsParent, false);
    public void Show_Statistics_Popup() => Show(ref statisticsPopup, statisticsPopupPrefab, popupsParent, false);
    public void Show_Accessibility_Popup() => Show(ref accessibilityPopup, accessibilityPopupPrefab, popupsParent, false);
    public void Show_Exit_PopUp() => Show(ref exitPopup, exitPopupPrefab, popupsParent, false);
    public void Show_DailyReward_Popup() => Show(ref dailyRewardPopup, dailyRewardPopupPrefab, popupsParent, true);

    /// <summary>An open task popup is replaced by a fresh one.</summary>
    public void Show_Task_Popup()
    {
        if (taskPopup.IsLive())
        {
            activePopupsAndScreenWhichShowCoin.Remove(taskPopup!);
            Scene.DestroyImmediate(taskPopup!);
            taskPopup = null;
        }
        Show(ref taskPopup, taskPopupPrefab, popupsParent, true);
    }

    public void Show_Extra_Words_Popup() => Show(ref extraWordsPopup, extraWordsPopupPrefab, popupsParent, true);
    public void Show_Free_Coin_Popup() => Show(ref freeCoinPopup, freeCoinPopupPrefab, popupsParent, true);
    public void Show_Rate_Us_Popup() => Show(ref rateUsPopup, rateUsPopupPrefab, popupsParent, false);
    public void Show_Dictionary_Popup() => Show(ref dictionaryPopup, dictionaryPopupPrefab, popupsParent, false);
    public void Show_IdiomDescription_Popup() => Show(ref idiomDescriptionPopUp, idiomDescriptionPopUpPrefab, popupsParent, false);
    public void Show_MoreGame_Screen() => Show(ref moreGamesScreen, moreGamesScreen_Prefab, popupsParent, false);

    /// <summary>The stored cross-promotion catalogue; the promotion popup has nothing to show without one.</summary>
    public const string MoreGamesCatalogueKey = "JsonDataString";

    public void Show_MoreGame_Ad()
    {
        if (moreGames_AdScreen.IsLive() || !IS_MoreGames_Ad_ShowTime()) return;
        // An empty promotion would only interrupt play; the count waits for a catalogue.
        if (Scene.GetService<WordGame.Platform.Storage.IPreferenceStore>().GetString(MoreGamesCatalogueKey, "").Length == 0) return;
        Show(ref moreGames_AdScreen, moreGames_AdScreen_Prefab, popupsParent, false);
        gameData.moreGamesAd_Show_Count = 0;
    }

    public bool IS_MoreGames_Ad_ShowTime() => gameData.moreGamesAd_Show_Count > 5;

    public void Hide_Popup(SceneObject? popup)
    {
        if (!popup.IsLive()) return;
        var animator = popup!.GetComponent<Animator>();
        if (animator != null) animator.SetTrigger("Hide");
        else Scene.Destroy(popup);
    }

    public void Hide_All_Active_Popups() => DestroyChildren(popupsParent);

    public void Hide_Game_Screen() => DestroyIfLive(gameScreen);
    public void Hide_IdiomGrammer_ChallengeScreen() => DestroyIfLive(IdiomGrammer_GamePlayScreen);
    public void Hide_Level_Complete_Screen() => DestroyIfLive(levelCompleteScreen);
    public void Hide_Level_Select_Screen() => DestroyIfLive(levelSelectScreen);

    public void Show_Home_Screen()
    {
        DestroyChildren(screenParent);
        DestroyChildren(popupsParent);
        // The group picture belongs to the game screens; home has its own.
        if (gamePlayBg != null) gamePlayBg.SceneObject.SetActive(false);
        homeScreen.SetActive(true);
    }

    private void DestroyIfLive(SceneObject? obj)
    {
        if (obj.IsLive()) Scene.Destroy(obj!);
    }

    private void DestroyChildren(SceneObject layer)
    {
        for (var i = layer.ChildCount - 1; i >= 0; i--) Scene.Destroy(layer.GetChild(i));
    }

    /// <summary>The top-most open popup, skipping those already on their way out.</summary>
    private SceneObject? TopPopup()
    {
        for (var i = popupsParent.ChildCount - 1; i >= 0; i--)
        {
            var child = popupsParent.GetChild(i);
            if (!child.IsDestroying) return child;
        }
        return null;
    }

    // ---- entry points ----

    public void Play_Button_Click()
    {
        currentMode = Mode.Regular;
        levelText.Value = "Level " + (Data.isSelectedFromLevelScreen ? Data.tempStaticLevel : gameData.staticLevelCount + 1);
        Show_Game_Screen();
        Hide_Level_Select_Screen();
    }

    /// <summary>
    /// Starts the next level from a screen that follows a finished one (its level complete screen,
    /// the bonus offer). The finished level's game screen goes a few seconds after its end and a
    /// quick tap can come first: showing the game screen would then keep the old one, which then
    /// goes and leaves nothing. So the old one goes now and the new one is made in the next frame,
    /// once nothing of the old is left for its parts to find.
    /// </summary>
    public void Play_Next_Level()
    {
        var old = gameScreen;
        if (!old.IsLive())
        {
            Play_Button_Click();
            return;
        }
        gameScreen = null;
        Scene.Destroy(old!);
        StartCoroutine(Play_Next_Frame());
    }

    private System.Collections.IEnumerator Play_Next_Frame()
    {
        yield return null;
        Play_Button_Click();
    }

    /// <returns>False when the challenge files cannot serve a challenge: the player is told and stays where they are.</returns>
    public bool IdiomGrammer_Challenge_Play(IdiomGrammer_ChallengeData_Manager.GameplayType gameplayType)
    {
        var problem = ChallengeFiles.Problem();
        if (problem != null)
        {
            if (problem != loggedChallengeProblem) WordGame.Platform.Config.GameLog.Error("A challenge cannot start: " + problem + ".");
            loggedChallengeProblem = problem;
            MakeToast(ChallengesUnavailableToast);
            return false;
        }
        currentMode = Mode.DailyChallenge;
        IdiomGrammer_ChallengeData_Manager.gameplayType = gameplayType;
        Show_IdiomGrammer_Challenge_Screen();
        levelText.Value = "Challenge";
        return true;
    }

    public const string ChallengesUnavailableToast = "Challenges are not available right now";

    // The same broken file is logged once, however often the player tries.
    private string? loggedChallengeProblem;

    public void Grammer_Play_Button_Click()
    {
        Show_IdiomGrammer_DailyChallenge_Screen();
        homeScreen.SetActive(false);
    }

    public void Setting_Btn_Click() => Show_Setting_Popup();

    // ---- back key ----

    public void On_Back_Key()
    {
        if (splashSlider.ActiveInHierarchy || dailyRewardPopup.IsLive() || userGuidPanel.IsLive()) return;

        var top = TopPopup();
        if (top != null)
        {
            Hide_Popup(top);
            return;
        }
        if (homeScreen.ActiveSelf)
        {
            Show_Exit_PopUp();
            return;
        }
        if (levelSelectScreen.IsLive())
        {
            Data.isSelectedFromLevelScreen = false;
            if (gameScreen.IsLive())
            {
                Scene.Destroy(levelSelectScreen!);
                gameScreen!.SetActive(true);
            }
            else
            {
                Show_Home_Screen();
            }
            return;
        }
        if (IdiomGrammer_DailyChallengeScreen.IsLive() || gameScreen.IsLive() || bonusLevelScreen.IsLive()
            || (levelCompleteScreen.IsLive() && LevelCompleteNextButtonShown()))
        {
            Invoke(PlayTaskbtnGuidAnim, 0.2f);
            Show_Home_Screen();
            return;
        }
        // On the desktop Escape is the back key, so on the challenge play screen it does what the back icon does.
        if (IdiomGrammer_GamePlayScreen.IsLive() && menuIcon.Sprite == backIconSprite) Menu_Icon_Click();
    }

    /// <summary>Whether the level complete screen shows its next button; the screen tells us through this hook.</summary>
    public Func<bool> LevelCompleteNextButtonShown = () => false;

    // ---- menu / back icon ----

    public void Menu_Icon_Click()
    {
        if (menuIcon.Sprite == backIconSprite && backIconSprite != null)
        {
            if (IdiomGrammer_GamePlayScreen.IsLive() && IdiomGrammer_ChallengeData_Manager.gameplayType == IdiomGrammer_ChallengeData_Manager.GameplayType.BonusLevel)
            {
                Show_Exit_PopUp();
            }
            else if (taskPopup.IsLive())
            {
                var top = TopPopup();
                if (top != null) Scene.Destroy(top);
            }
            else
            {
                Invoke(PlayTaskbtnGuidAnim, 0.2f);
                Show_Home_Screen();
            }
            UpdateSettingIcon("Menu");
        }
        else
        {
            Show_Level_Select_Screen();
            UpdateSettingIcon("Back");
        }
    }

    public void UpdateSettingIcon(string? name)
    {
        switch (name)
        {
            case "Menu":
                menuIcon.Sprite = menuIconSprite;
                if ((!gameScreen.IsLive() && !IdiomGrammer_GamePlayScreen.IsLive()) || homeScreen.ActiveSelf)
                {
                    taskButtonObj.SetActive(true);
                    homeLeaderboardButton?.SetActive(true);
                }
                else
                {
                    taskButtonObj.SetActive(false);
                    homeLeaderboardButton?.SetActive(false);
                    menuIcon.Sprite = backIconSprite;
                }
                break;
            case "Back":
                menuIcon.Sprite = backIconSprite;
                taskButtonObj.SetActive(false);
                homeLeaderboardButton?.SetActive(false);
                break;
            default:
                menuIcon.Sprite = menuIconSprite;
                break;
        }
        levelSelectButtonImage.Enabled = true;
    }

    public void Update_Setting_Icon() => UpdateSettingIcon("Back");

    // ---- coin counter placement ----

    public void Change_Coin_Parent_To_Pop_Up() => coinText.SceneObject.Parent!.SetParent(coinParentForPopup, worldPositionStays: true);

    public void Change_Coin_Parent(SceneObject popup)
    {
        activePopupsAndScreenWhichShowCoin.Remove(popup);
        activePopupsAndScreenWhichShowCoin.RemoveAll(p => !p.IsLive());
        if (activePopupsAndScreenWhichShowCoin.Count == 0)
        {
            coinText.SceneObject.Parent!.SetParent(topContainer, worldPositionStays: true);
            topContainer.SetActive(true);
        }
    }

    public void Set_Up_Coin_For_Enable_Task_Popup(SceneObject transform)
    {
        backButton.SceneObject.SetParent(transform, worldPositionStays: true);
        topContainer.SetActive(false);
        UpdateSettingIcon("Back");
    }

    public void Set_Up_Coin_For_Disable_Task_Popup(SceneObject popup)
    {
        Change_Coin_Parent(popup);
        backButton.SceneObject.SetParent(topContainer, worldPositionStays: true);
        backButton.Interactable = true;
        UpdateSettingIcon("Menu");
    }

    public void Change_Back_Btn_Parent(SceneObject transform) => backButton.SceneObject.SetParent(transform, worldPositionStays: true);

    // ---- appearance rules ----

    public const string LastRateShowDateKey = "LastRateShowDate";
    public const string DateFormat = "dd/MM/yyyy";
    private const string RateDateFormat = "yyyy-MM-ddTHH:mm:ss";

    private IClock Clock => Scene.GetService<IClock>();

    public void Check_And_Open_DailyReward_Popup()
    {
        var today = Clock.LocalNow.ToString(DateFormat, System.Globalization.CultureInfo.InvariantCulture);
        var stored = GeneralDataManager.dailyRewardOpenDate;
        if (stored.Length == 0)
        {
            GeneralDataManager.dailyRewardOpenDate = today;
            return;
        }
        if (gameData.staticLevelCount >= 5 && today != stored) Invoke(Show_DailyReward_Popup, 0.8f);
    }

    public void Show_Rate_Popup()
    {
        currentDayPlayedLevelCount++;
        if (!Is_Internet_Available() || GeneralDataManager.User_Give_Rating || currentDayPlayedLevelCount < 2) return;

        var prefs = Scene.GetService<WordGame.Platform.Storage.IPreferenceStore>();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var now = Clock.LocalNow;
        if (!prefs.HasKey(LastRateShowDateKey))
            prefs.SetString(LastRateShowDateKey, now.AddDays(-1).ToString(RateDateFormat, inv));

        var stored = prefs.GetString(LastRateShowDateKey, "");
        if (stored.Length > 0)
        {
            // A text we cannot read counts as long ago, so the offer is not lost for good.
            if (DateTime.TryParseExact(stored, RateDateFormat, inv, System.Globalization.DateTimeStyles.None, out var last)
                && Math.Abs((int)(now - last).TotalDays) < 3)
                return;
        }
        prefs.SetString(LastRateShowDateKey, now.ToString(RateDateFormat, inv));
        Show_Rate_Us_Popup();
    }

    // ---- guides ----

    public SceneObject ShowUserGuide(string guideMessage, Vector2 moveFocusToPosition, bool UserGuidPanelNotForHandGuide, string animationTriggerName, Sprite? sprite)
    {
        if (userGuidPanel.IsLive()) Scene.DestroyImmediate(userGuidPanel!);
        userGuidPanel = Scene.Instantiate(userGuidePanelPrefab, screenParent);
        userGuidPanelNotForHandGuide = UserGuidPanelNotForHandGuide;
        var manager = userGuidPanel.GetComponent<UserGuidePanelManager>();
        if (manager != null)
        {
            manager.Setup(guideMessage, moveFocusToPosition, animationTriggerName);
            if (UserGuidPanelNotForHandGuide) manager.SetupClosePanelEvent();
        }
        return userGuidPanel;
    }

    /// <summary>The part of the guide, as wide as the canvas, that the hand moves in.</summary>
    public const string HandFrameName = "canvasFrame";

    public void PlayUserGuideHandAnim(int wordNumber)
    {
        if (!userGuidPanel.IsLive()) return;
        handGuide = Scene.Instantiate(handForGameplayGuidePrefab, userGuidPanel!.Find(HandFrameName) ?? userGuidPanel);
        var animator = handGuide.GetComponent<Animator>();
        if (animator == null) return;
        if (wordNumber == 1) animator.SetTrigger("FristWord");
        else if (wordNumber == 2) animator.SetTrigger("SecondWord");
    }

    public void PlayTaskbtnGuidAnim()
    {
        if (gameData.taskBtnGuidAnimComplete || gameData.staticLevelCount < 5) return;
        var panel = ShowUserGuide("Look into <color=#CA0000>TASK</color>", taskButtonIconObj.Transform.Position, true, "TaskBtnFocus", null);
        var manager = panel.GetComponent<UserGuidePanelManager>();
        if (manager != null) manager.onTargetFocusBtnClickEvent += Show_Task_Popup;
        gameData.taskBtnGuidAnimComplete = true;
    }

    /// <summary>
    /// The single entry point of task progress. The sequence runs on <paramref name="owner"/> when
    /// given, so a notification still waiting dies with the component that reported the activity.
    /// </summary>
    public void Check_For_Completed_Task(string taskName, int newAddedProgress, float wait, Component? owner = null) =>
        (owner ?? this).StartCoroutine(WordGame.Rewards.TaskProgress.Completed_Task_Sequence(this, taskName, newAddedProgress, wait));

    public void Check_For_Spend_Coin_Task(int usedCoins) =>
        Check_For_Completed_Task(TaskKeys.SpendCoins, usedCoins, 0.1f);

    // ---- services ----

    public bool Is_Internet_Available() => Scene.GetService<INetworkReachability>().IsReachable;

    public static double SystemTimeInMilliseconds =>
        Scene.Current!.GetService<IClock>().UtcNow.Subtract(DateTime.UnixEpoch).TotalMilliseconds;

    public void Play_Word_Complete_Music() => SoundManager.Instance?.Play("word_Valid");

    public void PlayLevelCompleteSound()
    {
        var sound = SoundManager.Instance;
        if (sound == null) return;
        sound.Play("LevelCompleteStart");
        sound.Play("win_Screen", true, 0f);
    }

    public void Play_Gameplay_Music() => SoundManager.Instance?.Play("gameplay_start");

    public void Game_Start_Events()
    {
        Invoke(Update_Setting_Icon, 0.04f);
        levelText.SceneObject.SetActive(true);
        var n = Scene.GetService<Random>().Next(1, 3);
        currentPlayingSound = "gamePlay_" + n;
        SoundManager.Instance?.Play(currentPlayingSound, true, 1f);
        is_Home_Screen_Sound_Playing = false;
    }
}
