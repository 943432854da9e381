using WordGame.Content;
using System.Security.Cryptography;
using WordGame.Platform.Config;
using WordGame.Platform.Storage;

namespace WordGame.Core;

/// <summary>
/// Checked before anything else starts: without a content key that deciphers the levels the
/// game would show empty grids and move the player's stored group and level, so it stops first.
/// </summary>
public static class ContentKeyCheck
{
    /// <summary>
    /// Reads the first level file and loads the cipher on a worker, which needs no key, so that
    /// the check itself is short once the settings are read.
    /// </summary>
    public static Task<LevelData?> Prepare(string contentRoot) => Task.Run(() =>
    {
        // Loads the cipher's libraries and code with a throwaway key: the text and key are of no account.
        TextCipher.Encrypt("warm", Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(18)));
        return FirstLevel(contentRoot);
    });

    /// <exception cref="InvalidSettingException">The key is missing or deciphers nothing.</exception>
    public static void Verify(string contentRoot, string key) => Verify(FirstLevel(contentRoot), key);

    /// <summary>Checks the key against the first level read by <see cref="Prepare"/> (null: no content to check).</summary>
    /// <exception cref="InvalidSettingException">The key is missing or deciphers nothing.</exception>
    public static void Verify(LevelData? first, string key)
    {
        if (key.Length == 0)
            throw new InvalidSettingException(
                "no content key is set (Wordwheel:ContentKey, normally in appsettings.json beside the game); the levels cannot be read");
        if (first == null) return;
        try
        {
            ConvertedLevelData.From(first, key);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            throw new InvalidSettingException(
                "the content key (Wordwheel:ContentKey) does not decipher the levels; it must be the key the content was made with");
        }
    }

    // No content to check against is no failure here: the loader reports missing files itself.
    private static LevelData? FirstLevel(string contentRoot)
    {
        var text = new Resources(contentRoot).TryLoadText(ContentFormats.LevelFilePath(1));
        return text == null ? null : ContentFormats.ReadLevelFile(text).Values.FirstOrDefault();
    }
}
