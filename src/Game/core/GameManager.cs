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

    public delegate void LetterTextController();

    public Mode CurrentMode { get; set; } = Mode.Regular;
    public int CurrentLevelIndex { get; set; } = 0;
    public int CurrentDayPlayedLevelCount { get; set; } = 0;
    public List<SceneObject> ActivePopupsAndScreenWhichShowCoin { get; set; } = new();
    public bool UserGuidePanelNotForHandGuide { get; set; }
    public SceneObject? HandGuide { get; set; }
    public LetterTextController? DisableLetterBg { get; set; }
    public bool IsHomeScreenSoundPlaying { get; set; }
    public string CurrentPlayingSound { get; set; } = "";

    // Scene references, wired by the main scene's template.
    public SceneObject MainCanvas { get; set; } = null!;
    public SceneObject ScreenParent { get; set; } = null!;
    public SceneObject PopupsParent { get; set; } = null!;
    public SceneObject TaskCompleteNotificationParent { get; set; } = null!;
    public SceneObject HomeScreen { get; set; } = null!;
    public SceneObject NoClickPanel { get; set; } = null!;
    public SceneObject TopContainer { get; set; } = null!;
    public Text CoinText { get; set; } = null!;
    public SceneObject CoinParentForPopup { get; set; } = null!;
    public Image MenuIcon { get; set; } = null!;
    public Sprite? MenuIconSprite { get; set; }
    public Sprite? BackIconSprite { get; set; }
    public Image LevelSelectButtonImage { get; set; } = null!;
    public Button BackButton { get; set; } = null!;
    public Text LevelText { get; set; } = null!;
    public SceneObject HomePlayButton { get; set; } = null!;
    public SceneObject HomeGrammarButton { get; set; } = null!;
    public SceneObject HomeMoreGamesButton { get; set; } = null!;
    public SceneObject SplashSlider { get; set; } = null!;
    public SceneObject StagesBtn { get; set; } = null!;
    public SceneObject TaskButtonObj { get; set; } = null!;
    public SceneObject TaskButtonIconObj { get; set; } = null!;
    public SceneObject? AdLoaderPanel { get; set; }
    public SceneObject? HomeLeaderboardButton { get; set; }

    public Template HandForGameplayGuidePrefab { get; set; } = null!;

    /// <summary>Which screens and popups are open, and what the menu icon shows.</summary>
    public NavigationState Navigation { get; } = new();

    private readonly Template?[] templates = new Template?[Enum.GetValues<ScreenId>().Length];

    /// <summary>The main scene's template hands each screen and popup its template here.</summary>
    public void SetTemplate(ScreenId id, Template template) => templates[(int)id] = template;

    // The last instance of each, as callers have long read it.
    public SceneObject? GameScreen => Navigation.LastMade(ScreenId.Game);
    public SceneObject? LevelCompleteScreen => Navigation.LastMade(ScreenId.LevelComplete);
    public SceneObject? LevelSelectScreen => Navigation.LastMade(ScreenId.LevelSelect);
    public SceneObject? BonusLevelScreen => Navigation.LastMade(ScreenId.BonusLevel);
    public SceneObject? IdiomGrammarGamePlayScreen => Navigation.LastMade(ScreenId.ChallengeGameplay);
    public SceneObject? IdiomGrammarDailyChallengeScreen => Navigation.LastMade(ScreenId.ChallengeCalendar);
    public SceneObject? IdiomGrammarChallengeCompleteScreen => Navigation.LastMade(ScreenId.ChallengeComplete);
    public SceneObject? SettingPopup => Navigation.LastMade(ScreenId.Settings);
    public SceneObject? ExitPopup => Navigation.LastMade(ScreenId.Exit);
    public SceneObject? DailyRewardPopup => Navigation.LastMade(ScreenId.DailyReward);
    public SceneObject? TaskPopup => Navigation.LastMade(ScreenId.Tasks);
    public SceneObject? ExtraWordsPopup => Navigation.LastMade(ScreenId.ExtraWords);
    public SceneObject? FreeCoinPopup => Navigation.LastMade(ScreenId.FreeCoins);
    public SceneObject? RateUsPopup => Navigation.LastMade(ScreenId.RateUs);
    public SceneObject? DictionaryPopup => Navigation.LastMade(ScreenId.Dictionary);
    public SceneObject? IdiomDescriptionPopUp => Navigation.LastMade(ScreenId.IdiomDescription);
    public SceneObject? MoreGamesAdScreen => Navigation.LastMade(ScreenId.MoreGamesAd);
    public SceneObject? UserGuidePanel => Navigation.LastMade(ScreenId.Guide);

    private GeneralDataManager Data => GeneralDataManager.Instance!;
    private GameData GameData => Data.GameData;

    /// <summary>Runs first as the controller starts: the main scene's template hands it the online start-up.</summary>
    public event Action? Starting;

    /// <summary>Whether something over every screen (a full-screen ad) takes the keys itself; installed by the template.</summary>
    public Func<bool>? InputTakenAbove { get; set; }

    /// <summary>The task notification sequence for a reported activity; installed by the template.</summary>
    public Func<GameManager, string, int, float, System.Collections.IEnumerator>? TaskSequence { get; set; }

    protected override void Start()
    {
        Starting?.Invoke();
        TopContainer.SetActive(false);
        HomePlayButton.SetActive(false);
        HomeGrammarButton.SetActive(false);
        HomeMoreGamesButton.SetActive(false);
        StagesBtn.SetActive(false);
        SplashSlider.SetActive(true);
        Navigation.TrackFixed(ScreenId.Splash, SplashSlider);
        Navigation.TrackFixed(ScreenId.Home, HomeScreen);

        Invoke(RefreshCoinContainer, 1f);
        WatchSaveProblems();
    }

    protected override void Update()
    {
        // A full-screen ad answers Escape itself.
        if (EventSystem.Get(Scene).Keyboard.WasPressed(Key.Escape) && InputTakenAbove?.Invoke() != true) OnBackKey();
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
            ActivePopupsAndScreenWhichShowCoin.Remove(open!);
            Scene.DestroyImmediate(open!);
        }
        var template = templates[(int)id] ?? throw new InvalidOperationException("No template for " + id + ".");
        var instance = Navigation.Track(id, Scene.Instantiate(template, row.Layer == ScreenLayer.Popups ? PopupsParent : ScreenParent));
        if (row.ShowsCoin) ActivePopupsAndScreenWhichShowCoin.Add(instance);
        return instance;
    }

    public void ShowGameScreen() => Show(ScreenId.Game);
    public void ShowLevelCompleteScreen() => Show(ScreenId.LevelComplete);
    public void ShowLevelSelectScreen() => Show(ScreenId.LevelSelect);
    public void ShowBonusLevelScreen() => Show(ScreenId.BonusLevel);
    public void ShowIdiomGrammarChallengeScreen() => Show(ScreenId.ChallengeGameplay);
    public void ShowIdiomGrammarDailyChallengeScreen() => Show(ScreenId.ChallengeCalendar);
    public void ShowIdiomGrammarChallengeCompleteScreen() => Show(ScreenId.ChallengeComplete);
    public void ShowSettingPopup() => Show(ScreenId.Settings);
    public void ShowStatisticsPopup() => Show(ScreenId.Statistics);
    public void ShowAccessibilityPopup() => Show(ScreenId.Accessibility);
    public void ShowLinkComputerPopup() => Show(ScreenId.LinkComputer);
    public void ShowExitPopUp() => Show(ScreenId.Exit);
    public void ShowDailyRewardPopup() => Show(ScreenId.DailyReward);

    /// <summary>An open task popup is replaced by a fresh one.</summary>
    public void ShowTaskPopup() => Show(ScreenId.Tasks);

    public void ShowExtraWordsPopup() => Show(ScreenId.ExtraWords);
    public void ShowFreeCoinPopup() => Show(ScreenId.FreeCoins);
    public void ShowRateUsPopup() => Show(ScreenId.RateUs);
    public void ShowDictionaryPopup() => Show(ScreenId.Dictionary);
    public void ShowIdiomDescriptionPopup() => Show(ScreenId.IdiomDescription);
    public void ShowMoreGameScreen() => Show(ScreenId.MoreGames);

    /// <summary>The stored cross-promotion catalogue; the promotion popup has nothing to show without one.</summary>
    public const string MoreGamesCatalogueKey = PreferenceKeys.MoreGamesCatalogue;

    public void ShowMoreGameAd()
    {
        if (MoreGamesAdScreen.IsLive() || !ISMoreGamesAdShowTime()) return;
        // An empty promotion would only interrupt play; the count waits for a catalogue.
        if (Scene.GetService<WordGame.Platform.Storage.IPreferenceStore>().GetString(MoreGamesCatalogueKey, "").Length == 0) return;
        Show(ScreenId.MoreGamesAd);
        GameData.MoreGamesAdShowCount = 0;
    }

    public bool ISMoreGamesAdShowTime() => GameData.MoreGamesAdShowCount > 5;

    public void HidePopup(SceneObject? popup)
    {
        if (!popup.IsLive()) return;
        var animator = popup!.GetComponent<Animator>();
        if (animator != null) animator.SetTrigger("Hide");
        else Scene.Destroy(popup);
    }

    public void HideAllActivePopups() => DestroyChildren(PopupsParent);

    public void HideGameScreen() => DestroyIfLive(GameScreen);
    public void HideIdiomGrammarChallengeScreen() => DestroyIfLive(IdiomGrammarGamePlayScreen);
    public void HideLevelCompleteScreen() => DestroyIfLive(LevelCompleteScreen);
    public void HideLevelSelectScreen() => DestroyIfLive(LevelSelectScreen);

    public void ShowHomeScreen()
    {
        DestroyChildren(ScreenParent);
        DestroyChildren(PopupsParent);
        // The group picture belongs to the game screens; home has its own.
        if (GamePlayBg != null) GamePlayBg.SceneObject.SetActive(false);
        // Home counts as shown before its own components hear of it, as they ask what shows.
        Navigation.HomeShowing();
        HomeScreen.SetActive(true);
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

    public void PlayButtonClick()
    {
        CurrentMode = Mode.Regular;
        LevelText.Value = "Level " + (Data.IsSelectedFromLevelScreen ? Data.TempStaticLevel : GameData.StaticLevelCount + 1);
        ShowGameScreen();
        HideLevelSelectScreen();
    }

    /// <summary>
    /// Starts the next level from a screen that follows a finished one (its level complete screen,
    /// the bonus offer). The finished level's game screen goes a few seconds after its end and a
    /// quick tap can come first: showing the game screen would then keep the old one, which then
    /// goes and leaves nothing. So the old one goes now and the new one is made in the next frame,
    /// once nothing of the old is left for its parts to find.
    /// </summary>
    public void PlayNextLevel()
    {
        var old = GameScreen;
        if (!old.IsLive())
        {
            PlayButtonClick();
            return;
        }
        Navigation.Forget(ScreenId.Game);
        Scene.Destroy(old!);
        StartCoroutine(PlayNextFrame());
    }

    private System.Collections.IEnumerator PlayNextFrame()
    {
        yield return null;
        PlayButtonClick();
    }

    /// <summary>Opens the challenge play screen once its files were found sound.</summary>
    public void OpenChallengeScreen()
    {
        CurrentMode = Mode.DailyChallenge;
        ShowIdiomGrammarChallengeScreen();
        LevelText.Value = "Challenge";
    }

    /// <summary>Whether the challenge in play is a bonus level (the menu icon asks to leave it); installed by the template.</summary>
    public Func<bool>? PlaysBonusLevel { get; set; }

    public void GrammarPlayButtonClick()
    {
        ShowIdiomGrammarDailyChallengeScreen();
        HomeScreen.SetActive(false);
    }

    public void SettingBtnClick() => ShowSettingPopup();

    // ---- back key ----

    public void OnBackKey()
    {
        var (id, action) = Navigation.BackKeyTarget(LevelCompleteNextButtonShown());
        switch (action)
        {
            case BackKey.ClosePopup:
                HidePopup(Navigation.TopPopup?.Instance);
                break;
            case BackKey.CloseButtonOnceShown:
                Navigation.CloseButtonOf(id!.Value)?.PressCloseButton();
                break;
            case BackKey.ExitQuestion:
                ShowExitPopUp();
                break;
            case BackKey.GameScreenOrHome:
                Data.IsSelectedFromLevelScreen = false;
                if (Navigation.IsOpen(ScreenId.Game))
                {
                    Scene.Destroy(Navigation.LastMade(id!.Value)!);
                    GameScreen!.SetActive(true);
                }
                else
                {
                    ShowHomeScreen();
                }
                break;
            case BackKey.Home:
            case BackKey.HomeOnceNextShown:
                Invoke(PlayTaskbtnGuideAnim, 0.2f);
                ShowHomeScreen();
                break;
            case BackKey.AsBackIcon:
                MenuIconClick();
                break;
        }
    }

    /// <summary>Whether the level complete screen shows its next button; the screen tells us through this hook.</summary>
    public Func<bool> LevelCompleteNextButtonShown { get; set; } = () => false;

    // ---- menu / back icon ----

    public void MenuIconClick()
    {
        if (!Navigation.MenuIconShowsBack)
        {
            ShowLevelSelectScreen();
            UpdateSettingIcon("Back");
            return;
        }
        var bonusLevel = PlaysBonusLevel?.Invoke() == true;
        switch (Navigation.BackIconTarget(bonusLevel).Action)
        {
            case BackIcon.ExitQuestionInBonusLevel:
                ShowExitPopUp();
                break;
            case BackIcon.RemoveTopPopup:
                var top = Navigation.TopPopup;
                if (top != null) Scene.Destroy(top.Instance);
                break;
            default:
                Invoke(PlayTaskbtnGuideAnim, 0.2f);
                ShowHomeScreen();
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
                    TaskButtonObj.SetActive(true);
                    HomeLeaderboardButton?.SetActive(true);
                }
                else
                {
                    TaskButtonObj.SetActive(false);
                    HomeLeaderboardButton?.SetActive(false);
                    ShowMenuIcon(back: true);
                }
                break;
            case "Back":
                ShowMenuIcon(back: true);
                TaskButtonObj.SetActive(false);
                HomeLeaderboardButton?.SetActive(false);
                break;
            default:
                ShowMenuIcon(back: false);
                break;
        }
        LevelSelectButtonImage.Enabled = true;
    }

    private void ShowMenuIcon(bool back)
    {
        Navigation.MenuIconShowsBack = back;
        MenuIcon.Sprite = back ? BackIconSprite : MenuIconSprite;
    }

    public void Update_Setting_Icon() => UpdateSettingIcon("Back");

    // ---- coin counter placement ----

    public void ChangeCoinParentToPopUp() => CoinText.SceneObject.Parent!.SetParent(CoinParentForPopup, worldPositionStays: true);

    public void ChangeCoinParent(SceneObject popup)
    {
        ActivePopupsAndScreenWhichShowCoin.Remove(popup);
        ActivePopupsAndScreenWhichShowCoin.RemoveAll(p => !p.IsLive());
        if (ActivePopupsAndScreenWhichShowCoin.Count == 0)
        {
            CoinText.SceneObject.Parent!.SetParent(TopContainer, worldPositionStays: true);
            TopContainer.SetActive(true);
        }
    }

    public void SetUpCoinForEnableTaskPopup(SceneObject transform)
    {
        BackButton.SceneObject.SetParent(transform, worldPositionStays: true);
        TopContainer.SetActive(false);
        UpdateSettingIcon("Back");
    }

    public void SetUpCoinForDisableTaskPopup(SceneObject popup)
    {
        ChangeCoinParent(popup);
        BackButton.SceneObject.SetParent(TopContainer, worldPositionStays: true);
        BackButton.Interactable = true;
        UpdateSettingIcon("Menu");
    }

    public void ChangeBackBtnParent(SceneObject transform) => BackButton.SceneObject.SetParent(transform, worldPositionStays: true);

    // ---- appearance rules ----

    public const string LastRateShowDateKey = PreferenceKeys.LastRateShowDate;
    public const string DateFormat = "dd/MM/yyyy";
    private const string RateDateFormat = "yyyy-MM-ddTHH:mm:ss";

    private IClock Clock => Scene.GetService<IClock>();

    public void CheckAndOpenDailyRewardPopup()
    {
        var today = Clock.LocalNow.ToString(DateFormat, System.Globalization.CultureInfo.InvariantCulture);
        var stored = GeneralDataManager.DailyRewardOpenDate;
        if (stored.Length == 0)
        {
            GeneralDataManager.DailyRewardOpenDate = today;
            return;
        }
        if (GameData.StaticLevelCount >= 5 && today != stored) Invoke(ShowDailyRewardPopup, 0.8f);
    }

    public void ShowRatePopup()
    {
        CurrentDayPlayedLevelCount++;
        if (!IsInternetAvailable() || GeneralDataManager.UserGiveRating || CurrentDayPlayedLevelCount < 2) return;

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
        ShowRateUsPopup();
    }

    // ---- guides ----

    public SceneObject ShowUserGuide(string guideMessage, Vector2 moveFocusToPosition, bool userGuidePanelNotForHandGuide, string animationTriggerName, Sprite? sprite)
    {
        var panel = Show(ScreenId.Guide);
        UserGuidePanelNotForHandGuide = userGuidePanelNotForHandGuide;
        var manager = panel.GetComponent<UserGuidePanelManager>();
        if (manager != null)
        {
            manager.Setup(guideMessage, moveFocusToPosition, animationTriggerName);
            if (userGuidePanelNotForHandGuide) manager.SetupClosePanelEvent();
        }
        return panel;
    }

    /// <summary>The part of the guide, as wide as the canvas, that the hand moves in.</summary>
    public const string HandFrameName = "canvasFrame";

    public void PlayUserGuideHandAnim(int wordNumber)
    {
        if (!UserGuidePanel.IsLive()) return;
        HandGuide = Scene.Instantiate(HandForGameplayGuidePrefab, UserGuidePanel!.Find(HandFrameName) ?? UserGuidePanel);
        var animator = HandGuide.GetComponent<Animator>();
        if (animator == null) return;
        if (wordNumber == 1) animator.SetTrigger("FristWord");
        else if (wordNumber == 2) animator.SetTrigger("SecondWord");
    }

    public void PlayTaskbtnGuideAnim()
    {
        if (GameData.TaskBtnGuideAnimComplete || GameData.StaticLevelCount < 5) return;
        var panel = ShowUserGuide("Look into <color=#CA0000>TASK</color>", TaskButtonIconObj.Transform.Position, true, "TaskBtnFocus", null);
        var manager = panel.GetComponent<UserGuidePanelManager>();
        if (manager != null) manager.OnTargetFocusBtnClickEvent += ShowTaskPopup;
        GameData.TaskBtnGuideAnimComplete = true;
    }

    /// <summary>
    /// The single entry point of task progress. The sequence runs on <paramref name="owner"/> when
    /// given, so a notification still waiting dies with the component that reported the activity.
    /// </summary>
    public void CheckForCompletedTask(string taskName, int newAddedProgress, float wait, Component? owner = null)
    {
        if (TaskSequence != null) (owner ?? this).StartCoroutine(TaskSequence(this, taskName, newAddedProgress, wait));
    }

    public void CheckForSpendCoinTask(int usedCoins) =>
        CheckForCompletedTask(TaskKeys.SpendCoins, usedCoins, 0.1f);

    // ---- services ----

    public bool IsInternetAvailable() => Scene.GetService<INetworkReachability>().IsReachable;

    public static double SystemTimeInMilliseconds =>
        Scene.Current!.GetService<IClock>().UtcNow.Subtract(DateTime.UnixEpoch).TotalMilliseconds;

    public void PlayWordCompleteMusic() => SoundManager.Instance?.Play("word_Valid");

    public void PlayLevelCompleteSound()
    {
        var sound = SoundManager.Instance;
        if (sound == null) return;
        sound.Play("LevelCompleteStart");
        sound.Play("win_Screen", true, 0f);
    }

    public void PlayGameplayMusic() => SoundManager.Instance?.Play("gameplay_start");

    public void GameStartEvents()
    {
        Invoke(Update_Setting_Icon, 0.04f);
        LevelText.SceneObject.SetActive(true);
        var n = Scene.GetService<Random>().Next(1, 3);
        CurrentPlayingSound = "gamePlay_" + n;
        SoundManager.Instance?.Play(CurrentPlayingSound, true, 1f);
        IsHomeScreenSoundPlaying = false;
    }
}
