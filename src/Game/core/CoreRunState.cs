using WordGame.Platform.Config;

namespace WordGame.Core;

/// <summary>
/// What the core subsystem keeps for one run of the game: the content key, the task table and
/// the level count towards the next ad. A scene service, so every game built starts from these
/// values and two games in one process never share them.
/// </summary>
public sealed class CoreRunState
{
    public CoreRunState() { }

    public CoreRunState(WordwheelSettings settings) => ContentKey = settings.ContentKey;

    /// <summary>The content key (24 lower-case letters), from the settings.</summary>
    public string ContentKey { get; set; } = "";

    public Dictionary<string, TaskData> TaskDatas { get; set; } = TaskData.BuiltInTable();

    /// <summary>The task table's keys in table order, filled when the data owner is created.</summary>
    public List<string> TaskKeys { get; set; } = new();

    public int LevelsTillAd { get; set; }
}
