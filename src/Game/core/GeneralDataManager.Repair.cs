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
    // The members that say where the player is; the score only counts when these are lost.
    private static readonly System.Collections.Immutable.ImmutableArray<string> PlacingMembers = ["staticLevelCount", "currentGroupIndex", "currentLevelName"];

    /// <summary>The group catalogue; null, and logged, when it cannot be read.</summary>
    public static LevelSelectionScreenData? ReadCatalogue()
    {
        try
        {
            return ContentFormats.ReadCatalogue(LoadResourceTextFile(ContentFormats.CataloguePath));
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
        var count = data.StaticLevelCount;
        if (count < 0) return $"the level count {count} is negative";
        if (!ContentFormats.DeriveProgress(catalogue, count, out var group, out var levelName))
            return $"level {count + 1} is in no group";
        if (group != data.CurrentGroupIndex || levelName != data.CurrentLevelName)
            return $"level {count + 1} is {levelName} of group {group}, not {data.CurrentLevelName} of group {data.CurrentGroupIndex}";
        return null;
    }

    /// <summary>
    /// Progress whose record was damaged is found again from what is left, never reset: the level
    /// count when it was read, else the group and level it names, else an estimate from the
    /// score and the play history (then the player is told, and offered the backups). The group
    /// and level name are then made to agree with the count, so the level can be played and
    /// finished. <paramref name="unread"/> is null when nothing of the record could be read.
    /// </summary>
    private void RecoverProgress(GameData data, IReadOnlySet<string>? unread, IPreferenceStore prefs)
    {
        var catalogue = ReadCatalogue();
        if (catalogue == null) return;
        bool Read(string member) => unread != null && !unread.Contains(member);

        var before = (staticLevelCount: data.StaticLevelCount, currentGroupIndex: data.CurrentGroupIndex, currentLevelName: data.CurrentLevelName);
        string from;
        if (Read("staticLevelCount") && data.StaticLevelCount >= 0) from = "its level count";
        else if (Read("currentGroupIndex") && Read("currentLevelName") && CountAt(catalogue, data.CurrentGroupIndex, data.CurrentLevelName) is { } count)
        {
            data.StaticLevelCount = count;
            from = "its group and level";
        }
        else
        {
            var fromScore = Read("score") ? LevelsForScore(data.Score) : 0;
            var fromHistory = PlayHistory.For(Scene)?.Totals().Levels ?? 0;
            // Each is a floor of what was played: the score counts first plays only, the history a year of them.
            data.StaticLevelCount = Math.Max(fromScore, fromHistory);
            from = $"the score ({fromScore} levels) and the play history ({fromHistory} levels)";
            prefs.NoteDamage($"Your progress could not be read in full, so play goes on at level {data.StaticLevelCount + 1}. A backup may hold more.");
            OffersBackups = true;
        }
        if (ContentFormats.DeriveProgress(catalogue, data.StaticLevelCount, out var group, out var levelName))
        {
            data.CurrentGroupIndex = group;
            data.CurrentLevelName = levelName;
        }
        var after = (data.StaticLevelCount, data.CurrentGroupIndex, data.CurrentLevelName);
        if (after == before && unread != null)
            GameLog.Info($"Stored progress was checked against {from}; nothing needed to change.");
        else
            GameLog.Warning($"Stored progress was damaged; recovered from {from}: level count {before.staticLevelCount} → {data.StaticLevelCount}, " +
                $"group {before.currentGroupIndex} → {data.CurrentGroupIndex}, level {before.currentLevelName} → {data.CurrentLevelName}.");
    }

    private static bool NamesALevel(GameData data) =>
        ReadCatalogue() is not { } catalogue || CountAt(catalogue, data.CurrentGroupIndex, data.CurrentLevelName) != null;

    /// <summary>Whether the progress read at start was only estimated, so a backup may hold more.</summary>
    public bool OffersBackups { get; private set; }

    /// <summary>The level count of a player at <paramref name="levelName"/> of <paramref name="group"/>; null when the group has no such level.</summary>
    private static int? CountAt(LevelSelectionScreenData catalogue, int group, string levelName)
    {
        if (!catalogue.GroupsLevelCountDict.TryGetValue(group, out var row) || row.IsTitle) return null;
        var index = LevelIndexOf(levelName);
        var size = (int)row.LevelNumber.Y - (int)row.LevelNumber.X + 1;
        if (index < 0 || index >= size || levelName != ContentFormats.LevelName(index + 1)) return null;
        return (int)row.LevelNumber.X - 1 + index;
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
            text = LoadResourceTextFile(ContentFormats.OldUsersScorePath);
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

    private static void RepairProgress(GameData data, Resources resources)
    {
        var hasFile = data.CurrentGroupIndex >= 1 && resources.TryLoadText(ContentFormats.LevelFilePath(data.CurrentGroupIndex)) != null;
        if (hasFile && data.StaticLevelCount >= 0) return;

        var catalogue = ReadCatalogue();
        if (catalogue == null) return;

        if (data.StaticLevelCount < 0)
        {
            var was = data.StaticLevelCount;
            data.StaticLevelCount = 0;
            if (hasFile && catalogue.GroupsLevelCountDict.TryGetValue(data.CurrentGroupIndex, out var row) && !row.IsTitle)
                data.StaticLevelCount = Math.Max(0, (int)row.LevelNumber.X - 1 + LevelIndexOf(data.CurrentLevelName));
            GameLog.Warning($"Stored level count {was} is negative; it is set to {data.StaticLevelCount}.");
        }
        if (hasFile) return;

        // The level being played is number staticLevelCount + 1 overall.
        var overall = data.StaticLevelCount + 1;
        foreach (var (group, row) in catalogue.GroupsLevelCountDict)
        {
            if (row.IsTitle || overall < row.LevelNumber.X || overall > row.LevelNumber.Y) continue;
            if (resources.TryLoadText(ContentFormats.LevelFilePath(group)) == null) break;
            GameLog.Warning($"Stored group {data.CurrentGroupIndex} has no level file; level {overall} is in group {group}, which is played instead.");
            data.CurrentGroupIndex = group;
            data.CurrentLevelName = ContentFormats.LevelName(overall - (int)row.LevelNumber.X + 1);
            return;
        }
        GameLog.Warning($"Stored group {data.CurrentGroupIndex} has no level file and level {overall} is in no group; the level loader moves on to a group that has one.");
    }
}
