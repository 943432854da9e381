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

    public Text TitleText { get; set; } = null!;
    public Text InfoText { get; set; } = null!;

    private static bool InChallenge(GameManager? gm) => gm != null && gm.IdiomGrammarGamePlayScreen.IsLive();

    protected override void Start()
    {
        if (!InChallenge(GameManager.Instance)) return;
        TitleText.Value = ChallengeTitle;
        InfoText.Value = ChallengeInfo;
    }

    public void ExitYesButtonClick()
    {
        var gm = GameManager.Instance;
        if (InChallenge(gm))
        {
            gm!.ShowHomeScreen();
            return;
        }
        // The host's own quit path, so everything saves as when the window is closed.
        Scene.GetService<GameHost>().Quit();
    }

    public void ExitNoButtonClick() => GameManager.Instance?.HidePopup(SceneObject);

    public void DestroyPopup() => Scene.Destroy(SceneObject);

    protected override void OnDestroy()
    {
        if (GameManager.Exists()) GameManager.Instance!.ChangeCoinParent(SceneObject);
    }
}
