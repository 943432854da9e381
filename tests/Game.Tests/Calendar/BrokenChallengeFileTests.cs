using Microsoft.Extensions.Logging;
using WordGame.Challenge;
using WordGame.Core;
using WordGame.Game.Tests.Challenges;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using static WordGame.Game.Tests.Calendar.ChallengeScreenSteps;

namespace WordGame.Game.Tests.Calendar;

public sealed class BrokenChallengeFileTests : IDisposable
{
    private static readonly string Key = SettingsLoader.Load(Array.Empty<string>(), AppContext.BaseDirectory).ContentKey;
    private readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    private void Break(string file, string how)
    {
        var path = file + ".txt";
        switch (how)
        {
            case "missing":
                content.Delete(path);
                break;
            case "wrong cipher":
                content.Replace(path, System.Text.Encoding.UTF8.GetBytes(EncrypterDecrypter.Encrypt("a#b#c#d", ChallengeContent.TestKey) + "\n"));
                break;
            case "too few fields":
                content.Replace(path, System.Text.Encoding.UTF8.GetBytes(EncrypterDecrypter.Encrypt("only#two", Key) + "\n"));
                break;
        }
    }

    private static void StayedWithAToast(GameFixture game, SceneObject? cameFrom)
    {
        Assert.False(game.Gm.IdiomGrammarGamePlayScreen.IsLive());
        Assert.True(Shows(cameFrom));
        Assert.Equal("Challenges are not available right now", Toast(game));
    }

    [Theory]
    [InlineData("Grammer", "missing")]
    [InlineData("GrammerWithQuote", "wrong cipher")]
    [InlineData("Grammer", "too few fields")]
    public void A_daily_challenge_over_a_broken_file_stays_on_the_calendar_with_a_toast(string file, string how)
    {
        Break(file, how);
        var logs = new MemoryLoggerProvider();
        using var capture = GameLog.Capture(logs.CreateFactory());
        using var game = GameFixture.Launch(contentRoot: content.Root);
        var record = ChallengeMode.ChallengeRecord;
        record.LastPlayedDay = 3;
        record.CompletedDailyChallengeTask = 4;
        game.Gm.GrammarPlayButtonClick();
        game.Step(0.5);
        game.Headless.Tap("playButton");
        game.Step(0.5);
        game.Headless.Tap("playButton");
        game.Step(0.5);

        StayedWithAToast(game, game.Gm.IdiomGrammarDailyChallengeScreen);
        Assert.Equal((3, 4, 0), (record.LastPlayedDay, record.CompletedDailyChallengeTask, record.UsedGrammar));
        Assert.Equal(GameManager.Mode.Regular, game.Gm.CurrentMode);
        Assert.Single(logs.Messages(LogLevel.Error), m => m.Contains(file));

        // The regular game is untouched.
        game.Back();
        game.Step(0.5);
        game.Headless.Tap("homePlayButton");
        game.Step(1.5);
        Assert.NotEmpty(WordGame.Puzzle.GridManager.Instance!.AllCells);
    }

    [Fact]
    public void A_bonus_level_over_a_broken_file_stays_on_its_offer_with_a_toast()
    {
        Break("Idiom", "missing");
        using var game = GameFixture.Launch(contentRoot: content.Root);
        game.Gm.ShowBonusLevelScreen();
        game.Step(0.5);
        game.Headless.Tap("bonusPlayButton");
        game.Step(0.5);

        StayedWithAToast(game, game.Gm.BonusLevelScreen);
        Assert.Equal(0, ChallengeMode.ChallengeRecord.CompletedBonusLevel);
    }
}
