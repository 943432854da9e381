using System.Text.Json;
using WordGame.Platform.Config;
using WordGame.Platform.Storage;

namespace WordGame.Core;

/// <summary>
/// Progress that points nowhere is put right from what it still says, never reset: a group
/// with no level file is found again from the level count through the catalogue, and a
/// negative level count from the group and level.
/// </summary>
public partial class GeneralDataManager
{
    /// <summary>The group catalogue; null, and logged, when it cannot be read.</summary>
    public static LevelSelectionScreenData? ReadCatalogue()
    {
        try
        {
            return ContentFormats.ReadCatalogue(LoadResourceTextfile(ContentFormats.CataloguePath));
        }
        catch (Exception e) when (e is ResourceNotFoundException or IOException or JsonException)
        {
            GameLog.Error("Group catalogue could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Why a progress record cannot be played as it is, or null: the level count names the
    /// level in play (through the catalogue), and its group and level name must be that level.
    /// </summary>
    public static string? ProgressDisagreement(GameData data, LevelSelectionScreenData catalogue)
    {
        var count = data.staticLevelCount;
        if (count < 0) return $"the level count {count} is negative";
        if (!WordGame.Puzzle.LevelSelectionScreenManager.Derive_Progress(catalogue, count, out var group, out var levelName))
            return $"level {count + 1} is in no group";
        if (group != data.currentGroupIndex || levelName != data.currentLevelName)
            return $"level {count + 1} is {levelName} of group {group}, not {data.currentLevelName} of group {data.currentGroupIndex}";
        return null;
    }

    private static void Repair_Progress(GameData data, Resources resources)
    {
        var hasFile = data.currentGroupIndex >= 1 && resources.TryLoadText(ContentFormats.LevelFilePath(data.currentGroupIndex)) != null;
        if (hasFile && data.staticLevelCount >= 0) return;

        var catalogue = ReadCatalogue();
        if (catalogue == null) return;

        if (data.staticLevelCount < 0)
        {
            var was = data.staticLevelCount;
            data.staticLevelCount = 0;
            if (hasFile && catalogue.groupsLevelCountDict.TryGetValue(data.currentGroupIndex, out var row) && !row.IsTitle)
                data.staticLevelCount = Math.Max(0, (int)row.levelNumber.x - 1 + LevelIndexOf(data.currentLevelName));
            GameLog.Warning($"Stored level count {was} is negative; it is set to {data.staticLevelCount}.");
        }
        if (hasFile) return;

        // The level being played is number staticLevelCount + 1 overall.
        var overall = data.staticLevelCount + 1;
        foreach (var (group, row) in catalogue.groupsLevelCountDict)
        {
            if (row.IsTitle || overall < row.levelNumber.x || overall > row.levelNumber.y) continue;
            if (resources.TryLoadText(ContentFormats.LevelFilePath(group)) == null) break;
            GameLog.Warning($"Stored group {data.currentGroupIndex} has no level file; level {overall} is in group {group}, which is played instead.");
            data.currentGroupIndex = group;
            data.currentLevelName = ContentFormats.LevelName(overall - (int)row.levelNumber.x + 1);
            return;
        }
        GameLog.Warning($"Stored group {data.currentGroupIndex} has no level file and level {overall} is in no group; the level loader moves on to a group that has one.");
    }
}
