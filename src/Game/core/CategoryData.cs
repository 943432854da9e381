using System.Text.Json.Serialization;

namespace WordGame.Core;

/// <summary>One row of the catalogue. A name that begins with "_" is a heading.</summary>
public class CategoryData
{
    [JsonPropertyName("name")]
    public string Name = "";

    /// <summary>x: overall number of the group's first level, y: of its last; both 0 for a heading.</summary>
    [JsonPropertyName("levelNumber")]
    public LevelRange LevelNumber = new();

    [JsonPropertyName("index")]
    public int index;
    [JsonPropertyName("titleNumber")]
    public int TitleNumber;

    [JsonIgnore]
    [JsonPropertyName("IsTitle")]
    public bool IsTitle => Name.StartsWith('_');
}

/// <summary>A pair of whole numbers held as 32-bit floats, as the catalogue stores them.</summary>
public class LevelRange
{
    [JsonPropertyName("x")]
    public float X;
    [JsonPropertyName("y")]
    public float Y;

    public LevelRange()
    {
    }

    public LevelRange(float x, float y)
    {
        this.X = x;
        this.Y = y;
    }
}
