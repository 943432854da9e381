using WordGame.Content;

namespace WordGame.Server.Api;

/// <summary>Display names: 1 to 20 letters, digits, spaces, '-' and '_', and nothing on the block list.</summary>
public sealed class Names(BlockedWords blocked)
{
    public const int MaxLength = 20;

    /// <summary>Whether any run of three or more letters inside the text is on the block list: a random code must not spell one out.</summary>
    public bool Spells(string text)
    {
        foreach (string run in text.Split("0123456789".ToCharArray(), StringSplitOptions.RemoveEmptyEntries))
        {
            for (int start = 0; start < run.Length; start++)
            {
                for (int length = 3; start + length <= run.Length; length++)
                {
                    if (blocked.IsBlocked(run.Substring(start, length))) return true;
                }
            }
        }

        return false;
    }

    /// <summary>Why the name is refused, or null when it is fine.</summary>
    public string? Refusal(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "A name is needed.";
        if (name.Length > MaxLength) return $"A name has at most {MaxLength} characters.";
        foreach (char c in name)
        {
            if (!char.IsLetterOrDigit(c) && c != ' ' && c != '-' && c != '_')
                return "A name may hold only letters, digits, spaces, '-' and '_'.";
        }

        if (name[0] == ' ' || name[^1] == ' ') return "A name may not start or end with a space.";
        if (!name.Any(char.IsLetterOrDigit)) return "A name needs at least one letter or digit.";

        // Each word on its own, and the letters run together (so separators do not hide a word).
        var words = name.Split([' ', '-', '_'], StringSplitOptions.RemoveEmptyEntries).ToList();
        words.Add(new string(name.Where(char.IsLetter).ToArray()));
        foreach (string word in words)
        {
            string letters = new(word.Where(char.IsLetter).ToArray());
            if (letters.Length > 0 && blocked.IsBlocked(letters)) return "That name is not allowed; please choose another.";
        }

        return null;
    }
}
