using System.Numerics;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Presentation;

/// <summary>The home screen: play caption, score, music and the challenge button's badge.</summary>
public class HomeScreenManager : SingletonComponent<HomeScreenManager>
{
    public Text playButtonText = null!;
    public Text scoreText = null!;
    public Text? profileNameText;
    public SceneObject? leaderboardBtnObj;

    /// <summary>The play button's idle pulse; it rests while a popup covers the home screen, so a still popup costs no drawing.</summary>
    public Platform.Animation.Animator? playPulse;

    protected override void Update()
    {
        var popups = GameManager.Instance?.popupsParent;
        if (playPulse == null || popups == null) return;
        var covered = false;
        for (var i = 0; i < popups.ChildCount && !covered; i++)
        {
            var child = popups.GetChild(i);
            covered = child.ActiveSelf && !child.IsDestroying;
        }
        playPulse.Enabled = !covered;
    }

    protected override void OnEnable()
    {
        var data = GeneralDataManager.Instance;
        var gm = GameManager.Instance;
        if (data == null || gm == null) return;
        data.completedWords.Clear();
        data.isSelectedFromLevelScreen = false;
        if (playButtonText.SceneObject.Parent != null) playButtonText.SceneObject.Parent.Transform.LocalScale = Vector2.One;
        Set_Play_Btn_Text("LEVEL " + (data.gameData.staticLevelCount + 1));
        gm.UpdateSettingIcon("Menu");
        gm.levelText.SceneObject.SetActive(false);
        gm.Fed_In_HomeBg();
        if (!gm.is_Home_Screen_Sound_Playing) SoundManager.Instance?.Play("Home_Bkg", true, 0f);
        Update_Score_Text();
        Show_Stored_Name();
        Check_Grammer_Button_Enable();
    }

    // Signed out (offline, or before the sign-in answers) the name the player was last known by still shows.
    private void Show_Stored_Name()
    {
        if (Scene.TryGetService<WordGame.Platform.Services.IGameServices>()?.IsAuthenticated == true || profileNameText == null) return;
        var stored = Scene.TryGetService<WordGame.Platform.Storage.IPreferenceStore>()?.GetString(PreferenceKeys.GameServicesPlayerName, "") ?? "";
        if (stored.Length > 0) Set_Profile_Text(stored);
    }

    public void Update_Score_Text()
    {
        var data = GeneralDataManager.Instance;
        if (data != null) scoreText.Value = GameManager.Return_String_In_Currency_Formate(data.gameData.score);
    }

    public void Set_Play_Btn_Text(string text) => playButtonText.Value = text;

    public void Set_Profile_Text(string text) => profileNameText?.Value = text;

    public void Check_Grammer_Button_Enable()
    {
        var gm = GameManager.Instance;
        var data = GeneralDataManager.Instance;
        if (gm == null || data == null || gm.homeGrammerButton.ChildCount == 0) return;
        gm.homeGrammerButton.GetChild(0).SetActive(data.gameData.staticLevelCount > 5);
    }

}
