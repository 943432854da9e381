namespace WordGame.Core;

/// <summary>The group catalogue: one row per heading or group, in display order.</summary>
public class LevelSelectionScreenData
{
    public int totalGroups;
    public int totalNumberOfLevels;

    /// <summary>Row by member name (the group number for a group row), in file order.</summary>
    public OrderedDictionary<int, CategoryData> groupsLevelCountDict = new();
}
