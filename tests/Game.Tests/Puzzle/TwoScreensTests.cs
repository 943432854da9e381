using WordGame.Challenge;
using WordGame.Core;
using WordGame.Game.Tests.Challenges;
using WordGame.Game.Tests.Core;
using WordGame.Game.Tests.EndToEnd;
using WordGame.Platform.Scene;
using WordGame.Puzzle;
using static WordGame.Challenge.ChallengeMode;

namespace WordGame.Game.Tests.Puzzle;

public class TwoScreensTests
{
    [Fact]
    public void A_challenge_opened_while_the_finished_level_is_still_on_its_way_out_echoes_on_its_own_panel()
    {
        using var game = GameFixture.Launch(prefs => prefs.SetString(GeneralDataManager.GameDataKey,
            """{"staticLevelCount":6,"currentLevelName":"level_7","gamePlayGuidAnimComplete":true}"""));
        var player = new Player(game);
        player.Tap("homePlayButton");
        player.WaitForWheel();
        var regular = game.Gm.GameScreen!;

        // The bonus level's screen comes before the regular one has gone, as after a finished group.
        game.Gm.IdiomGrammarChallengePlay(GameplayType.BonusLevel);
        game.Step(1.5);
        Assert.True(regular.IsLive(), "the regular screen is still alive");
        var challengeBoard = game.Screen().LetterBoard;
        var regularPanel = regular.GetComponentInChildren<LetterBoardManager>()!.SelectedLetterPanel;
        var blank = game.Screen().ChallengeIdiomGameplayManage.BlankSpace[0].ToUpperInvariant();

        game.Headless.Host.TypeText(blank[..1]);
        game.Headless.StepFrames(2);
        Assert.Equal(1, challengeBoard.SelectedLetterPanel.ChildCount);
        Assert.Equal(0, regularPanel.ChildCount);

        game.Headless.Host.TypeText(blank[1..]);
        game.Headless.Host.PressKey("Enter");
        game.Step(1.5);
        Assert.Contains(blank.ToLowerInvariant(), game.Screen().ChallengeIdiomGameplayManage.CompletedWords);
        Assert.Equal(0, regularPanel.ChildCount);
    }
}
