using System.Security.Cryptography;
using WordGame.Core;
using WordGame.Platform.Storage;
using static WordGame.Challenge.ChallengeMode;

namespace WordGame.Challenge;

/// <summary>
/// Whether the four challenge files can serve a challenge at all: each must be there, and its
/// first question, which stands in for any line that cannot be read, must decipher and hold its
/// fields. Checked before a challenge starts, so a broken file never leaves an empty screen.
/// </summary>
public static class ChallengeFiles
{
    /// <summary>What is wrong with the challenge files; null when they can be played.</summary>
    public static string? Problem()
    {
        foreach (var type in Enum.GetValues<QuestionType>())
        {
            string[] pieces;
            try
            {
                pieces = IdiomGrammarGameplayScreenController.LoadData(type);
            }
            catch (Exception e) when (e is ResourceNotFoundException or IOException)
            {
                return $"challenge file '{QuestionFiles.NameOf(type)}' cannot be read ({e.Message})";
            }
            string first;
            try
            {
                first = EncrypterDecrypter.Decrypt(pieces[0], EncrypterDecrypter.Key);
            }
            catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
            {
                return $"the first question of challenge file '{QuestionFiles.NameOf(type)}' does not decipher ({e.Message})";
            }
            var needed = type == QuestionType.GrammarWithQuote ? 4 : 3;
            if (first.Split('#').Length < needed)
                return $"the first question of challenge file '{QuestionFiles.NameOf(type)}' has fewer than {needed} fields";
        }
        return null;
    }
}
