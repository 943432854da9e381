using WordGame.Challenge;
using static WordGame.Challenge.ChallengeMode;

namespace WordGame.Game.Tests.Challenges;

using Challenge = WordGame.Challenge.ChallengeMode.Challenge;

public class ChallengeDataTests
{
    [Fact]
    public void Idiom_line_splits_its_blank_words_in_order()
    {
        using var content = new ChallengeContent();
        var idiom = QuestionReader.GetIdiomData("give up#give,up#to stop trying");
        Assert.Equal("give up", idiom.Idiom);
        Assert.Equal(["give", "up"], idiom.Answer);
        Assert.Equal("to stop trying", idiom.Description);
    }

    [Fact]
    public void Grammar_lines_keep_their_options_joined()
    {
        using var content = new ChallengeContent();
        var grammar = QuestionReader.GetGrammarData("She _ a book.#reads#read, reads, reading");
        Assert.Equal(("She _ a book.", "reads", "read, reads, reading"), (grammar.Quote, grammar.Answer, grammar.Options));
        var fromQuote = QuestionReader.GetGrammarWithQuoteData("To _ or not.#be#be, go#Someone#extra");
        Assert.Equal(("be", "be, go", "Someone"), (fromQuote.Answer, fromQuote.Options, fromQuote.Author));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("give up#give,up")]
    public void Line_short_of_fields_becomes_the_files_first_question(string? line)
    {
        using var content = new ChallengeContent();
        var idiom = QuestionReader.GetIdiomData(line);
        Assert.Equal(("idiom w0 now", "meaning 0"), (idiom.Idiom, idiom.Description));
        Assert.Equal("quote q0 said", QuestionReader.GetQuoteData("only one").Quote);
        Assert.Equal("gq 0 _!", QuestionReader.GetGrammarWithQuoteData("a#b#c").Quote);
    }

    [Fact]
    public void Trailing_newline_counts_an_empty_piece_that_is_served_by_the_first_question()
    {
        using var content = new ChallengeContent(idioms: 0, idiomText: ChallengeContent.Encipher(ChallengeContent.Numbered(9, i => $"idiom w{i} now#w{i}#m {i}")) + "\n");
        Assert.Equal(10, TotalQuestion(QuestionType.Idiom));

        ChallengeRecord.UsedIdiom = 3; // tasks read pieces 3..9, the last of them empty
        var screen = new IdiomGrammarGameplayScreenController();
        screen.SetChallengeData(Challenge.Idiom);
        Assert.StartsWith("idiom w8 now", screen.taskData[5]);
        Assert.StartsWith("idiom w0 now", screen.taskData[6]);
        Assert.Equal("idiom w0 now", idiomDescriptionData[6].Idiom);
    }

    [Fact]
    public void Descriptions_are_kept_for_idiom_challenges_only_and_one_per_line()
    {
        using var content = new ChallengeContent();
        IdiomGrammarGameplayScreenController.AddIdiomDescription(Challenge.Grammar, "a#b#c");
        Assert.Empty(idiomDescriptionData);

        IdiomGrammarGameplayScreenController.AddIdiomDescription(Challenge.Idiom, "give up#give");
        IdiomGrammarGameplayScreenController.AddIdiomDescription(Challenge.Idiom, "give up#give,up#to stop");
        Assert.Equal([("", ""), ("give up", "to stop")], idiomDescriptionData.Select(d => (idiom: d.Idiom, description: d.Description)));
    }

    [Fact]
    public void Shipped_files_decipher_into_well_formed_questions()
    {
        // Every piece of every shipped file must parse on its own, not by falling back.
        using var game = WordGame.Game.Tests.Core.GameFixture.Launch(runSplash: false);
        foreach (var type in Enum.GetValues<QuestionType>())
        {
            var pieces = IdiomGrammarGameplayScreenController.LoadData(type);
            Assert.True(pieces.Length >= 10, $"{type} holds {pieces.Length} pieces");
            var needs = type == QuestionType.GrammarWithQuote ? 4 : 3;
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
