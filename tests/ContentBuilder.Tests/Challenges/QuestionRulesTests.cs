using WordGame.ContentBuilder.Challenges;

namespace WordGame.ContentBuilder.Tests.Challenges;

public class QuestionRulesTests
{
    private static ChallengeFile File(string name) => ChallengeFile.All.Single(f => f.Name == name);

    [Theory]
    [InlineData("Idiom", "give up#give,up#to stop trying")]
    [InlineData("Idiom", "Break the ice#break,ice# To ease the first awkward moments")]
    [InlineData("Quote", "Knowledge comes but wisdom lingers.#comes,wisdom#Alfred Tennyson")]
    // A quotation keeps its original's spelling.
    [InlineData("Quote", "The color of the sky is gray today.#color,sky#Someone")]
    [InlineData("Grammer", "She _ a book.#reads#read, reads, reading")]
    [InlineData("Grammer", "What are you _?#doing#doing,do,does,did")]
    [InlineData("GrammerWithQuote", "I think therefore I _.#am#AM,is,are#René Descartes")]
    // Commas stay in the sentence: the reader cuts only the lists at ",".
    [InlineData("Quote", "Friends, Romans, countrymen, lend me your ears.#lend,your#William Shakespeare")]
    [InlineData("GrammerWithQuote", "When a man is tired of London, _ is tired of life.#he#he, him, his#Samuel Johnson")]
    public void Well_formed_lines_have_no_faults(string file, string line)
    {
        Assert.Empty(QuestionRules.Check(File(file), line));
    }

    [Theory]
    // Fields
    [InlineData("Idiom", "give up#give,up", "has 2 field(s)")]
    [InlineData("Grammer", "She _ a book.#reads#read,reads#extra", "has 4 field(s)")]
    [InlineData("Quote", "Time waits for no man.#time#", "author is empty")]
    [InlineData("Idiom", "Break the ice #break,ice#To ease", "space at its start or end")]
    [InlineData("Quote", "Friends, Romans, lend me your ears.#friends#Someone", "\"friends\" is not a word of the sentence")]
    [InlineData("Grammer", "Lend me _, friends.#your#your,you,yours", "not a word of its own")]
    [InlineData("Quote", "Time waits for no man.#time#Smith, John", "author holds a \",\"")]
    [InlineData("Idiom", "Break  the ice#break,ice#To ease", "double space")]
    [InlineData("Idiom", "Horse of a different color#horse,color#A quite different matter", "\"color\" is American spelling; write \"colour\"")]
    [InlineData("Grammer", "He _ for being late.#apologized#apologized,apologize,apologizing", "\"apologized\" is American spelling")]
    [InlineData("Idiom", "Break the ice#break,ice#To ease \u263A", "holds U+263A, which the game's fonts do not draw")]
    [InlineData("Quote", "Time waits for no man.#time#Some\tone", "holds U+0009")]
    // Blanks of fill-in lines
    [InlineData("Idiom", "Break the ice#break,cold#To ease", "\"cold\" is not a word of the sentence")]
    [InlineData("Idiom", "Break the ice#ice,break#To ease", "\"break\" stands before the blank listed ahead of it")]
    [InlineData("Idiom", "Break the ice#break,break#To ease", "\"break\" is listed twice")]
    [InlineData("Quote", "Love all and trust all people.#all#Someone", "\"all\" stands 2 times")]
    [InlineData("Idiom", "Break the ice#Break#To ease", "\"Break\" cannot be spelled")]
    [InlineData("Quote", "Time waits for no man.#man.#Someone", "\"man.\" cannot be spelled")]
    [InlineData("Quote", "Time waits for no man.#man#Someone", "\"man\" is not a word of the sentence")]
    [InlineData("Idiom", "A extraordinary day#extraordinary#To ease", "cannot be spelled on the wheel")]
    [InlineData("Idiom", "Say a word#a#To ease", "\"a\" cannot be spelled")]
    [InlineData("Idiom", "Break the _ ice#break#To ease", "only gap questions use")]
    // Gaps and options of choice lines
    [InlineData("Grammer", "She a book.#reads#read,reads,reading", "no \"_\" gap")]
    [InlineData("Grammer", "She _ a _.#reads#read,reads,reading", "2 \"_\" gaps")]
    [InlineData("Grammer", "She _a book.#reads#read,reads,reading", "not a word of its own")]
    [InlineData("Grammer", "She reads and _ a book.#reads#read,reads,reading", "stands as a word before the gap")]
    [InlineData("GrammerWithQuote", "Do I contradict myself? Very well then I contradict _.#myself#myself, me, mine#Walt Whitman", "stands elsewhere in the sentence (\"myself?\")")]
    [InlineData("Grammer", "The childhood _ the man, as morning shows the day.#shows#shows, show, showing", "stands elsewhere in the sentence (\"shows\")")]
    [InlineData("Grammer", "I saw _ elephant at the zoo.#an#an, a, many", "the option \"many\" never fits where \"a\" or \"an\" does")]
    [InlineData("Grammer", "She _ a book.#reads#read,reads", "has 2 option(s)")]
    [InlineData("Grammer", "She _ a book.#reads#a,b,c,reads,d", "has 5 option(s)")]
    [InlineData("Grammer", "She _ a book.#reads#read,reading,readed", "\"reads\" is not among the options")]
    [InlineData("Grammer", "She _ a book.#reads#read,reads,READ", "\"READ\" is offered twice")]
    [InlineData("Grammer", "She _ a book.#reads#read,  reads,reading", "stray spaces")]
    [InlineData("GrammerWithQuote", "I think therefore I _.#am#am,is,are#", "author is empty")]
    public void Each_kind_of_fault_is_named(string file, string line, string fault)
    {
        List<string> faults = QuestionRules.Check(File(file), line);

        Assert.Contains(faults, f => f.Contains(fault, StringComparison.Ordinal));
    }

    [Fact]
    public void Words_on_the_block_list_are_named_wherever_they_stand()
    {
        var blocked = new HashSet<string>(StringComparer.Ordinal) { "GLOOM", "DREAD" };

        List<string> faults = QuestionRules.Check(File("Quote"), "Gloom and doom for all.#doom#Dread Pirate", blocked.Contains);

        Assert.Equal(["the word \"Gloom\" is on the block list", "the word \"Dread\" is on the block list"], faults);
    }
}
