using System.Collections.Frozen;
using WordGame.Core;
using WordGame.Platform.Storage;

namespace WordGame.Challenge;

/// <summary>
/// The challenge mode's rules over the current scene's challenge state: which challenge is
/// played and how, the stored progress record, and the counters that move as tasks are answered.
/// </summary>
public static class ChallengeMode
{
    public enum GameplayType { DayChallenge = 0, BonusLevel = 1 }
    public enum Challenge { Idiom = 0, Grammar = 1 }
    public enum QuestionType { Idiom = 0, Quote = 1, GrammarWithQuote = 2, Grammar = 3 }

    public const int TasksPerChallenge = 10;

    // The state itself is the current scene's ChallengeRunState; these name its parts.
    private static ChallengeRunState State => RunStates.Current<ChallengeRunState>();

    public static GameplayType gameplayType { get => State.GameplayType; set => State.GameplayType = value; }
    public static Challenge CurrentChallenge { get => State.Challenge; set => State.Challenge = value; }
    public static QuestionType questionType { get => State.QuestionType; set => State.QuestionType = value; }
    /// <summary>The stored record; made when first used, so its week is dated by the running game's clock.</summary>
    public static GrammarChallengeData ChallengeRecord { get => State.Record; set => State.Record = value; }

    /// <summary>Task range (first, last; from 0) of each question type within a challenge.</summary>
    public static readonly FrozenDictionary<string, (float, float)> ModeWiseChallenge = new Dictionary<string, (float, float)>
    {
        [QuestionFiles.Idiom] = (0f, 6f),
        [QuestionFiles.Quote] = (7f, 9f),
        [QuestionFiles.Grammar] = (0f, 6f),
        [QuestionFiles.GrammarWithQuote] = (7f, 9f),
    }.ToFrozenDictionary();

    public static List<IdiomDescriptionData> idiomDescriptionData => State.IdiomDescriptions;

    private static IPreferenceStore Prefs => WordGame.Platform.Scene.Scene.Current!.GetService<IPreferenceStore>();

    public static void SaveChallengeData() => Write(Prefs);

    public static void LoadChallengeData() => Read(Prefs);

    internal static void Write(IPreferenceStore prefs) =>
        prefs.SetString(GeneralDataManager.GrammarGeneralDataKey, Json.Serialize(ChallengeRecord));

    internal static bool IsStored(IPreferenceStore prefs) => StoredRecord.IsStored(prefs, GeneralDataManager.GrammarGeneralDataKey);

    internal static void Read(IPreferenceStore prefs)
    {
        var stored = StoredRecord.Read<GrammarChallengeData>(prefs, GeneralDataManager.GrammarGeneralDataKey);
        if (stored == null) return;
        // The calendar shows exactly seven days; a damaged list is made whole again.
        var days = stored.CurrentWeekData.ChallengePlayedDataList;
        if (days.Count != GrammarCurrentWeekData.DaysInWeek)
        {
            WordGame.Platform.Config.GameLog.Warning($"Stored week holds {days.Count} days; it is cut or filled to {GrammarCurrentWeekData.DaysInWeek}.");
            while (days.Count < GrammarCurrentWeekData.DaysInWeek) days.Add(new GrammarChallengePlayedData());
            days.RemoveRange(GrammarCurrentWeekData.DaysInWeek, days.Count - GrammarCurrentWeekData.DaysInWeek);
        }
        ChallengeRecord = stored;
    }

    public static void UpdateQuestionData(Challenge currentChallenge)
    {
        var data = ChallengeRecord;
        switch (currentChallenge)
        {
            case Challenge.Grammar:
                data.UsedGrammar += GivenAmount(QuestionType.Grammar);
                data.UsedGrammarWithQuote += GivenAmount(QuestionType.GrammarWithQuote);
                break;
            case Challenge.Idiom:
                data.UsedIdiom += GivenAmount(QuestionType.Idiom);
                data.UsedQuote += GivenAmount(QuestionType.Quote);
                break;
        }
    }

    public static int GivenAmount(QuestionType type)
    {
        var (first, last) = ModeWiseChallenge[QuestionFiles.NameOf(type)];
        return (int)(last - first) + 1;
    }

    public static int TotalQuestion(QuestionType type) => IdiomGrammarGameplayScreenController.LoadData(type).Length;

    public static int UsedIdiom() => ChallengeRecord.UsedIdiom;
    public static int UsedQuote() => ChallengeRecord.UsedQuote;
    public static int UsedGrammar() => ChallengeRecord.UsedGrammar;
    public static int UsedGrammarWithQuote() => ChallengeRecord.UsedGrammarWithQuote;

    public static void ResetChallengeData()
    {
        if (gameplayType != GameplayType.DayChallenge) return;
        ChallengeRecord.CompletedDailyChallengeTask = 0;
        ChallengeRecord.DailyChallengeCorrectAnswer = 0;
    }

    /// <summary>A task is finished.</summary>
    public static void IncremateChallenge()
    {
        if (gameplayType == GameplayType.BonusLevel)
        {
            var screen = IdiomGrammarGameplayScreenController.Inst;
            if (screen != null) screen.CompletedBonusLevelTask++;
        }
        else ChallengeRecord.CompletedDailyChallengeTask++;
    }

    /// <summary>A grammar option was answered correctly.</summary>
    public static void IncrementCorrectAnswer()
    {
        if (gameplayType == GameplayType.BonusLevel)
        {
            var screen = IdiomGrammarGameplayScreenController.Inst;
            if (screen != null) screen.BonusLevelGrammarCorrectAnswer++;
        }
        else ChallengeRecord.DailyChallengeCorrectAnswer++;
    }

    /// <summary>The tenth task of a daily challenge is finished.</summary>
    public static void IncrementDailyChallengeComplete()
    {
        if (gameplayType != GameplayType.DayChallenge) return;
        ChallengeRecord.CompletedDailyChallenge++;
        ChallengeWeek.DayChallengeComplete();
    }

    public static void SetLastPlayedLevel(int lastPlayedLevel) => ChallengeRecord.LastPlayedDay = lastPlayedLevel;

    /// <summary>The first and second question types of a challenge kind.</summary>
    public static (QuestionType First, QuestionType Second) TypesOf(Challenge challenge) =>
        challenge == Challenge.Grammar
            ? (QuestionType.Grammar, QuestionType.GrammarWithQuote)
            : (QuestionType.Idiom, QuestionType.Quote);
}
