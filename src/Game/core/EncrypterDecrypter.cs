using WordGame.Content;

namespace WordGame.Core;

/// <summary>
/// The game's name for the content cipher; the cipher itself lives with the other content
/// formats so the content builder and the service read the same bytes.
/// </summary>
public static class EncrypterDecrypter
{
    /// <summary>The current game's content key (24 lower-case letters), from the settings.</summary>
    public static string Key
    {
        get => RunStates.Current<CoreRunState>().ContentKey;
        set => RunStates.Current<CoreRunState>().ContentKey = value;
    }

    /// <inheritdoc cref="TextCipher.Encrypt"/>
    public static string Encrypt(string input, string key) => TextCipher.Encrypt(input, key);

    /// <inheritdoc cref="TextCipher.Decrypt"/>
    public static string Decrypt(string input, string key) => TextCipher.Decrypt(input, key);
}
