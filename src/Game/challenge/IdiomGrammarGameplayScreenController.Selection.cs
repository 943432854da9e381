/*
 * Chooses the challenge a screen plays and fills taskData with its ten deciphered lines, seven of
 * the first question type and then three of the second. SetCurrentChallenge is the way in: it
 * picks the kind by parity, lets SetChallengeData read the lines at the current counters, and only
 * then moves the counters on. A reopened daily challenge reads at the indexes kept in the resume
 * record instead, so it gets its own questions back. Afterwards SetQuestionType and
 * CurrentTaskLine turn the count of finished tasks into the type and the line in play.
 */
using System.Security.Cryptography;
using WordGame.Core;
using WordGame.Platform.Config;
using static WordGame.Challenge.ChallengeMode;

namespace WordGame.Challenge;

using Challenge = ChallengeMode.Challenge;

/// <summary>Which challenge is played and which lines of the data files make up its ten tasks.</summary>
public partial class IdiomGrammarGameplayScreenController
{
    public List<string> taskData { get; set; } = new();
    /// <summary>
    /// Bonus progress lives on the screen and so starts at zero with a new one; daily progress is
    /// kept in ChallengeRecord.
    /// </summary>
    public int CompletedBonusLevelTask { get; set; }
    public int BonusLevelGrammarCorrectAnswer { get; set; }
    public bool IsLastPlayedLevel { get; set; }

    /// <summary>The pieces of a challenge file, still enciphered; read anew at every call.</summary>
    public static string[] LoadData(QuestionType questionType) =>
        GeneralDataManager.LoadResourceTextFile(QuestionFiles.NameOf(questionType)).Split('\n');

    /// <summary>One description per task of an idiom challenge; an unreadable line still takes its place.</summary>
    public static void AddIdiomDescription(Challenge challenge, string? data)
    {
        if (challenge != Challenge.Idiom) return;
        // Fields 0 and 2 are kept, so "a#b#c" gives idiom "a" and description "c". Null or fewer
        // than three fields gives an empty entry, which keeps the list index equal to the task
        // index.
        var fields = data?.Split('#');
        idiomDescriptionData.Add(fields is { Length: >= 3 }
            ? new IdiomDescriptionData { Idiom = fields[0], Description = fields[2] }
            : new IdiomDescriptionData());
    }

    public void SetCurrentChallenge()
    {
        var data = ChallengeRecord;
        if (gameplayType == GameplayType.BonusLevel)
        {
            // The count goes up at the start of each bonus level, so the kinds alternate: 0 gives
            // Idiom, 1 Grammar, 2 Idiom.
            CurrentChallenge = data.CompletedBonusLevel % 2 == 1 ? Challenge.Grammar : Challenge.Idiom;
            SetChallengeData(CurrentChallenge);
            // Must follow SetChallengeData, which reads its lines at the counters this call moves.
            UpdateQuestionData(CurrentChallenge);
            data.CompletedBonusLevel++;
            return;
        }

        CurrentChallenge = data.CompletedDailyChallenge % 2 == 0 ? Challenge.Grammar : Challenge.Idiom;
        if (data.LastPlayedDay == ChallengeWeek.CurrentSelectedDay)
        {
            // Set before SetChallengeData, because GetCompletedChallenge chooses between resume
            // indexes and used counters by this flag.
            IsLastPlayedLevel = true;
            var resume = data.LastDailyPlayedData;
            // The recorded kind replaces the one from parity, since the count behind the parity
            // moves when a daily challenge is finished.
            CurrentChallenge = resume.challenge;
            SetChallengeData(CurrentChallenge);
            CoverResumedQuestions(resume);
            return;
        }

        ResetChallengeData();
        data.LastPlayedDay = ChallengeWeek.CurrentSelectedDay;
        SetChallengeData(CurrentChallenge);
        // Taken before UpdateQuestionData moves the counters, so the resume record points at the
        // first questions of this challenge and not of the next.
        var (first, second) = GetCompletedQuestionForLastPlayed(CurrentChallenge);
        ChallengeWeek.SetLastPlayedData(CurrentChallenge, first, second);
        UpdateQuestionData(CurrentChallenge);
        IsLastPlayedLevel = false;
    }

    /// <summary>
    /// The used counters must lie past the resumed challenge's questions. A fresh start already
    /// moved them, so a reopening leaves them alone; only the initial record, never started
    /// afresh, moves them, once.
    /// </summary>
    private static void CoverResumedQuestions(LastPlayedDailyGrammarChallengeData resume)
    {
        var data = ChallengeRecord;
        var (first, second) = TypesOf(resume.challenge);
        var firstEnd = resume.IndexOfIdiomGrammar + GivenAmount(first);
        var secondEnd = resume.IndexOfQuoteGrammarWithQuote + GivenAmount(second);
        if (resume.challenge == Challenge.Grammar)
        {
            // With a resume index of 14 and a given amount of 7 the end is 21: a counter already
            // at 21 stays, one at 0 is raised to 21.
            data.UsedGrammar = Math.Max(data.UsedGrammar, firstEnd);
            data.UsedGrammarWithQuote = Math.Max(data.UsedGrammarWithQuote, secondEnd);
        }
        else
        {
            data.UsedIdiom = Math.Max(data.UsedIdiom, firstEnd);
            data.UsedQuote = Math.Max(data.UsedQuote, secondEnd);
        }
    }

    public void SetChallengeData(Challenge challenge)
    {
        var (firstType, secondType) = TypesOf(challenge);
        var firstPieces = LoadData(firstType);
        var s1 = GetCompletedChallenge(firstType);
        var secondPieces = LoadData(secondType);
        var s2 = GetCompletedChallenge(secondType);

        var list = new List<string>(TasksPerChallenge);
        // AddTasks appends to this shared list, so entries of an earlier challenge must go first
        // or the indexes would no longer match the tasks.
        idiomDescriptionData.Clear();
        AddTasks(list, challenge, firstPieces, s1, 7);
        AddTasks(list, challenge, secondPieces, s2, 3);
        taskData.Clear();
        taskData = list;
    }

    private static void AddTasks(List<string> list, Challenge challenge, string[] pieces, int start, int count)
    {
        for (var k = 0; k < count; k++)
        {
            // The start is wrapped but start + k is not: with 20 pieces and a start of 18, k = 2
            // asks for index 20 and gets the first question.
            var line = DecipherOrFirst(pieces, start + k);
            list.Add(line);
            AddIdiomDescription(challenge, line);
        }
    }

    /// <summary>A piece past the end, or one that does not decipher, is served by the file's first question.</summary>
    private static string DecipherOrFirst(string[] pieces, int index)
    {
        if (index >= 0 && index < pieces.Length)
        {
            try
            {
                return EncrypterDecrypter.Decrypt(pieces[index], EncrypterDecrypter.Key);
            }
            catch (Exception e) when (e is FormatException or CryptographicException)
            {
                GameLog.Warning($"Challenge piece {index} does not decipher ({e.Message}); the first question stands in.");
            }
        }
        // Split yields at least one piece, so index 0 exists. The call stands outside the try, so
        // an exception here reaches the caller.
        return EncrypterDecrypter.Decrypt(pieces[0], EncrypterDecrypter.Key);
    }

    public int GetCompletedChallenge(QuestionType type)
    {
        var total = TotalQuestion(type);
        // The resume record holds raw counters, so it wraps like a fresh start does.
        if (IsLastPlayedLevel && gameplayType == GameplayType.DayChallenge)
            return Wrap(ChallengeWeek.GetLastPlayedIndex(type), total);
        var used = type switch
        {
            QuestionType.Idiom => UsedIdiom(),
            QuestionType.Quote => UsedQuote(),
            QuestionType.GrammarWithQuote => UsedGrammarWithQuote(),
            _ => UsedGrammar(),
        };
        return Wrap(used, total);
    }

    /// <summary>
    /// Maps 23 used of 20 to 3, and 20 to 0. With a total of zero or less the counter comes back as
    /// it is, which avoids a division by zero.
    /// </summary>
    private static int Wrap(int used, int total) => used < total || total <= 0 ? used : used % total;

    public (int, int) GetCompletedQuestionForLastPlayed(Challenge challenge)
    {
        var data = ChallengeRecord;
        return challenge switch
        {
            Challenge.Idiom => (data.UsedIdiom, data.UsedQuote),
            Challenge.Grammar => (data.UsedGrammar, data.UsedGrammarWithQuote),
            _ => (0, 0),
        };
    }

    /// <summary>The question type of the current task: the first type for tasks 0 to 6, the second after.</summary>
    public static void SetQuestionType()
    {
        float t = Inst?.GetCurrentPlayedCompletedChallenge() ?? ChallengeRecord.CompletedDailyChallengeTask;
        var (firstType, secondType) = CurrentChallenge switch
        {
            Challenge.Grammar => (QuestionType.Grammar, QuestionType.GrammarWithQuote),
            Challenge.Idiom => (QuestionType.Idiom, QuestionType.Quote),
            _ => (questionType, questionType),
        };
        if (firstType == secondType) return;
        // Both ends of a range count: with (0, 6), task 6 still gets the first type and task 7 the
        // second.
        var (first, last) = ModeWiseChallenge[QuestionFiles.NameOf(firstType)];
        questionType = t < first ? secondType : t <= last ? firstType : secondType;
    }

    public int GetCurrentPlayedCompletedChallenge() =>
        gameplayType == GameplayType.BonusLevel ? CompletedBonusLevelTask : ChallengeRecord.CompletedDailyChallengeTask;

    /// <summary>The deciphered line of the task in play.</summary>
    public string CurrentTaskLine()
    {
        var n = GetCurrentPlayedCompletedChallenge();
        // Once the tenth task is counted n is 10, past the list, and the result is an empty
        // string.
        return n >= 0 && n < taskData.Count ? taskData[n] : "";
    }
}
