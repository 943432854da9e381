using WordGame.Core;
using static WordGame.Challenge.ChallengeMode;

namespace WordGame.Challenge;

using Challenge = ChallengeMode.Challenge;

/// <summary>
/// The week calendar's rules over the current scene's challenge state. This part holds what challenge selection needs from it: the
/// selected day, the resume record of the last daily challenge, and marking a day finished.
/// The calendar screen adds the rest of the week logic in its own part of this class.
/// </summary>
public static partial class ChallengeWeek
{
    /// <summary>The day of the week (0 to 6) whose challenge is played next.</summary>
    public static int CurrentSelectedDay
    {
        get => RunStates.Current<ChallengeRunState>().SelectedDay;
        set => RunStates.Current<ChallengeRunState>().SelectedDay = value;
    }

    public static void SetLastPlayedData(Challenge challengeSelected, int indexOfIdiomGrammar, int indexOfQuotGrammarWithQuote) =>
        ChallengeRecord.LastDailyPlayedData = new LastPlayedDailyGrammarChallengeData
        {
            challenge = challengeSelected,
            IndexOfIdiomGrammar = indexOfIdiomGrammar,
            IndexOfQuoteGrammarWithQuote = indexOfQuotGrammarWithQuote,
        };

    public static int GetLastPlayedIndex(QuestionType questionType)
    {
        var last = ChallengeRecord.LastDailyPlayedData;
        return questionType switch
        {
            QuestionType.Quote or QuestionType.GrammarWithQuote => last.IndexOfQuoteGrammarWithQuote,
            QuestionType.Idiom or QuestionType.Grammar => last.IndexOfIdiomGrammar,
            _ => 0,
        };
    }

    /// <summary>The selected day's entry becomes unlocked and finished.</summary>
    public static void DayChallengeComplete()
    {
        var days = ChallengeRecord.CurrentWeekData.ChallengePlayedDataList;
        if (CurrentSelectedDay < 0 || CurrentSelectedDay >= days.Count) return;
        days[CurrentSelectedDay] = new GrammarChallengePlayedData { IsUnlocked = true, IsComplete = true };
    }
}
