using WordGame.Core;
using static WordGame.Challenge.IdiomGrammer_ChallengeData_Manager;

namespace WordGame.Challenge;

using Challenge = IdiomGrammer_ChallengeData_Manager.Challenge;

/// <summary>
/// The week calendar's rules over the current scene's challenge state. This part holds what challenge selection needs from it: the
/// selected day, the resume record of the last daily challenge, and marking a day finished.
/// The calendar screen adds the rest of the week logic in its own part of this class.
/// </summary>
public static partial class IdiomGramme_DailyChallengeDataManage
{
    /// <summary>The day of the week (0 to 6) whose challenge is played next.</summary>
    public static int currentSelectedDay
    {
        get => RunStates.Current<ChallengeRunState>().SelectedDay;
        set => RunStates.Current<ChallengeRunState>().SelectedDay = value;
    }

    public static void Set_Last_Played_Data(Challenge challengeSelected, int indexOfIdiomGrammer, int indexOfQuotGrammerWithQuote) =>
        grammerChallenge_Data.lastDailyPlayed_Data = new LastPlayedDailyGrammer_Challenge_Data
        {
            challenge = challengeSelected,
            indexOfIdiom_Grammer = indexOfIdiomGrammer,
            indexOfQuote_GrammerWithQuote = indexOfQuotGrammerWithQuote,
        };

    public static int Get_Last_Played_Index(QuestionType questionType)
    {
        var last = grammerChallenge_Data.lastDailyPlayed_Data;
        return questionType switch
        {
            QuestionType.Quote or QuestionType.GrammerWithQuote => last.indexOfQuote_GrammerWithQuote,
            QuestionType.Idiom or QuestionType.Grammer => last.indexOfIdiom_Grammer,
            _ => 0,
        };
    }

    /// <summary>The selected day's entry becomes unlocked and finished.</summary>
    public static void Day_Challenge_Complete()
    {
        var days = grammerChallenge_Data.currentWeek_Data.challenge_Played_Data_List;
        if (currentSelectedDay < 0 || currentSelectedDay >= days.Count) return;
        days[currentSelectedDay] = new Grammer_Challenge_Played_Data { is_Unlocked = true, is_Complete = true };
    }
}
