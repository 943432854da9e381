using System.Security.Cryptography;
using WordGame.Core;
using WordGame.Platform.Config;
using static WordGame.Challenge.IdiomGrammer_ChallengeData_Manager;

namespace WordGame.Challenge;

using Challenge = IdiomGrammer_ChallengeData_Manager.Challenge;

/// <summary>Which challenge is played and which lines of the data files make up its ten tasks.</summary>
public partial class IdiomGrammer_GameplayScreenController
{
    public List<string> taskData = new();
    public int completedBonusLevelTask;
    public int bonusLevelGrammerCorrectAnswer;
    public bool is_Last_PlayedLevel;

    /// <summary>The pieces of a challenge file, still enciphered; read anew at every call.</summary>
    public static string[] Load_Data(QuestionType questionType) =>
        GeneralDataManager.LoadResourceTextfile(QuestionFiles.NameOf(questionType)).Split('\n');

    /// <summary>One description per task of an idiom challenge; an unreadable line still takes its place.</summary>
    public static void Add_Idiom_Description(Challenge challenge, string? data)
    {
        if (challenge != Challenge.Idiom) return;
        var fields = data?.Split('#');
        idiomDescriptionData.Add(fields is { Length: >= 3 }
            ? new IdiomDescriptionData { idiom = fields[0], description = fields[2] }
            : new IdiomDescriptionData());
    }

    public void Set_Current_Challenge()
    {
        var data = grammerChallenge_Data;
        if (gameplayType == GameplayType.BonusLevel)
        {
            currentChallenge = data.completedBonusLevel % 2 == 1 ? Challenge.Grammer : Challenge.Idiom;
            Set_Challenge_Data(currentChallenge);
            Update_Question_Data(currentChallenge);
            data.completedBonusLevel++;
            return;
        }

        currentChallenge = data.completedDailyChallenge % 2 == 0 ? Challenge.Grammer : Challenge.Idiom;
        if (data.lastPlayedDay == IdiomGramme_DailyChallengeDataManage.currentSelectedDay)
        {
            is_Last_PlayedLevel = true;
            var resume = data.lastDailyPlayed_Data;
            currentChallenge = resume.challenge;
            Set_Challenge_Data(currentChallenge);
            Cover_Resumed_Questions(resume);
            return;
        }

        Reset_Challenge_Data();
        data.lastPlayedDay = IdiomGramme_DailyChallengeDataManage.currentSelectedDay;
        Set_Challenge_Data(currentChallenge);
        var (first, second) = Get_Completed_Question_For_Last_Played(currentChallenge);
        IdiomGramme_DailyChallengeDataManage.Set_Last_Played_Data(currentChallenge, first, second);
        Update_Question_Data(currentChallenge);
        is_Last_PlayedLevel = false;
    }

    /// <summary>
    /// The used counters must lie past the resumed challenge's questions. A fresh start already
    /// moved them, so a reopening leaves them alone; only the initial record, never started
    /// afresh, moves them, once.
    /// </summary>
    private static void Cover_Resumed_Questions(LastPlayedDailyGrammer_Challenge_Data resume)
    {
        var data = grammerChallenge_Data;
        var (first, second) = TypesOf(resume.challenge);
        var firstEnd = resume.indexOfIdiom_Grammer + Given_Amount(first);
        var secondEnd = resume.indexOfQuote_GrammerWithQuote + Given_Amount(second);
        if (resume.challenge == Challenge.Grammer)
        {
            data.used_Grammer = Math.Max(data.used_Grammer, firstEnd);
            data.used_GrammerWithQuote = Math.Max(data.used_GrammerWithQuote, secondEnd);
        }
        else
        {
            data.used_Idiom = Math.Max(data.used_Idiom, firstEnd);
            data.used_Quote = Math.Max(data.used_Quote, secondEnd);
        }
    }

    public void Set_Challenge_Data(Challenge challenge)
    {
        var (firstType, secondType) = TypesOf(challenge);
        var firstPieces = Load_Data(firstType);
        var s1 = Get_Completed_Challenge(firstType);
        var secondPieces = Load_Data(secondType);
        var s2 = Get_Completed_Challenge(secondType);

        var list = new List<string>(TasksPerChallenge);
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
            var line = DecipherOrFirst(pieces, start + k);
            list.Add(line);
            Add_Idiom_Description(challenge, line);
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
        return EncrypterDecrypter.Decrypt(pieces[0], EncrypterDecrypter.Key);
    }

    public int Get_Completed_Challenge(QuestionType type)
    {
        var total = Total_Question(type);
        // The resume record holds raw counters, so it wraps like a fresh start does.
        if (is_Last_PlayedLevel && gameplayType == GameplayType.DayChallenge)
            return Wrap(IdiomGramme_DailyChallengeDataManage.Get_Last_Played_Index(type), total);
        var used = type switch
        {
            QuestionType.Idiom => Used_Idiom(),
            QuestionType.Quote => Used_Quote(),
            QuestionType.GrammerWithQuote => Used_GrammerWithQuote(),
            _ => Used_Grammer(),
        };
        return Wrap(used, total);
    }

    private static int Wrap(int used, int total) => used < total || total <= 0 ? used : used % total;

    public (int, int) Get_Completed_Question_For_Last_Played(Challenge challenge)
    {
        var data = grammerChallenge_Data;
        return challenge switch
        {
            Challenge.Idiom => (data.used_Idiom, data.used_Quote),
            Challenge.Grammer => (data.used_Grammer, data.used_GrammerWithQuote),
            _ => (0, 0),
        };
    }

    /// <summary>The question type of the current task: the first type for tasks 0 to 6, the second after.</summary>
    public static void Set_Question_Type()
    {
        float t = inst?.Get_Current_Played_Completed_Challenge() ?? grammerChallenge_Data.completedDailyChallengeTask;
        var (firstType, secondType) = currentChallenge switch
        {
            Challenge.Grammer => (QuestionType.Grammer, QuestionType.GrammerWithQuote),
            Challenge.Idiom => (QuestionType.Idiom, QuestionType.Quote),
            _ => (questionType, questionType),
        };
        if (firstType == secondType) return;
        var (first, last) = modeWiseChallenge[QuestionFiles.NameOf(firstType)];
        questionType = t < first ? secondType : t <= last ? firstType : secondType;
    }

    public int Get_Current_Played_Completed_Challenge() =>
        gameplayType == GameplayType.BonusLevel ? completedBonusLevelTask : grammerChallenge_Data.completedDailyChallengeTask;

    /// <summary>The deciphered line of the task in play.</summary>
    public string CurrentTaskLine()
    {
        var n = Get_Current_Played_Completed_Challenge();
        return n >= 0 && n < taskData.Count ? taskData[n] : "";
    }
}
