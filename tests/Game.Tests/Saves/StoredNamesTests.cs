/*
 * Pins the names under which records and question files are stored. Records pairs each type with
 * its expected JSON names, and the first theory compares them with the serializer's own metadata
 * for that type, then demands an explicit name attribute on the members. The remaining tests pin
 * how QuestionFiles turns a question type into a file name and back, and that it refuses a name
 * outside that mapping.
 */
using System.Reflection;
using System.Text.Json.Serialization;
using WordGame.Challenge;
using WordGame.Core;
using WordGame.Platform.Storage;
using static WordGame.Challenge.ChallengeMode;

namespace WordGame.Game.Tests.Saves;

/// <summary>
/// The names saved games and shipped files hold are spelled by the records' attributes, not by
/// the code's member names, so renaming a member cannot change what is written or read.
/// </summary>
public class StoredNamesTests
{
    /// <summary>
    /// Names are listed in the order they are written, so a new stored member has to be added at
    /// its own place. Unusual spellings are part of the stored format and must be kept letter for
    /// letter.
    /// </summary>
    public static TheoryData<Type, string[]> Records => new()
    {
        { typeof(GameData), ["staticLevelCount", "currentGroupIndex", "currentLevelName", "simpleHintCount", "targetHintCount",
            "extraWordsCollectedCount", "extraWordsTargetCount", "targetHintUnlocked", "dailyRewardClimedDayCount",
            "gamePlayGuidAnimComplete", "targetHintGuidAnimComplete", "simpleHintGuidAnimComplete", "extraWordBtnGuidAnimComplete",
            "swapBtnGuidAnimComplete", "taskBtnGuidAnimComplete", "simpleHintPrice", "targetHintPrice", "score",
            "moreGamesAd_Show_Count", "hintedCells", "hintedLevel"] },
        { typeof(TaskData), ["taskLevel", "taskCompletionTarget", "taskCurrentProgress", "taskCompleteReward", "taskRibbinIndex",
            "taskCoinValue", "taskFixedTarget", "taskTargetValueIncrementBy"] },
        { typeof(GrammarChallengeData), ["completedDailyChallengeTask", "completedDailyChallenge", "completedBonusLevel",
            "dailyChallengeCorrectAnswer", "lastPlayedDay", "used_Idiom", "used_Quote", "used_Grammer", "used_GrammerWithQuote",
            "lastDailyPlayed_Data", "currentWeek_Data"] },
        { typeof(LastPlayedDailyGrammarChallengeData), ["challenge", "indexOfIdiom_Grammer", "indexOfQuote_GrammerWithQuote"] },
        { typeof(GrammarCurrentWeekData), ["firstDayOfWeek", "challenge_Played_Data_List", "is_BigGift_Claim"] },
        { typeof(GrammarChallengePlayedData), ["is_Unlocked", "is_Complete"] },
        { typeof(PlayHistoryDay), ["day", "levels", "words", "extraWords", "hints", "coinsEarned", "coinsSpent",
            "idiomChallenges", "grammarChallenges", "grammarCorrect", "grammarAsked"] },
        { typeof(WordGame.Puzzle.DailyRecord), ["results", "bestStreak", "latestDay", "unsentDay"] },
        { typeof(WordGame.Puzzle.DailyResult), ["day", "number", "level", "localDay", "seconds", "hints", "extraWords", "wordsFound", "words"] },
        { typeof(LevelData), ["l", "w", "b"] },
        { typeof(GameManager.ThemeData), ["color", "TTX", "Theme"] },
        { typeof(LevelSelectionScreenData), ["totalGroups", "totalNumberOfLevels", "groupsLevelCountDict"] },
        { typeof(CategoryData), ["name", "levelNumber", "index", "titleNumber"] },
        { typeof(LevelRange), ["x", "y"] },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Every_stored_member_is_written_under_the_name_its_attribute_gives(Type record, string[] stored)
    {
        // Asks Json.Options, so the names are those the game's own serializer settings produce.
        // AttributeProvider is the property or field behind the entry; members carrying
        // JsonIgnore, whatever its condition, are left out and need no stored name.
        var members = Json.Options.GetTypeInfo(record).Properties
            .Where(m => ((MemberInfo)m.AttributeProvider!).GetCustomAttribute<JsonIgnoreAttribute>() == null).ToList();
        // OrderBy is stable, so members with the same Order keep the sequence the metadata gives
        // them.
        Assert.Equal(stored, members.OrderBy(m => m.Order).Select(m => m.Name).ToArray());
        foreach (var member in members)
        {
            // The list above cannot catch a member whose code name merely happens to equal its
            // stored name. It would pass today and change the format on the next rename, so the
            // attribute itself is required.
            var attribute = ((MemberInfo)member.AttributeProvider!).GetCustomAttribute<JsonPropertyNameAttribute>();
            Assert.True(attribute != null, $"{record.Name}.{((MemberInfo)member.AttributeProvider!).Name} is stored under its code name");
        }
    }

    /// <summary>
    /// The enum says Grammar where the file says Grammer, so the mapping cannot be had from the
    /// member names with ToString or Enum.Parse.
    /// </summary>
    [Theory]
    [InlineData(QuestionType.Idiom, "Idiom")]
    [InlineData(QuestionType.Quote, "Quote")]
    [InlineData(QuestionType.Grammar, "Grammer")]
    [InlineData(QuestionType.GrammarWithQuote, "GrammerWithQuote")]
    public void Each_question_type_reads_the_shipped_file_of_its_name_and_back(QuestionType type, string file)
    {
        Assert.Equal(file, QuestionFiles.NameOf(type));
        Assert.Equal(type, QuestionFiles.TypeNamed(file));
    }

    [Fact]
    public void A_name_that_is_no_shipped_file_is_refused()
    {
        // "Grammar" is a valid enum member name but not a file name, so a lookup that fell back to
        // parsing the enum would wrongly accept it.
        Assert.Throws<ArgumentException>(() => QuestionFiles.TypeNamed("Grammar"));
    }
}
