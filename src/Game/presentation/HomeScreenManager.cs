using System.Numerics;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Presentation;

/// <summary>The home screen: play caption, score, music and the challenge button's badge.</summary>
public class HomeScreenManager : SingletonComponent<HomeScreenManager>
{
    public Text PlayButtonText { get; set; } = null!;
    public Text ScoreText { get; set; } = null!;
    public Text? ProfileNameText { get; set; }
    public SceneObject? LeaderboardBtnObj { get; set; }

    /// <summary>The play button's idle pulse; it rests while a popup covers the home screen, so a still popup costs no drawing.</summary>
    public Platform.Animation.Animator? PlayPulse { get; set; }

    protected override void Update()
    {
        var popups = GameManager.Instance?.PopupsParent;
        if (PlayPulse == null || popups == null) return;
        var covered = false;
        for (var i = 0; i < popups.ChildCount && !covered; i++)
        {
            var child = popups.GetChild(i);
            covered = child.ActiveSelf && !child.IsDestroying;
        }
        PlayPulse.Enabled = !covered;
    }

    protected override void OnEnable()
    {
        var data = GeneralDataManager.Instance;
        var gm = GameManager.Instance;
        if (data == null || gm == null) return;
        data.CompletedWords.Clear();
        data.IsSelectedFromLevelScreen = false;
        if (PlayButtonText.SceneObject.Parent != null) PlayButtonText.SceneObject.Parent.Transform.LocalScale = Vector2.One;
        SetPlayBtnText("LEVEL " + (data.GameData.StaticLevelCount + 1));
        gm.UpdateSettingIcon("Menu");
        gm.LevelText.SceneObject.SetActive(false);
        gm.FedInHomeBg();
        if (!gm.IsHomeScreenSoundPlaying) SoundManager.Instance?.Play("Home_Bkg", true, 0f);
        UpdateScoreText();
        ShowStoredName();
        CheckGrammarButtonEnable();
    }

    // Signed out (offline, or before the sign-in answers) the name the player was last known by still shows.
    private void ShowStoredName()
    {
        if (Scene.TryGetService<WordGame.Platform.Services.IGameServices>()?.IsAuthenticated == true || ProfileNameText == null) return;
        var stored = Scene.TryGetService<WordGame.Platform.Storage.IPreferenceStore>()?.GetString(PreferenceKeys.GameServicesPlayerName, "") ?? "";
        if (stored.Length > 0) SetProfileText(stored);
    }

    public void UpdateScoreText()
    {
        var data = GeneralDataManager.Instance;
        if (data != null) ScoreText.Value = GameManager.ReturnStringInCurrencyFormat(data.GameData.Score);
    }

    public void SetPlayBtnText(string text) => PlayButtonText.Value = text;

    public void SetProfileText(string text) => ProfileNameText?.Value = text;

    public void CheckGrammarButtonEnable()
    {
        var gm = GameManager.Instance;
        var data = GeneralDataManager.Instance;
        if (gm == null || data == null || gm.HomeGrammarButton.ChildCount == 0) return;
        gm.HomeGrammarButton.GetChild(0).SetActive(data.GameData.StaticLevelCount > 5);
    }

}
