using System.Text.Json.Serialization;

namespace WordGame.Core;

/// <summary>One row of the catalogue. A name that begins with "_" is a heading.</summary>
public class CategoryData
{
    public string name = "";

    /// <summary>x: overall number of the group's first level, y: of its last; both 0 for a heading.</summary>
    public LevelRange levelNumber = new();

    public int index;
    public int titleNumber;

    [JsonIgnore]
    public bool IsTitle => name.StartsWith('_');
}

/// <summary>A pair of whole numbers held as 32-bit floats, as the catalogue stores them.</summary>
public class LevelRange
{
    public float x;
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
