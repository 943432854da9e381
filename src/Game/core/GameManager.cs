using System.Numerics;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Platform.Time;
using WordGame.Platform.UI;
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

    public Template handForGameplayGuidePrefab = null!;

    /// <summary>Which screens and popups are open, and what the menu icon shows.</summary>
    public NavigationState Navigation { get; } = new();

    private readonly Template?[] templates = new Template?[Enum.GetValues<ScreenId>().Length];

    /// <summary>The main scene's template hands each screen and popup its template here.</summary>
    public void SetTemplate(ScreenId id, Template template) => templates[(int)id] = template;

    // The last instance of each, as callers have long read it.
    public SceneObject? gameScreen => Navigation.LastMade(ScreenId.Game);
    public SceneObject? levelCompleteScreen => Navigation.LastMade(ScreenId.LevelComplete);
    public SceneObject? levelSelectScreen => Navigation.LastMade(ScreenId.LevelSelect);
    public SceneObject? bonusLevelScreen => Navigation.LastMade(ScreenId.BonusLevel);
    public SceneObject? IdiomGrammer_GamePlayScreen => Navigation.LastMade(ScreenId.ChallengeGameplay);
    public SceneObject? IdiomGrammer_DailyChallengeScreen => Navigation.LastMade(ScreenId.ChallengeCalendar);
    public SceneObject? IdiomGrammer_ChallegeCompleteScreen => Navigation.LastMade(ScreenId.ChallengeComplete);
    public SceneObject? settingPopup => Navigation.LastMade(ScreenId.Settings);
    public SceneObject? exitPopup => Navigation.LastMade(ScreenId.Exit);
    public SceneObject? dailyRewardPopup => Navigation.LastMade(ScreenId.DailyReward);
    public SceneObject? taskPopup => Navigation.LastMade(ScreenId.Tasks);
    public SceneObject? extraWordsPopup => Navigation.LastMade(ScreenId.ExtraWords);
    public SceneObject? freeCoinPopup => Navigation.LastMade(ScreenId.FreeCoins);
    public SceneObject? rateUsPopup => Navigation.LastMade(ScreenId.RateUs);
    public SceneObject? dictionaryPopup => Navigation.LastMade(ScreenId.Dictionary);
    public SceneObject? idiomDescriptionPopUp => Navigation.LastMade(ScreenId.IdiomDescription);
    public SceneObject? moreGames_AdScreen => Navigation.LastMade(ScreenId.MoreGamesAd);
    public SceneObject? userGuidPanel => Navigation.LastMade(ScreenId.Guide);

    private GeneralDataManager Data => GeneralDataManager.Instance!;
    private GameData gameData => Data.gameData;

    /// <summary>Runs first as the controller starts: the main scene's template hands it the online start-up.</summary>
    public event Action? Starting;

    /// <summary>Whether something over every screen (a full-screen ad) takes the keys itself; installed by the template.</summary>
    public Func<bool>? InputTakenAbove { get; set; }

    /// <summary>The task notification sequence for a reported activity; installed by the template.</summary>
    public Func<GameManager, string, int, float, System.Collections.IEnumerator>? TaskSequence { get; set; }

    protected override void Start()
    {
        Starting?.Invoke();
        topContainer.SetActive(false);
        homePlayButton.SetActive(false);
        homeGrammerButton.SetActive(false);
        homeMoreGamesButton.SetActive(false);
        stagesBtn.SetActive(false);
        splashSlider.SetActive(true);
        Navigation.TrackFixed(ScreenId.Splash, splashSlider);
        Navigation.TrackFixed(ScreenId.Home, homeScreen);

        Invoke(RefreshCoinContainer, 1f);
        Watch_Save_Problems();
    }

    protected override void Update()
    {
        // A full-screen ad answers Escape itself.
        if (EventSystem.Get(Scene).Keyboard.WasPressed(Key.Escape) && InputTakenAbove?.Invoke() != true) On_Back_Key();
    }

    // ---- screens and popups ----

    /// <summary>
    /// Makes the screen or popup into its layer, unless one is open already (then that one is
    /// kept, or replaced where its row says so).
    /// </summary>
    public SceneObject Show(ScreenId id)
    {
        var row = ScreenTable.Row(id);
        if (row.Layer == ScreenLayer.Fixed) throw new ArgumentException(id + " is shown, not made.", nameof(id));
        var open = Navigation.LastMade(id);
        if (open.IsLive())
        {
            if (!row.ReplacedWhenShown) return open!;
            activePopupsAndScreenWhichShowCoin.Remove(open!);
            Scene.DestroyImmediate(open!);
        }
        var template = templates[(int)id] ?? throw new InvalidOperationException("No template for " + id + ".");
        var instance = Navigation.Track(id, Scene.Instantiate(template, row.Layer == ScreenLayer.Popups ? popupsParent : screenParent));
        if (row.ShowsCoin) activePopupsAndScreenWhichShowCoin.Add(instance);
        return instance;
    }

    public void Show_Game_Screen() => Show(ScreenId.Game);
    public void Show_Level_Complete_Screen() => Show(ScreenId.LevelComplete);
    public void Show_Level_Select_Screen() => Show(ScreenId.LevelSelect);
    public void Show_Bonus_Level_Screen() => Show(ScreenId.BonusLevel);
    public void Show_IdiomGrammer_Challenge_Screen() => Show(ScreenId.ChallengeGameplay);
    public void Show_IdiomGrammer_DailyChallenge_Screen() => Show(ScreenId.ChallengeCalendar);
    public void Show_IdiomGrammer_Challenge_Complete_Screen() => Show(ScreenId.ChallengeComplete);
    public void Show_Setting_Popup() => Show(ScreenId.Settings);
    public void Show_Statistics_Popup() => Show(ScreenId.Statistics);
    public void Show_Accessibility_Popup() => Show(ScreenId.Accessibility);
    public void Show_Link_Computer_Popup() => Show(ScreenId.LinkComputer);
    public void Show_Exit_PopUp() => Show(ScreenId.Exit);
    public void Show_DailyReward_Popup() => Show(ScreenId.DailyReward);

    /// <summary>An open task popup is replaced by a fresh one.</summary>
    public void Show_Task_Popup() => Show(ScreenId.Tasks);

    public void Show_Extra_Words_Popup() => Show(ScreenId.ExtraWords);
    public void Show_Free_Coin_Popup() => Show(ScreenId.FreeCoins);
    public void Show_Rate_Us_Popup() => Show(ScreenId.RateUs);
    public void Show_Dictionary_Popup() => Show(ScreenId.Dictionary);
    public void Show_IdiomDescription_Popup() => Show(ScreenId.IdiomDescription);
    public void Show_MoreGame_Screen() => Show(ScreenId.MoreGames);

    /// <summary>The stored cross-promotion catalogue; the promotion popup has nothing to show without one.</summary>
    public const string MoreGamesCatalogueKey = PreferenceKeys.MoreGamesCatalogue;

    public void Show_MoreGame_Ad()
    {
        if (moreGames_AdScreen.IsLive() || !IS_MoreGames_Ad_ShowTime()) return;
        // An empty promotion would only interrupt play; the count waits for a catalogue.
        if (Scene.GetService<WordGame.Platform.Storage.IPreferenceStore>().GetString(MoreGamesCatalogueKey, "").Length == 0) return;
        Show(ScreenId.MoreGamesAd);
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
        // Home counts as shown before its own components hear of it, as they ask what shows.
        Navigation.HomeShowing();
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
        Navigation.Forget(ScreenId.Game);
        Scene.Destroy(old!);
        StartCoroutine(Play_Next_Frame());
    }

    private System.Collections.IEnumerator Play_Next_Frame()
    {
        yield return null;
        Play_Button_Click();
    }

    /// <summary>Opens the challenge play screen once its files were found sound.</summary>
    public void Open_Challenge_Screen()
    {
        currentMode = Mode.DailyChallenge;
        Show_IdiomGrammer_Challenge_Screen();
        levelText.Value = "Challenge";
    }

    /// <summary>Whether the challenge in play is a bonus level (the menu icon asks to leave it); installed by the template.</summary>
    public Func<bool>? PlaysBonusLevel { get; set; }

    public void Grammer_Play_Button_Click()
    {
        Show_IdiomGrammer_DailyChallenge_Screen();
        homeScreen.SetActive(false);
    }

    public void Setting_Btn_Click() => Show_Setting_Popup();

    // ---- back key ----

    public void On_Back_Key()
    {
        var (id, action) = Navigation.BackKeyTarget(LevelCompleteNextButtonShown());
        switch (action)
        {
            case BackKey.ClosePopup:
                Hide_Popup(Navigation.TopPopup?.Instance);
                break;
            case BackKey.CloseButtonOnceShown:
                Navigation.CloseButtonOf(id!.Value)?.Press_Close_Button();
                break;
            case BackKey.ExitQuestion:
                Show_Exit_PopUp();
                break;
            case BackKey.GameScreenOrHome:
                Data.isSelectedFromLevelScreen = false;
                if (Navigation.IsOpen(ScreenId.Game))
                {
                    Scene.Destroy(Navigation.LastMade(id!.Value)!);
                    gameScreen!.SetActive(true);
                }
                else
                {
                    Show_Home_Screen();
                }
                break;
            case BackKey.Home:
            case BackKey.HomeOnceNextShown:
                Invoke(PlayTaskbtnGuidAnim, 0.2f);
                Show_Home_Screen();
                break;
            case BackKey.AsBackIcon:
                Menu_Icon_Click();
                break;
        }
    }

    /// <summary>Whether the level complete screen shows its next button; the screen tells us through this hook.</summary>
    public Func<bool> LevelCompleteNextButtonShown = () => false;

    // ---- menu / back icon ----

    public void Menu_Icon_Click()
    {
        if (!Navigation.MenuIconShowsBack)
        {
            Show_Level_Select_Screen();
            UpdateSettingIcon("Back");
            return;
        }
        var bonusLevel = PlaysBonusLevel?.Invoke() == true;
        switch (Navigation.BackIconTarget(bonusLevel).Action)
        {
            case BackIcon.ExitQuestionInBonusLevel:
                Show_Exit_PopUp();
                break;
            case BackIcon.RemoveTopPopup:
                var top = Navigation.TopPopup;
                if (top != null) Scene.Destroy(top.Instance);
                break;
            default:
                Invoke(PlayTaskbtnGuidAnim, 0.2f);
                Show_Home_Screen();
                break;
        }
        UpdateSettingIcon("Menu");
    }

    public void UpdateSettingIcon(string? name)
    {
        switch (name)
        {
            case "Menu":
                ShowMenuIcon(back: false);
                if ((!Navigation.IsOpen(ScreenId.Game) && !Navigation.IsOpen(ScreenId.ChallengeGameplay)) || Navigation.HomeShown)
                {
                    taskButtonObj.SetActive(true);
                    homeLeaderboardButton?.SetActive(true);
                }
                else
                {
                    taskButtonObj.SetActive(false);
                    homeLeaderboardButton?.SetActive(false);
                    ShowMenuIcon(back: true);
                }
                break;
            case "Back":
                ShowMenuIcon(back: true);
                taskButtonObj.SetActive(false);
                homeLeaderboardButton?.SetActive(false);
                break;
            default:
                ShowMenuIcon(back: false);
                break;
        }
        levelSelectButtonImage.Enabled = true;
    }

    private void ShowMenuIcon(bool back)
    {
        Navigation.MenuIconShowsBack = back;
        menuIcon.Sprite = back ? backIconSprite : menuIconSprite;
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

    public const string LastRateShowDateKey = PreferenceKeys.LastRateShowDate;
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
        var panel = Show(ScreenId.Guide);
        userGuidPanelNotForHandGuide = UserGuidPanelNotForHandGuide;
        var manager = panel.GetComponent<UserGuidePanelManager>();
        if (manager != null)
        {
            manager.Setup(guideMessage, moveFocusToPosition, animationTriggerName);
            if (UserGuidPanelNotForHandGuide) manager.SetupClosePanelEvent();
        }
        return panel;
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
    public void Check_For_Completed_Task(string taskName, int newAddedProgress, float wait, Component? owner = null)
    {
        if (TaskSequence != null) (owner ?? this).StartCoroutine(TaskSequence(this, taskName, newAddedProgress, wait));
    }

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
