using System.Text.Json.Serialization;

namespace WordGame.Core;

/// <summary>One row of the catalogue. A name that begins with "_" is a heading.</summary>
public class CategoryData
{
    [JsonPropertyName("name")]
    public string name = "";

    /// <summary>x: overall number of the group's first level, y: of its last; both 0 for a heading.</summary>
    [JsonPropertyName("levelNumber")]
    public LevelRange levelNumber = new();

    [JsonPropertyName("index")]
    public int index;
    [JsonPropertyName("titleNumber")]
    public int titleNumber;

    [JsonIgnore]
    [JsonPropertyName("IsTitle")]
    public bool IsTitle => name.StartsWith('_');
}

/// <summary>A pair of whole numbers held as 32-bit floats, as the catalogue stores them.</summary>
public class LevelRange
{
    [JsonPropertyName("x")]
    public float x;
    [JsonPropertyName("y")]
    public float y;

    public LevelRange()
    {
    }

    public LevelRange(float x, float y)
    {
        this.x = x;
        this.y = y;
    }
}
