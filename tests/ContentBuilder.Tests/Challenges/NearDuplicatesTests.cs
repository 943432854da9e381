using WordGame.ContentBuilder.Challenges;

namespace WordGame.ContentBuilder.Tests.Challenges;

public class NearDuplicatesTests
{
    private static ChallengeFile File(string name) => ChallengeFile.All.Single(f => f.Name == name);

    [Theory]
    [InlineData("Keep your nose to the grindstone#keep,nose#To work hard", "Put your nose to the grindstone#put,nose#To work hard", true)]
    [InlineData("Keep the ball rolling#keep,ball#To keep going", "Get the ball rolling#ball,rolling#To start", true)]
    [InlineData("Give it a shot#give,shot#To try", "Give it your best shot#give,best#To try hard", true)]
    [InlineData("Have a heart#have,heart#Be kind", "Heart of gold#heart,gold#Kindness", false)]
    [InlineData("Break the ice#break,ice#To ease", "On thin ice#thin,ice#In danger", false)]
    [InlineData("Better late than never#better,late#Go anyway", "Better three hours too soon than a minute too late.#three,hours#Someone", false)]
    public void Idioms_that_say_the_same_are_named(string first, string second, bool near)
    {
        var faults = NearDuplicates.Find([(File("Idiom"), "idiom 1", first), (File("Idiom"), "idiom 2", second)]);

        Assert.Equal(near ? 1 : 0, faults.Count);
    }

    [Fact]
    public void A_grammar_quote_is_read_with_its_gap_filled_and_compared_across_files()
    {
        var faults = NearDuplicates.Find(
        [
            (File("Idiom"), "Idiom.txt piece 118", "The pen is mightier than the sword#pen,sword#Words beat force"),
            (File("GrammerWithQuote"), "GrammerWithQuote.txt piece 25", "The pen is _ than the sword.#mightier#mightier,mighty,mightiest#Edward Bulwer-Lytton"),
        ]);

        string fault = Assert.Single(faults);
        Assert.Equal("GrammerWithQuote.txt piece 25 \"The pen is mightier than the sword.\" says nearly the same as Idiom.txt piece 118 \"The pen is mightier than the sword\"", fault);
    }

    // Same word for word but one content word, and sharing another: named whatever the meanings say.
    [Theory]
    [InlineData("Bite your tongue#bite,tongue#To stop yourself from saying something", "Hold your tongue#hold,tongue#To stay silent", "(\"bite\" / \"hold\")")]
    [InlineData("Call it a day#call,day#To stop working on something for now", "Call it a night#call,night#To stop an evening activity and go to bed", "(\"day\" / \"night\")")]
    [InlineData("Hit the sack#hit,sack#To go to bed", "Hit the hay#hit,hay#To go to bed", "(\"sack\" / \"hay\")")]
    [InlineData("Go Dutch#dutch#To share the cost", "Go bananas#bananas#To become very excited", null)]
    [InlineData("Out of the woods#woods#Past the worst", "Out of the blue#blue#Suddenly", null)]
    [InlineData("Bite your tongue#bite,tongue#To stop yourself from saying something", "Bite the bullet#bite,bullet#To face something hard", null)]
    public void Idioms_one_word_apart_are_named(string first, string second, string? words)
    {
        var faults = NearDuplicates.Find([(File("Idiom"), "idiom 1", first), (File("Idiom"), "idiom 2", second)]);

        if (words == null)
        {
            Assert.Empty(faults);
        }
        else
        {
            Assert.Contains(words, Assert.Single(faults));
        }
    }

    [Fact]
    public void A_pair_recorded_as_distinct_stands_and_a_stale_record_is_named()
    {
        string dir = Path.Combine(Path.GetTempPath(), "wordwheel-pairs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            System.IO.File.WriteAllText(Path.Combine(dir, NearDuplicates.ReadAsDistinctName),
                "# read by a person\nOver the moon | Over the hill\nHit the road | Hit the sack\nnot a pair\n");
            var recorded = NearDuplicates.ReadDistinct(dir);

            var faults = NearDuplicates.Find(
            [
                (File("Idiom"), "Idiom.txt piece 5", "Over the hill#over,hill#Too old for something"),
                (File("Idiom"), "Idiom.txt piece 81", "Over the moon#over,moon#Delighted"),
                (File("Idiom"), "Idiom.txt piece 9", "Call it a day#call,day#To stop working on something for now"),
                (File("Idiom"), "Idiom.txt piece 12", "Call it a night#call,night#To stop an evening activity and go to bed"),
            ], recorded);

            Assert.Equal(
            [
                "Idiom.txt piece 12 \"Call it a night\" differs from Idiom.txt piece 9 \"Call it a day\" in one word only (\"day\" / \"night\"); if the two say different things, record the pair in distinct-pairs.txt",
                "distinct-pairs.txt: \"Hit the road\" / \"Hit the sack\" is no longer a pair of lines one word apart; take it out",
            ], faults);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
