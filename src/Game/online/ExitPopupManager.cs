using WordGame.Core;
using WordGame.Platform.Hosting;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Online;

/// <summary>
/// Asks before leaving: at home it quits the game, over a challenge it leaves that level for
/// the home screen.
/// </summary>
public class ExitPopupManager : Component
{
    public const string ChallengeTitle = "EXIT LEVEL?";
    public const string ChallengeInfo = "If you quit now, you won't see this level again.";

    public Text titleText = null!;
    public Text infoText = null!;

    private static bool InChallenge(GameManager? gm) => gm != null && gm.IdiomGrammer_GamePlayScreen.IsLive();

    protected override void Start()
    {
        if (!InChallenge(GameManager.Instance)) return;
        titleText.Value = ChallengeTitle;
        infoText.Value = ChallengeInfo;
    }

    public void Exit_Yes_Button_Click()
    {
        var gm = GameManager.Instance;
        if (InChallenge(gm))
        {
            gm!.Show_Home_Screen();
            return;
        }
        // The host's own quit path, so everything saves as when the window is closed.
        Scene.GetService<GameHost>().Quit();
    }

    public void Exit_No_Button_Click() => GameManager.Instance?.Hide_Popup(SceneObject);

    public void Destroy_Popup() => Scene.Destroy(SceneObject);

    protected override void OnDestroy()
    {
        if (GameManager.Exists()) GameManager.Instance!.Change_Coin_Parent(SceneObject);
    }
}
