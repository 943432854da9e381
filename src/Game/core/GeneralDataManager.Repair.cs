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
        if (!ContentFormats.DeriveProgress(catalogue, count, out var group, out var levelName))
            return $"level {count + 1} is in no group";
        if (group != data.currentGroupIndex || levelName != data.currentLevelName)
            return $"level {count + 1} is {levelName} of group {group}, not {data.currentLevelName} of group {data.currentGroupIndex}";
        return null;
    }

    /// <summary>
    /// Progress whose record was damaged is found again from what is left, never reset: the level
    /// count when it was read, else the group and level it names, else an estimate from the
    /// score and the play history (then the player is told, and offered the backups). The group
    /// and level name are then made to agree with the count, so the level can be played and
    /// finished. <paramref name="unread"/> is null when nothing of the record could be read.
    /// </summary>
    private void Recover_Progress(GameData data, IReadOnlySet<string>? unread, IPreferenceStore prefs)
    {
        var catalogue = ReadCatalogue();
        if (catalogue == null) return;
        bool Read(string member) => unread != null && !unread.Contains(member);

        var before = (data.staticLevelCount, data.currentGroupIndex, data.currentLevelName);
        string from;
        if (Read("staticLevelCount") && data.staticLevelCount >= 0) from = "its level count";
        else if (Read("currentGroupIndex") && Read("currentLevelName") && CountAt(catalogue, data.currentGroupIndex, data.currentLevelName) is { } count)
        {
            data.staticLevelCount = count;
            from = "its group and level";
        }
        else
        {
            var fromScore = Read("score") ? LevelsForScore(data.score) : 0;
            var fromHistory = PlayHistory.For(Scene)?.Totals().levels ?? 0;
            // Each is a floor of what was played: the score counts first plays only, the history a year of them.
            data.staticLevelCount = Math.Max(fromScore, fromHistory);
            from = $"the score ({fromScore} levels) and the play history ({fromHistory} levels)";
            prefs.NoteDamage($"Your progress could not be read in full, so play goes on at level {data.staticLevelCount + 1}. A backup may hold more.");
            OffersBackups = true;
        }
        if (ContentFormats.DeriveProgress(catalogue, data.staticLevelCount, out var group, out var levelName))
        {
            data.currentGroupIndex = group;
            data.currentLevelName = levelName;
        }
        GameLog.Warning($"Stored progress was damaged; recovered from {from}: level count {before.staticLevelCount} → {data.staticLevelCount}, " +
            $"group {before.currentGroupIndex} → {data.currentGroupIndex}, level {before.currentLevelName} → {data.currentLevelName}.");
    }

    private static bool NamesALevel(GameData data) =>
        ReadCatalogue() is not { } catalogue || CountAt(catalogue, data.currentGroupIndex, data.currentLevelName) != null;

    /// <summary>Whether the progress read at start was only estimated, so a backup may hold more.</summary>
    public bool OffersBackups { get; private set; }

    /// <summary>The level count of a player at <paramref name="levelName"/> of <paramref name="group"/>; null when the group has no such level.</summary>
    private static int? CountAt(LevelSelectionScreenData catalogue, int group, string levelName)
    {
        if (!catalogue.groupsLevelCountDict.TryGetValue(group, out var row) || row.IsTitle) return null;
        var index = LevelIndexOf(levelName);
        var size = (int)row.levelNumber.y - (int)row.levelNumber.x + 1;
        if (index < 0 || index >= size || levelName != ContentFormats.LevelName(index + 1)) return null;
        return (int)row.levelNumber.x - 1 + index;
    }

    /// <summary>
    /// How many levels a score surely took, from the table of score per hundred levels: whole
    /// hundreds while the score covers them, then a share of the next hundred.
    /// </summary>
    private static int LevelsForScore(int score)
    {
        if (score <= 0) return 0;
        string text;
        try
        {
            text = LoadResourceTextfile(ContentFormats.OldUsersScorePath);
        }
        catch (Exception e) when (e is ResourceNotFoundException or IOException)
        {
            return 0;
        }
        using var doc = JsonDocument.Parse(text);
        var levels = 0;
        var left = (long)score;
        foreach (var block in doc.RootElement.EnumerateObject())
        {
            var points = block.Value.GetInt32();
            if (points <= 0) continue;
            if (left < points) return levels + (int)(left * 100 / points);
            left -= points;
            levels += 100;
        }
        return levels;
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
