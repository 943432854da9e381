using WordGame.Core;
using WordGame.Platform.Scene;

namespace WordGame.Puzzle;

/// <summary>Called by the level complete screen's opening animation to bring in what comes next.</summary>
public class LevelCompleteAnimEvents : Component
{
    public SceneObject NextObject { get; set; } = null!;

    public void ActiveNextObject()
    {
        var data = GeneralDataManager.Instance;
        var gm = GameManager.Instance;
        var screen = GetComponent<LevelCompleteScreenManager>();
        var replay = data != null && data.IsSelectedFromLevelScreen && gm?.CurrentMode == GameManager.Mode.Regular;
        if (!replay || screen == null)
        {
            NextObject.SetActive(true);
            return;
        }
        screen.LevelCompleteNextButton.SetActive(true);
        screen.ContinuePlayingButton.SetActive(true);
    }
}
