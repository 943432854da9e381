using WordGame.Challenge;
using static WordGame.Challenge.IdiomGrammer_ChallengeData_Manager;

namespace WordGame.Game.Tests.Challenges;

using Challenge = WordGame.Challenge.IdiomGrammer_ChallengeData_Manager.Challenge;

public class ChallengeDataTests
{
    [Fact]
    public void Idiom_line_splits_its_blank_words_in_order()
    {
        using var content = new ChallengeContent();
        var idiom = DatabaseManager.Get_Idiom_Data("give up#give,up#to stop trying");
        Assert.Equal("give up", idiom.idiom);
        Assert.Equal(["give", "up"], idiom.answer);
        Assert.Equal("to stop trying", idiom.description);
    }

    [Fact]
    public void Grammar_lines_keep_their_options_joined()
    {
        using var content = new ChallengeContent();
        var grammar = DatabaseManager.Get_Grammer_Data("She _ a book.#reads#read, reads, reading");
        Assert.Equal(("She _ a book.", "reads", "read, reads, reading"), (grammar.quote, grammar.answer, grammar.options));
        var fromQuote = DatabaseManager.Get_GrammerWithQuote_Data("To _ or not.#be#be, go#Someone#extra");
        Assert.Equal(("be", "be, go", "Someone"), (fromQuote.answer, fromQuote.options, fromQuote.author));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("give up#give,up")]
    public void Line_short_of_fields_becomes_the_files_first_question(string? line)
    {
        using var content = new ChallengeContent();
        var idiom = DatabaseManager.Get_Idiom_Data(line);
        Assert.Equal(("idiom w0 now", "meaning 0"), (idiom.idiom, idiom.description));
        Assert.Equal("quote q0 said", DatabaseManager.Get_Quote_Data("only one").quote);
        Assert.Equal("gq 0 _!", DatabaseManager.Get_GrammerWithQuote_Data("a#b#c").quote);
    }

    [Fact]
    public void Trailing_newline_counts_an_empty_piece_that_is_served_by_the_first_question()
    {
        using var content = new ChallengeContent(idioms: 0, idiomText: ChallengeContent.Encipher(ChallengeContent.Numbered(9, i => $"idiom w{i} now#w{i}#m {i}")) + "\n");
        Assert.Equal(10, Total_Question(QuestionType.Idiom));

        grammerChallenge_Data.used_Idiom = 3; // tasks read pieces 3..9, the last of them empty
        var screen = new IdiomGrammer_GameplayScreenController();
        screen.Set_Challenge_Data(Challenge.Idiom);
        Assert.StartsWith("idiom w8 now", screen.taskData[5]);
        Assert.StartsWith("idiom w0 now", screen.taskData[6]);
        Assert.Equal("idiom w0 now", idiomDescriptionData[6].idiom);
    }

    [Fact]
    public void Descriptions_are_kept_for_idiom_challenges_only_and_one_per_line()
    {
        using var content = new ChallengeContent();
        IdiomGrammer_GameplayScreenController.Add_Idiom_Description(Challenge.Grammer, "a#b#c");
        Assert.Empty(idiomDescriptionData);

        IdiomGrammer_GameplayScreenController.Add_Idiom_Description(Challenge.Idiom, "give up#give");
        IdiomGrammer_GameplayScreenController.Add_Idiom_Description(Challenge.Idiom, "give up#give,up#to stop");
        Assert.Equal([("", ""), ("give up", "to stop")], idiomDescriptionData.Select(d => (d.idiom, d.description)));
    }

    [Fact]
    public void Shipped_files_decipher_into_well_formed_questions()
    {
        // Every piece of every shipped file must parse on its own, not by falling back.
        using var game = WordGame.Game.Tests.Core.GameFixture.Launch(runSplash: false);
        foreach (var type in Enum.GetValues<QuestionType>())
        {
            var pieces = IdiomGrammer_GameplayScreenController.Load_Data(type);
            Assert.True(pieces.Length >= 10, $"{type} holds {pieces.Length} pieces");
            var needs = type == QuestionType.GrammerWithQuote ? 4 : 3;
            foreach (var piece in pieces)
            {
                var fields = WordGame.Core.EncrypterDecrypter.Decrypt(piece, WordGame.Core.EncrypterDecrypter.Key).Split('#');
                Assert.True(fields.Length >= needs, $"{type}: '{string.Join('#', fields)}'");
                if (type is QuestionType.Idiom or QuestionType.Quote)
                {
                    var words = fields[0].Split(' ').Select(w => w.ToLowerInvariant()).ToHashSet();
                    Assert.All(fields[1].Split(','), blank => Assert.Contains(blank, words));
                }
            }
        }
    }
}
