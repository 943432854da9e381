using System.Text.Json.Serialization;

namespace WordGame.Core;

/// <summary>The group catalogue: one row per heading or group, in display order.</summary>
public class LevelSelectionScreenData
{
    [JsonPropertyName("totalGroups")]
    public int TotalGroups;
    [JsonPropertyName("totalNumberOfLevels")]
    public int TotalNumberOfLevels;

    /// <summary>Row by member name (the group number for a group row), in file order.</summary>
    [JsonPropertyName("groupsLevelCountDict")]
    public OrderedDictionary<int, CategoryData> GroupsLevelCountDict = new();
}
