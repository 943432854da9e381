namespace WordGame.ContentBuilder.Levels;

/// <summary>A level in plain text: wheel letters, target words as stored (a coin word ends in "-"), extra words.</summary>
internal sealed record GeneratedLevel(string Letters, IReadOnlyList<string> Targets, IReadOnlyList<string> Extras)
{
    public const char CoinMark = '-';

    public static string Plain(string storedWord) => storedWord.Replace("-", "", StringComparison.Ordinal);

    public bool HasCoinWord
    {
        get
        {
            foreach (string word in Targets)
            {
                if (word.Contains(CoinMark))
                {
                    return true;
                }
            }

            return false;
        }
    }
}
