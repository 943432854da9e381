using System.Text.Json.Serialization;

namespace WordGame.Core;

/// <summary>One level as stored in its group file: three enciphered texts.</summary>
public class LevelData
{
    /// <summary>The wheel's letters.</summary>
    [JsonPropertyName("l")]
    public string L = "";

    /// <summary>The target words, joined by ",", in grid order; a "-" marks a coin word.</summary>
    [JsonPropertyName("w")]
    public string W = "";

    /// <summary>The extra words, joined by ","; empty text when the level has none.</summary>
    [JsonPropertyName("b")]
    public string B = "";

    public LevelData()
    {
    }

    public LevelData(string l, string w, string b)
    {
        this.L = l;
        this.W = w;
        this.B = b;
    }
}

/// <summary>A level after deciphering, as the grid holds it.</summary>
public class ConvertedLevelData
{
    public string L { get; set; } = "";

    /// <summary>Target words in grid order, dashes still in place.</summary>
    public List<string> W { get; set; } = new();

    public List<string> B { get; set; } = new();

    public ConvertedLevelData()
    {
    }

    public ConvertedLevelData(string l, List<string> w, List<string> b)
    {
        this.L = l;
        this.W = w;
        this.B = b;
    }

    /// <summary>Deciphers the three texts of a stored level.</summary>
    public static ConvertedLevelData From(LevelData data, string key)
    {
        string letters = EncrypterDecrypter.Decrypt(data.L, key);
        string words = EncrypterDecrypter.Decrypt(data.W, key);
        string extras = EncrypterDecrypter.Decrypt(data.B, key);
        return new ConvertedLevelData(letters, new List<string>(words.Split(',')), SplitOrEmpty(extras));
    }

    private static List<string> SplitOrEmpty(string text) =>
        text.Length == 0 ? new List<string>() : new List<string>(text.Split(','));
}
