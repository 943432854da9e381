using System.Collections.Frozen;
using WordGame.Core;
using WordGame.Platform.Storage;

namespace WordGame.Challenge;

/// <summary>
/// The challenge mode's rules over the current scene's challenge state: which challenge is
/// played and how, the stored progress record, and the counters that move as tasks are answered.
/// </summary>
public static class IdiomGrammer_ChallengeData_Manager
{
    public enum GameplayType { DayChallenge = 0, BonusLevel = 1 }
    public enum Challenge { Idiom = 0, Grammer = 1 }
    public enum QuestionType { Idiom = 0, Quote = 1, GrammerWithQuote = 2, Grammer = 3 }

    public const int TasksPerChallenge = 10;

    // The state itself is the current scene's ChallengeRunState; these name its parts.
    private static ChallengeRunState State => RunStates.Current<ChallengeRunState>();

    public static GameplayType gameplayType { get => State.GameplayType; set => State.GameplayType = value; }
    public static Challenge currentChallenge { get => State.Challenge; set => State.Challenge = value; }
    public static QuestionType questionType { get => State.QuestionType; set => State.QuestionType = value; }
    /// <summary>The stored record; made when first used, so its week is dated by the running game's clock.</summary>
    public static GrammerChallenge_Data grammerChallenge_Data { get => State.Record; set => State.Record = value; }

    /// <summary>Task range (first, last; from 0) of each question type within a challenge.</summary>
    public static readonly FrozenDictionary<string, (float, float)> modeWiseChallenge = new Dictionary<string, (float, float)>
    {
        [QuestionFiles.Idiom] = (0f, 6f),
        [QuestionFiles.Quote] = (7f, 9f),
        [QuestionFiles.Grammar] = (0f, 6f),
        [QuestionFiles.GrammarWithQuote] = (7f, 9f),
    }.ToFrozenDictionary();

    public static List<IdiomDescriptionData> idiomDescriptionData => State.IdiomDescriptions;

    private static IPreferenceStore Prefs => WordGame.Platform.Scene.Scene.Current!.GetService<IPreferenceStore>();

    public static void Save_Challenge_Data() => Write(Prefs);

    public static void Load_Challenge_Data() => Read(Prefs);

    internal static void Write(IPreferenceStore prefs) =>
        prefs.SetString(GeneralDataManager.GrammerGeneralDataKey, Json.Serialize(grammerChallenge_Data));

    internal static bool IsStored(IPreferenceStore prefs) => StoredRecord.IsStored(prefs, GeneralDataManager.GrammerGeneralDataKey);

    internal static void Read(IPreferenceStore prefs)
    {
        var stored = StoredRecord.Read<GrammerChallenge_Data>(prefs, GeneralDataManager.GrammerGeneralDataKey);
        if (stored == null) return;
        // The calendar shows exactly seven days; a damaged list is made whole again.
        var days = stored.currentWeek_Data.challenge_Played_Data_List;
        if (days.Count != Grammer_CurrentWeek_Data.DaysInWeek)
        {
            WordGame.Platform.Config.GameLog.Warning($"Stored week holds {days.Count} days; it is cut or filled to {Grammer_CurrentWeek_Data.DaysInWeek}.");
            while (days.Count < Grammer_CurrentWeek_Data.DaysInWeek) days.Add(new Grammer_Challenge_Played_Data());
            days.RemoveRange(Grammer_CurrentWeek_Data.DaysInWeek, days.Count - Grammer_CurrentWeek_Data.DaysInWeek);
        }
        grammerChallenge_Data = stored;
    }

    public static void Update_Question_Data(Challenge currentChallenge)
    {
        var data = grammerChallenge_Data;
        switch (currentChallenge)
        {
            case Challenge.Grammer:
                data.used_Grammer += Given_Amount(QuestionType.Grammer);
                data.used_GrammerWithQuote += Given_Amount(QuestionType.GrammerWithQuote);
                break;
            case Challenge.Idiom:
                data.used_Idiom += Given_Amount(QuestionType.Idiom);
                data.used_Quote += Given_Amount(QuestionType.Quote);
                break;
        }
    }

    public static int Given_Amount(QuestionType type)
    {
        var (first, last) = modeWiseChallenge[QuestionFiles.NameOf(type)];
        return (int)(last - first) + 1;
    }

    public static int Total_Question(QuestionType type) => IdiomGrammer_GameplayScreenController.Load_Data(type).Length;

    public static int Used_Idiom() => grammerChallenge_Data.used_Idiom;
    public static int Used_Quote() => grammerChallenge_Data.used_Quote;
    public static int Used_Grammer() => grammerChallenge_Data.used_Grammer;
    public static int Used_GrammerWithQuote() => grammerChallenge_Data.used_GrammerWithQuote;

    public static void Reset_Challenge_Data()
    {
        if (gameplayType != GameplayType.DayChallenge) return;
        grammerChallenge_Data.completedDailyChallengeTask = 0;
        grammerChallenge_Data.dailyChallengeCorrectAnswer = 0;
    }

    /// <summary>A task is finished.</summary>
    public static void Incremate_Challenge()
    {
        if (gameplayType == GameplayType.BonusLevel)
        {
            var screen = IdiomGrammer_GameplayScreenController.inst;
            if (screen != null) screen.completedBonusLevelTask++;
        }
        else grammerChallenge_Data.completedDailyChallengeTask++;
    }

    /// <summary>A grammar option was answered correctly.</summary>
    public static void Increment_Correct_Answer()
    {
        if (gameplayType == GameplayType.BonusLevel)
        {
            var screen = IdiomGrammer_GameplayScreenController.inst;
            if (screen != null) screen.bonusLevelGrammerCorrectAnswer++;
        }
        else grammerChallenge_Data.dailyChallengeCorrectAnswer++;
    }

    /// <summary>The tenth task of a daily challenge is finished.</summary>
    public static void Increment_DailyChallenge_Complete()
    {
        if (gameplayType != GameplayType.DayChallenge) return;
        grammerChallenge_Data.completedDailyChallenge++;
        IdiomGramme_DailyChallengeDataManage.Day_Challenge_Complete();
    }

    public static void Set_Last_Played_Level(int lastPlayedLevel) => grammerChallenge_Data.lastPlayedDay = lastPlayedLevel;

    /// <summary>The first and second question types of a challenge kind.</summary>
    public static (QuestionType First, QuestionType Second) TypesOf(Challenge challenge) =>
        challenge == Challenge.Grammer
            ? (QuestionType.Grammer, QuestionType.GrammerWithQuote)
            : (QuestionType.Idiom, QuestionType.Quote);
}
