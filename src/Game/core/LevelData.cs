using System.Text.Json.Serialization;

namespace WordGame.Core;

/// <summary>One level as stored in its group file: three enciphered texts.</summary>
public class LevelData
{
    /// <summary>The wheel's letters.</summary>
    [JsonPropertyName("l")]
    public string l = "";

    /// <summary>The target words, joined by ",", in grid order; a "-" marks a coin word.</summary>
    [JsonPropertyName("w")]
    public string w = "";

    /// <summary>The extra words, joined by ","; empty text when the level has none.</summary>
    [JsonPropertyName("b")]
    public string b = "";

    public LevelData()
    {
    }

    public LevelData(string l, string w, string b)
    {
        this.l = l;
        this.w = w;
        this.b = b;
    }
}

/// <summary>A level after deciphering, as the grid holds it.</summary>
public class ConvertedLevelData
{
    public string l = "";

    /// <summary>Target words in grid order, dashes still in place.</summary>
    public List<string> w = new();

    public List<string> b = new();

    public ConvertedLevelData()
    {
    }

    public ConvertedLevelData(string l, List<string> w, List<string> b)
    {
        this.l = l;
        this.w = w;
        this.b = b;
    }

    /// <summary>Deciphers the three texts of a stored level.</summary>
    public static ConvertedLevelData From(LevelData data, string key)
    {
        string letters = EncrypterDecrypter.Decrypt(data.l, key);
        string words = EncrypterDecrypter.Decrypt(data.w, key);
        string extras = EncrypterDecrypter.Decrypt(data.b, key);
        return new ConvertedLevelData(letters, new List<string>(words.Split(',')), SplitOrEmpty(extras));
    }

    private static List<string> SplitOrEmpty(string text) =>
        text.Length == 0 ? new List<string>() : new List<string>(text.Split(','));
}
