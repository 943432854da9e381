using WordGame.Challenge;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using static WordGame.Challenge.ChallengeMode;

namespace WordGame.Game.Tests.Challenges;

using Challenge = ChallengeMode.Challenge;

public class ChallengeSelectionTests
{
    private static IdiomGrammarGameplayScreenController Choose(GameplayType type)
    {
        gameplayType = type;
        var screen = new IdiomGrammarGameplayScreenController();
        IdiomGrammarGameplayScreenController.Inst = screen;
        screen.SetCurrentChallenge();
        return screen;
    }

    [Fact]
    public void Daily_and_bonus_challenges_alternate_independently()
    {
        using var content = new ChallengeContent();
        var data = ChallengeRecord;
        var daily = new List<Challenge>();
        var bonus = new List<Challenge>();
        for (var i = 0; i < 4; i++)
        {
            data.LastPlayedDay = 5; // never the selected day: always a fresh daily challenge
            Choose(GameplayType.DayChallenge);
            daily.Add(CurrentChallenge);
            data.CompletedDailyChallenge++;
            Choose(GameplayType.BonusLevel);
            bonus.Add(CurrentChallenge);
        }
        Assert.Equal([Challenge.Grammar, Challenge.Idiom, Challenge.Grammar, Challenge.Idiom], daily);
        Assert.Equal([Challenge.Idiom, Challenge.Grammar, Challenge.Idiom, Challenge.Grammar], bonus);
        Assert.Equal(4, data.CompletedBonusLevel);
    }

    [Theory]
    [InlineData(105, new[] { 5, 6, 7, 8, 9, 10, 11 })]
    [InlineData(98, new[] { 98, 99, 0, 0, 0, 0, 0 })]
    public void Used_counter_wraps_and_tasks_past_the_end_take_the_first_question(int used, int[] expected)
    {
        using var content = new ChallengeContent(idioms: 100);
        ChallengeRecord.UsedIdiom = used;
        var screen = new IdiomGrammarGameplayScreenController();
        screen.SetChallengeData(Challenge.Idiom);
        Assert.Equal(expected.Select(i => $"idiom w{i} now#w{i}#meaning {i}"), screen.taskData.Take(7));
        Assert.Equal(10, idiomDescriptionData.Count);
    }

    [Fact]
    public void Fresh_daily_challenge_stores_its_start_and_resuming_rebuilds_the_same_tasks()
    {
        using var content = new ChallengeContent(idioms: 30, quotes: 12);
        var data = ChallengeRecord;
        data.CompletedDailyChallenge = 1; // next daily is an idiom challenge
        data.UsedIdiom = 14;
        data.UsedQuote = 6;
        data.LastPlayedDay = 6;
        data.CompletedDailyChallengeTask = 4;
        ChallengeWeek.CurrentSelectedDay = 2;

        var fresh = Choose(GameplayType.DayChallenge);
        var last = data.LastDailyPlayedData;
        Assert.Equal((Challenge.Idiom, 14, 6), (last.challenge, last.IndexOfIdiomGrammar, last.IndexOfQuoteGrammarWithQuote));
        Assert.Equal((21, 9, 2, 0), (data.UsedIdiom, data.UsedQuote, data.LastPlayedDay, data.CompletedDailyChallengeTask));
        Assert.False(fresh.IsLastPlayedLevel);

        data.CompletedDailyChallengeTask = 3;
        data.DailyChallengeCorrectAnswer = 1;
        var resumed = Choose(GameplayType.DayChallenge);
        Assert.True(resumed.IsLastPlayedLevel);
        Assert.Equal(fresh.taskData, resumed.taskData);
        Assert.StartsWith("idiom w14 ", resumed.taskData[0]);
        Assert.StartsWith("quote q6 ", resumed.taskData[7]);
        Assert.Equal((21, 9, 3, 1), (data.UsedIdiom, data.UsedQuote, data.CompletedDailyChallengeTask, data.DailyChallengeCorrectAnswer));
    }

    [Fact]
    public void First_daily_challenge_ever_resumes_the_initial_record_and_advances_both_grammar_counters()
    {
        using var content = new ChallengeContent();
        var screen = Choose(GameplayType.DayChallenge);
        Assert.Equal(Challenge.Grammar, CurrentChallenge);
        Assert.True(screen.IsLastPlayedLevel);
        Assert.StartsWith("grammar 0 ", screen.taskData[0]);
        Assert.StartsWith("gq 0 ", screen.taskData[7]);
        Assert.Equal((7, 3), (ChallengeRecord.UsedGrammar, ChallengeRecord.UsedGrammarWithQuote));
        Assert.Empty(idiomDescriptionData);
    }

    [Fact]
    public void Reopening_a_daily_challenge_never_moves_the_used_counters()
    {
        using var content = new ChallengeContent();
        var data = ChallengeRecord;

        // The very first daily challenge resumes the initial record: it takes grammar 0-6 once.
        var first = Choose(GameplayType.DayChallenge);
        for (var i = 0; i < 4; i++)
        {
            var again = Choose(GameplayType.DayChallenge);
            Assert.Equal(first.taskData, again.taskData);
        }
        Assert.Equal((7, 3), (data.UsedGrammar, data.UsedGrammarWithQuote));

        // A fresh idiom challenge from counters 0 stores (Idiom, 0, 0); reopening it keeps 7 and 3.
        data.CompletedDailyChallenge = 1;
        ChallengeWeek.CurrentSelectedDay = 1;
        Choose(GameplayType.DayChallenge);
        Choose(GameplayType.DayChallenge);
        Choose(GameplayType.DayChallenge);
        Assert.Equal((Challenge.Idiom, 0, 0), (data.LastDailyPlayedData.challenge, data.LastDailyPlayedData.IndexOfIdiomGrammar, data.LastDailyPlayedData.IndexOfQuoteGrammarWithQuote));
        Assert.Equal((7, 3, 7, 3), (data.UsedIdiom, data.UsedQuote, data.UsedGrammar, data.UsedGrammarWithQuote));
    }

    [Fact]
    public void A_new_week_starts_its_days_afresh_instead_of_resuming_last_week()
    {
        using var content = new ChallengeContent();
        var data = ChallengeRecord;
        var monday = new DateTime(2026, 3, 2, 9, 0, 0);
        data.CurrentWeekData.FirstDayOfWeek = GrammarCurrentWeekData.DateText(monday);

        ChallengeWeek.SetDateData(monday.AddHours(1));
        ChallengeWeek.CurrentSelectedDay = 0;
        Choose(GameplayType.DayChallenge); // grammar 0-6, as the first challenge ever
        IncrementDailyChallengeComplete();
        ResetChallengeData();

        ChallengeWeek.SetDateData(monday.AddDays(7).AddHours(1));
        Assert.Equal(0, ChallengeWeek.CurrentDay);
        var next = Choose(GameplayType.DayChallenge);
        Assert.False(next.IsLastPlayedLevel);
        Assert.Equal(Challenge.Idiom, CurrentChallenge);
        Assert.StartsWith("idiom w0 ", next.taskData[0]);
        Assert.Equal((0, 7, 3), (data.LastPlayedDay, data.UsedIdiom, data.UsedQuote));

        // Within the week the same day still resumes.
        Assert.True(Choose(GameplayType.DayChallenge).IsLastPlayedLevel);
    }

    [Fact]
    public void Resuming_after_the_counters_wrapped_rebuilds_the_same_tasks()
    {
        using var content = new ChallengeContent(idioms: 28, quotes: 9);
        var data = ChallengeRecord;
        data.CompletedDailyChallenge = 1;
        data.UsedIdiom = 28; // one full round of the file: starts again at idiom 0
        data.UsedQuote = 12;
        data.LastPlayedDay = 6;
        ChallengeWeek.CurrentSelectedDay = 2;

        var fresh = Choose(GameplayType.DayChallenge);
        var resumed = Choose(GameplayType.DayChallenge);
        Assert.True(resumed.IsLastPlayedLevel);
        Assert.Equal(Enumerable.Range(0, 7).Select(i => $"idiom w{i} now#w{i}#meaning {i}"), resumed.taskData.Take(7));
        Assert.StartsWith("quote q3 ", resumed.taskData[7]);
        Assert.Equal(fresh.taskData, resumed.taskData);
        Assert.Equal((35, 15), (data.UsedIdiom, data.UsedQuote));
    }

    [Theory]
    [InlineData(Challenge.Idiom, 0, QuestionType.Idiom)]
    [InlineData(Challenge.Idiom, 6, QuestionType.Idiom)]
    [InlineData(Challenge.Idiom, 7, QuestionType.Quote)]
    [InlineData(Challenge.Grammar, 6, QuestionType.Grammar)]
    [InlineData(Challenge.Grammar, 9, QuestionType.GrammarWithQuote)]
    public void Bonus_task_number_picks_the_question_type(Challenge challenge, int task, QuestionType expected)
    {
        using var content = new ChallengeContent();
        gameplayType = GameplayType.BonusLevel;
        ChallengeRecord.CompletedDailyChallengeTask = 3; // must not be the counter used
        CurrentChallenge = challenge;
        IdiomGrammarGameplayScreenController.Inst = new IdiomGrammarGameplayScreenController { CompletedBonusLevelTask = task };
        IdiomGrammarGameplayScreenController.SetQuestionType();
        Assert.Equal(expected, questionType);
    }

    [Fact]
    public void Task_and_answer_counters_follow_the_mode_being_played()
    {
        using var content = new ChallengeContent();
        var screen = new IdiomGrammarGameplayScreenController();
        IdiomGrammarGameplayScreenController.Inst = screen;
        ChallengeWeek.CurrentSelectedDay = 3;

        gameplayType = GameplayType.BonusLevel;
        IncremateChallenge(); IncrementCorrectAnswer(); IncrementDailyChallengeComplete();
        Assert.Equal((1, 1), (screen.CompletedBonusLevelTask, screen.BonusLevelGrammarCorrectAnswer));
        Assert.Equal(0, ChallengeRecord.CompletedDailyChallenge);

        gameplayType = GameplayType.DayChallenge;
        IncremateChallenge(); IncrementCorrectAnswer(); IncrementDailyChallengeComplete();
        var data = ChallengeRecord;
        Assert.Equal((1, 1, 1), (data.CompletedDailyChallengeTask, data.DailyChallengeCorrectAnswer, data.CompletedDailyChallenge));
        Assert.True(data.CurrentWeekData.ChallengePlayedDataList[3].IsComplete);
        ResetChallengeData();
        Assert.Equal((0, 0), (data.CompletedDailyChallengeTask, data.DailyChallengeCorrectAnswer));
    }

    [Fact]
    public void Record_saves_with_the_player_state_and_missing_members_keep_their_initial_values()
    {
        using (var game = GameFixture.Launch(seed: prefs =>
               {
                   prefs.SetString(GeneralDataManager.GameDataKey, "{}");
                   prefs.SetString(GeneralDataManager.GrammarGeneralDataKey, "{\"used_Quote\":12,\"lastDailyPlayed_Data\":{\"indexOfIdiom_Grammer\":5}}");
               }))
        {
            var data = ChallengeRecord;
            Assert.Equal((12, 5, Challenge.Grammar), (data.UsedQuote, data.LastDailyPlayedData.IndexOfIdiomGrammar, data.LastDailyPlayedData.challenge));
            Assert.Equal(7, data.CurrentWeekData.ChallengePlayedDataList.Count);

            data.CompletedDailyChallenge = 3;
            game.Data.Save();
            var stored = game.Prefs.GetString(GeneralDataManager.GrammarGeneralDataKey, "");
            Assert.StartsWith("{\"completedDailyChallengeTask\":0,\"completedDailyChallenge\":3,\"completedBonusLevel\":0,", stored);
            Assert.Contains("\"lastDailyPlayed_Data\":{\"challenge\":1,\"indexOfIdiom_Grammer\":5,\"indexOfQuote_GrammerWithQuote\":0},\"currentWeek_Data\":{\"firstDayOfWeek\":", stored);
        }
    }
}
