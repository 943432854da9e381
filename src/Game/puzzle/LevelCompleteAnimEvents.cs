using WordGame.Core;
using WordGame.Platform.Scene;

namespace WordGame.Puzzle;

/// <summary>Called by the level complete screen's opening animation to bring in what comes next.</summary>
public class LevelCompleteAnimEvents : Component
{
    public SceneObject nextObject = null!;

    public void Active_Next_Object()
    {
        var data = GeneralDataManager.Instance;
        var gm = GameManager.Instance;
        var screen = GetComponent<LevelCompleteScreenManager>();
        var replay = data != null && data.isSelectedFromLevelScreen && gm?.currentMode == GameManager.Mode.Regular;
        if (!replay || screen == null)
        {
            nextObject.SetActive(true);
            return;
        }
        screen.levelCompleteNextButton.SetActive(true);
        screen.continuePlayingButton.SetActive(true);
    }
}
