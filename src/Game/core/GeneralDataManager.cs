using System.Text.Json;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Hosting;
using WordGame.Platform.Services;
using WordGame.Platform.Storage;
using WordGame.Presentation;

namespace WordGame.Core;

/// <summary>
/// Owns everything the player keeps between runs: coins, progress, tasks and the words of the
/// level in play. Reads them shortly after the scene starts and writes them at pause, quit and
/// destruction, and whenever a level complete screen opens.
/// </summary>
public partial class GeneralDataManager : SingletonComponent<GeneralDataManager>, IApplicationPauseHandler, IApplicationQuitHandler
{
    public const string CoinsKey = PreferenceKeys.Coins;
    public const string GameDataKey = PreferenceKeys.GameData;
    public const string TaskDataKey = PreferenceKeys.Tasks;
    public const string CollectedExtraWordsListKey = PreferenceKeys.CollectedExtraWords;
    public const string CompleteWordsDataKey = PreferenceKeys.CompletedWords;
    public const string DailyRewardOpenDateKey = PreferenceKeys.DailyRewardOpenDate;
    public const string UserGiveRatingKey = PreferenceKeys.UserGaveRating;
    public const string GrammarGeneralDataKey = PreferenceKeys.ChallengeData;
    /// <summary>Suffix of the key under which an unreadable stored record is kept.</summary>
    public const string UnreadableSuffix = StoredRecord.UnreadableSuffix;

    public List<string> CompletedWords { get; set; } = new();
    public List<string> CollectedExtraWordsList { get; set; } = new();
    public GameData GameData { get; set; } = new();
    public string AndroidShareAndRateLink { get; set; } = "";
    public string IOSShareAndRateLink { get; set; } = "";
    public string PrivacyPolicyLink { get; set; } = "";
    public List<string> CompletedWordsForDictionary { get; set; } = new();
    public Dictionary<string, List<string>> WordsSavedDefinitions { get; set; } = new();
    public int TempSelectedLevelNo { get; set; } = 0;
    public int TempSelectedGroupNo { get; set; } = 1;
    public int TempStaticLevel { get; set; } = 0;
    public int TempLevelWiseScore { get; set; } = 0;
    public bool IsSelectedFromLevelScreen { get; set; } = false;

    // The task table and the ad count are the current game's, kept in its CoreRunState.
    public static Dictionary<string, TaskData> taskDatas
    {
        get => RunStates.Current<CoreRunState>().TaskDatas;
        set => RunStates.Current<CoreRunState>().TaskDatas = value;
    }

    public static List<string> TaskAllKeys
    {
        get => RunStates.Current<CoreRunState>().TaskKeys;
        set => RunStates.Current<CoreRunState>().TaskKeys = value;
    }

    public static int NumTillAdShowCount
    {
        get => RunStates.Current<CoreRunState>().LevelsTillAd;
        set => RunStates.Current<CoreRunState>().LevelsTillAd = value;
    }

    /// <summary>The challenge mode's record, saved and loaded with the rest when that mode is present.</summary>
    public static IChallengeStateStore? ChallengeState => Scene.Current?.TryGetService<IChallengeStateStore>();

    // Found by the scene search on first use rather than at creation.
    protected override bool RegisterOnCreate => false;

    private static IPreferenceStore Prefs => Scene.Current!.GetService<IPreferenceStore>();

    // The run's injected random, so a seeded run draws the same numbers every time.
    private static Random Random => Scene.Current!.GetService<Random>();

    private static CoinLedger Ledger => CoinLedger.For(Scene.Current!);

    /// <summary>The stored balance; setting it goes through the ledger, whose listeners show the change.</summary>
    public static int Coins
    {
        get => Ledger.Balance;
        set => Ledger.SetBalance(value);
    }

    public static bool UserGiveRating
    {
        get => Prefs.GetString(UserGiveRatingKey, "False") == "True";
        set => Prefs.SetString(UserGiveRatingKey, value ? "True" : "False");
    }

    public static string DailyRewardOpenDate
    {
        get => Prefs.GetString(DailyRewardOpenDateKey, "");
        set => Prefs.SetString(DailyRewardOpenDateKey, value);
    }

    protected override void Awake()
    {
        var settings = Scene.TryGetService<WordwheelSettings>();
        if (settings != null)
        {
            AndroidShareAndRateLink = settings.StoreUrl + settings.BundleId;
            IOSShareAndRateLink = settings.OtherStoreUrl;
            PrivacyPolicyLink = settings.PrivacyPolicyUrl;
        }
        TaskAllKeys = new List<string>(taskDatas.Keys);
        if (StoredRecordKeys.Any(key => StoredRecord.IsStored(Prefs, key)) || ChallengeState?.IsStored(Prefs) == true)
        {
            loadPending = true;
            Invoke(Load, 0.1f);
        }
    }

    /// <summary>A finished group's gift (its amount and what was credited), booked with the level's end and flown by the level complete screen.</summary>
    public (int Reward, int Booked)? BookedGroupGift { get; set; }

    /// <summary>The level (from 1) a set of stored entries, such as a backup's, would play next.</summary>
    public static int LevelIn(IEnumerable<PreferenceEntry> entries)
    {
        foreach (var entry in entries)
            if (entry.Key == GameDataKey && entry.Kind == PreferenceKind.Text && StoredRecord.Parse<GameData>(entry.Text, out _, out _) is { } progress)
                return Math.Max(0, progress.StaticLevelCount) + 1;
        return 1;
    }

    // Any of these stored means there is a game to read before anything may be written over it.
    private static readonly System.Collections.Immutable.ImmutableArray<string> StoredRecordKeys = [GameDataKey, TaskDataKey, CollectedExtraWordsListKey, CompleteWordsDataKey];

    public void Save()
    {
        // Until the stored game is read, what is in memory is the initial state: writing it would
        // put level 1 over the player's progress when the game ends in its first frames.
        if (IsLoadPending) return;
        var prefs = Prefs;
        SaveGameData();
        prefs.SetString(TaskDataKey, Json.Serialize(taskDatas));
        prefs.SetString(CollectedExtraWordsListKey, Json.Serialize(CollectedExtraWordsList));
        ChallengeState?.Save(prefs);
    }

    /// <summary>Takes the found words of the level in play from the store; the one reader of that key.</summary>
    public void ReadFoundWords()
    {
        if (!StoredRecord.IsStored(Prefs, CompleteWordsDataKey)) return;
        var words = StoredRecord.Read<List<string>>(Prefs, CompleteWordsDataKey);
        if (words == null) return;
        CompletedWords = words;
        CompletedWordsForDictionary = words;
    }

    // Kept apart from the timer: a scene being torn down cancels its timers before OnDestroy saves.
    private bool loadPending;

    /// <summary>Whether the stored state is still to be read (it is read a moment after start).</summary>
    public bool IsLoadPending => loadPending;

    public void Load()
    {
        if (loadPending)
        {
            loadPending = false;
            CancelInvoke(Load);
        }
        var prefs = Prefs;
        if (!IsSelectedFromLevelScreen) ReadFoundWords();

        var damaged = StoredRecord.IsStored(prefs, GameDataKey) || prefs.HasKey(GameDataKey + UnreadableSuffix);
        var stored = StoredRecord.Read<GameData>(prefs, GameDataKey, out var unread);
        GameData = stored ?? GameData;
        var resources = Scene.TryGetService<Resources>();
        if (resources != null)
        {
            // A record read whole is left as it is while it names a level that exists; one that
            // only lacks members of no bearing on the place (an older game's) is not damaged.
            if (stored == null ? damaged : PlacingMembers.Any(unread.Contains) || !NamesALevel(GameData))
                RecoverProgress(GameData, stored == null ? null : unread, prefs);
            RepairProgress(GameData, resources);
        }

        var gm = GameManager.Instance;
        if (gm != null) gm.CurrentLevelIndex = LevelIndexOf(GameData.CurrentLevelName);

        var home = HomeScreenManager.Instance;
        if (home != null)
        {
            home.SetPlayBtnText("LEVEL " + (GameData.StaticLevelCount + 1));
            home.UpdateScoreText();
        }

        Invoke(CalculateOldUsersScore, 0.4f);

        var storedTasks = StoredRecord.Read<Dictionary<string, TaskData>>(prefs, TaskDataKey);
        if (storedTasks != null) taskDatas = WithEveryBuiltInTask(storedTasks);
        CollectedExtraWordsList = StoredRecord.Read<List<string>>(prefs, CollectedExtraWordsListKey) ?? CollectedExtraWordsList;

        if (ChallengeState?.IsStored(prefs) == true) ChallengeState.Load(prefs);

        GameData.MoreGamesAdShowCount++;
    }

    /// <summary>
    /// The stored tasks in table order; a task the stored map lacks (or lost to damage) starts
    /// from its built-in entry, since the task list shows them in that order and code reaches each by its key.
    /// </summary>
    private static Dictionary<string, TaskData> WithEveryBuiltInTask(Dictionary<string, TaskData> stored)
    {
        var result = new Dictionary<string, TaskData>();
        foreach (var (key, builtIn) in TaskData.BuiltInTable())
        {
            if (stored.TryGetValue(key, out var task)) result[key] = task;
            else
            {
                GameLog.Warning($"Stored tasks lack '{key}'; it starts again from the built-in table.");
                result[key] = builtIn;
            }
        }
        foreach (var (key, task) in stored) result.TryAdd(key, task);
        return result;
    }

    /// <summary>The level index (from 0) named by a key such as "level_7".</summary>
    public static int LevelIndexOf(string levelName)
    {
        if (levelName == null) return 0;
        var cut = levelName.LastIndexOf('_');
        return int.TryParse(levelName.AsSpan(cut + 1), out var n) ? n - 1 : 0;
    }

    public void CalculateOldUsersScore()
    {
        if (GameData.StaticLevelCount < 3 || GameData.Score > 0) return;
        string text;
        try
        {
            text = LoadResourceTextFile("Data/Score_For_OldUsers");
        }
        catch (Exception e) when (e is ResourceNotFoundException or IOException)
        {
            GameLog.Error("Old-users score table is missing: " + e.Message);
            return;
        }

        using var doc = JsonDocument.Parse(text);
        var lastValue = 0;
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            GameData.Score += member.Value.GetInt32();
            if (int.Parse(member.Name, System.Globalization.CultureInfo.InvariantCulture) > GameData.StaticLevelCount) break;
        }
        if (doc.RootElement.TryGetProperty("5000", out var last)) lastValue = last.GetInt32();
        if (GameData.StaticLevelCount > 5000)
            GameData.Score += (GameData.StaticLevelCount - 5000) / 100 * lastValue;

        HomeScreenManager.Instance?.UpdateScoreText();
    }

    public void RateLinkOpen()
    {
        Scene.GetService<ILinkOpener>().Open(AndroidShareAndRateLink);
        if (Scene.GetService<INetworkReachability>().IsReachable) UserGiveRating = true;
    }

    /// <summary>Writes the progress record alone, for what must be on disk the moment it happens (hint letters, extra words).</summary>
    public void SaveGameData()
    {
        if (IsLoadPending) return;
        Prefs.SetString(GameDataKey, Json.Serialize(GameData));
    }

    /// <summary>Writes the extra words of the level in play with the jar count they added to.</summary>
    public void SaveCollectedExtraWords()
    {
        Prefs.SetString(CollectedExtraWordsListKey, Json.Serialize(CollectedExtraWordsList));
        SaveGameData();
    }

    public void SaveLevelCompletedWordData()
    {
        if (IsSelectedFromLevelScreen) return;
        Prefs.SetString(CompleteWordsDataKey, Json.Serialize(CompletedWords));
    }

    /// <param name="tempCompletedWords">The words found in this play of a replayed level.</param>
    public void ClearLevelCompleteWordData(List<string>? tempCompletedWords = null)
    {
        if (IsSelectedFromLevelScreen)
        {
            CompletedWordsForDictionary = tempCompletedWords ?? new List<string>();
        }
        else
        {
            CompletedWordsForDictionary = CompletedWords;
            Prefs.DeleteKey(CompleteWordsDataKey);
        }
        CompletedWords = new List<string>();
        CollectedExtraWordsList.Clear();
        if (!IsSelectedFromLevelScreen)
        {
            GameData.HintedCells.Clear();
            GameData.HintedLevel = "";
        }
    }

    public static string LoadResourceTextFile(string path) => Scene.Current!.GetService<Resources>().LoadText(path);

    public static List<int> GenerateRandomNumberList(int min, int max) => GenerateRandomNumberList(min, max, Random);

    public static List<int> GenerateRandomNumberList(int min, int max, Random random)
    {
        var list = new List<int>();
        if (min >= max) return list;
        var seen = new HashSet<int>();
        while (list.Count < max - min)
        {
            var n = random.Next(min, max);
            if (seen.Add(n)) list.Add(n);
        }
        return list;
    }

    /// <summary>Each element trades places with a strictly earlier one, so two elements always swap.</summary>
    public static List<T> Shuffle<T>(List<T> list) => Shuffle(list, Random);

    public static List<T> Shuffle<T>(List<T> list, Random rng)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var j = i == 0 ? 0 : rng.Next(0, i);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    public void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    public void OnApplicationQuit() => Save();

    protected override void OnDestroy() => Save();
}

/// <summary>Saves and loads the challenge mode's progress record through the same store.</summary>
public interface IChallengeStateStore
{
    void Save(IPreferenceStore prefs);
    void Load(IPreferenceStore prefs);

    /// <summary>Whether a challenge record is stored, so there is a game to read before anything is written.</summary>
    bool IsStored(IPreferenceStore prefs);
}
