using Microsoft.Extensions.Logging;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Game.Tests.Puzzle;
using WordGame.Online;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Platform.Storage;
using WordGame.Presentation;

namespace WordGame.Game.Tests.Remote;

public class LeaderboardTests
{
    private const string BoardId = "total_score";

    private static SimulatedGameServices Platform(GameFixture game) => (SimulatedGameServices)game.Headless.Host.Services.GameServices;

    /// <summary>The best score the platform holds for the player, as a signed-in reader would see it.</summary>
    private static long? BoardBest(GameFixture game)
    {
        IReadOnlyList<LeaderboardScore>? scores = null;
        Platform(game).LoadScores(BoardId, s => scores = s);
        game.Headless.StepFrames(2);
        Assert.NotNull(scores);
        return scores.FirstOrDefault(e => e.UserId == SimulatedGameServices.LocalUserId)?.Value;
    }

    [Theory]
    [InlineData(500, 1000, 1000)]
    [InlineData(2000, 1000, 2000)]
    [InlineData(-5, 0, 0)]
    public void Sign_in_takes_the_boards_score_only_when_it_is_higher(long onBoard, int saved, int expected)
    {
        using var game = GameFixture.Launch(prefs =>
        {
            prefs.SetString(GeneralDataManager.GameDataKey, Json.Serialize(new GameData { Score = saved }));
            ((SimulatedGameServices)Scene.Current!.GetService<IGameServices>())
                .SetScore(BoardId, SimulatedGameServices.LocalUserId, "Player", onBoard);
        });

        Assert.True(GameServicesManager.Instance!.IsAuthenticated);
        Assert.Equal(expected, game.Data.GameData.Score);
        if (onBoard > saved)
            Assert.Equal(GameManager.ReturnStringInCurrencyFormat(expected), HomeScreenManager.Instance!.ScoreText.Value);
    }

    [Theory]
    [InlineData("120", 120)]
    [InlineData("-7", 0)]
    [InlineData("99999999999", 0)]
    [InlineData("n/a", 0)]
    public void A_board_value_becomes_a_score_of_zero_when_negative_or_not_a_number(string formatted, int expected) =>
        Assert.Equal(expected, GameServicesManager.ParseScore(formatted));

    [Fact]
    public void The_button_while_signed_out_signs_in_again_and_then_opens_the_board()
    {
        var logs = new MemoryLoggerProvider();
        using var capture = GameLog.Capture(logs.CreateFactory());
        using var game = GameFixture.Launch(runSplash: false);
        var platform = Platform(game);
        platform.SignInSucceeds = false;
        game.Step(4);
        Assert.Contains("Login Failed", logs.Messages(LogLevel.Warning));
        Assert.False(GameServicesManager.Instance!.IsAuthenticated);

        platform.SignInSucceeds = true;
        game.Data.GameData.Score = 340;
        game.Headless.Tap("leaderboardBtnObj");
        // The board is up at once, waiting on the sign-in the press started.
        game.Headless.StepFrames(2);
        Assert.Equal(LeaderboardPopupManager.LoadingText, game.Headless.Find("statusText").GetComponent<WordGame.Platform.UI.Text>()!.Value);
        Assert.False(game.Headless.Find("retryButton").ActiveSelf);
        game.Step(1);

        Assert.Equal(new[] { true, true }, platform.SignInRequests);
        Assert.True(GameServicesManager.Instance!.IsAuthenticated);
        Assert.Equal(1, platform.LeaderboardShownCount);
        Assert.Equal(340, BoardBest(game));
        var row = game.Headless.Find("leaderboardRow1").GetComponent<LeaderboardRow>()!;
        Assert.True(row.SceneObject.ActiveSelf);
        Assert.Equal(("1", game.Headless.Host.Settings.PlayerName, GameManager.ReturnStringInCurrencyFormat(340)),
            (row.RankText.Value, row.NameText.Value, row.ScoreText.Value));
        Assert.False(game.Headless.Find("leaderboardRow2").ActiveSelf);
        Assert.False(game.Headless.Find("statusText").ActiveSelf);

        // The first opening offers the name popup over the board; Escape leaves the name as it is.
        Assert.NotNull(game.Headless.Scene.FindByName("NamePopup"));
        game.Back();
        game.Step(1);
        Assert.Null(game.Headless.Scene.FindByName("NamePopup"));
        game.Headless.Tap("okButton");
        game.Step(1);
        Assert.Null(game.Headless.Scene.FindByName("LeaderboardPopup"));
    }

    [Fact]
    public void A_failed_sign_in_is_tried_again_in_the_background_each_pause_longer_up_to_a_minute()
    {
        using var game = GameFixture.Launch(runSplash: false);
        var platform = Platform(game);
        platform.SignInSucceeds = false;
        // Sign-ins at about 0, 5.5, 16, 36.5, 77, 137.5 and 198 s: pauses of 5, 10, 20, 40, 60 and 60 s
        // after each half-second answer.
        game.Step(200);
        Assert.Equal(new[] { true, false, false, false, false, false, false }, platform.SignInRequests);

        platform.SignInSucceeds = true;
        game.Step(61);
        Assert.True(GameServicesManager.Instance!.IsAuthenticated);
        game.Step(300);
        Assert.Equal(8, platform.SignInRequests.Count);
    }

    [Fact]
    public void Finishing_a_level_reports_the_new_total_score()
    {
        using var game = PuzzleDriver.LaunchAt(1, 3, 2, progress: d => d.Score = 75);
        Assert.Null(BoardBest(game));

        game.OpenLevel();
        foreach (var word in game.MissingWords()) game.TypeWord(word);
        game.Step(2);

        Assert.True(game.Data.GameData.Score > 75);
        Assert.Equal(game.Data.GameData.Score, BoardBest(game));
    }
}
