using System.Numerics;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Core;
using WordGame.Platform.Storage;
using WordGame.Presentation;
using WordGame.Puzzle;

namespace WordGame.Game.Tests.Puzzle;

/// <summary>Plays the regular game through the player's input: taps, swipes over wheel tiles, typed words.</summary>
public static class PuzzleDriver
{
    /// <summary>Taps play and waits until the level's grid and wheel are up.</summary>
    public static void OpenLevel(this GameFixture game)
    {
        game.Headless.Tap("homePlayButton");
        game.Step(1.0);
    }

    /// <summary>
    /// Starts the game as a player past the guided levels: the given level of the group, every
    /// guide already seen.
    /// </summary>
    public static GameFixture LaunchAt(int group, int level, int staticLevelCount, Action<IPreferenceStore>? more = null, Action<GameData>? progress = null,
        Action<WordwheelSettings>? configure = null, string? dataDir = null, string? contentRoot = null, DateTime? start = null) =>
        GameFixture.Launch(configure: configure, dataDir: dataDir, contentRoot: contentRoot, start: start, seed: prefs =>
        {
            var data = new GameData
            {
                CurrentGroupIndex = group,
                CurrentLevelName = "level_" + level,
                StaticLevelCount = staticLevelCount,
                GamePlayGuideAnimComplete = true,
                SimpleHintGuideAnimComplete = true,
                SwapBtnGuideAnimComplete = true,
                ExtraWordBtnGuideAnimComplete = true,
                TargetHintGuideAnimComplete = true,
                TaskBtnGuideAnimComplete = true,
                TargetHintUnlocked = true,
            };
            progress?.Invoke(data);
            prefs.SetString(GeneralDataManager.GameDataKey, Json.Serialize(data));
            more?.Invoke(prefs);
        });

    /// <summary>A word of the wheel's letters that is neither a target nor an extra word.</summary>
    public static string WrongWord(this GameFixture game, int length = 2)
    {
        var grid = game.Grid();
        var letters = grid.ConvertedLevelData.L;
        foreach (var perm in Arrangements(letters, length))
            if (!grid.LevelWordsAndCellsList.ContainsKey(perm) && !grid.ConvertedLevelData.B.Contains(perm)) return perm;
        throw new InvalidOperationException("every arrangement is a word");
    }

    private static IEnumerable<string> Arrangements(string letters, int length)
    {
        if (length == 0) { yield return ""; yield break; }
        for (var i = 0; i < letters.Length; i++)
            foreach (var rest in Arrangements(letters.Remove(i, 1), length - 1))
                yield return letters[i] + rest;
    }

    /// <summary>Every level of the loaded group file.</summary>
    public static int LevelsInGroup(int group) =>
        ContentFormats.ReadLevelFile(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "Level_Data", "group_" + group + ".json"))).Count;

    public static int GroupCount => Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Data", "Level_Data"), "group_*.json").Length;

    /// <summary>The id of the sound started last.</summary>
    public static string LastSound() => SoundManager.Instance!.PlayingAudioSources[^1].SoundInfo.Id;

    /// <summary>Closes a closable guide by tapping its darkened background.</summary>
    public static void DismissGuide(this GameFixture game)
    {
        if (game.Gm.UserGuidePanel == null || !game.Gm.UserGuidePanel.IsAlive) return;
        game.Headless.Host.Tap(new Vector2(540, 1000));
        game.Step(0.2);
    }

    public static LetterWheel Wheel(this GameFixture game) => LetterBoardManager.Instance!.LetterWheel;

    public static GridManager Grid(this GameFixture game) => GridManager.Instance!;

    /// <summary>Opens today's puzzle from the home entry and closes what opens over it; the level it plays.</summary>
    public static ConvertedLevelData OpenToday(this GameFixture game)
    {
        var player = new WordGame.Game.Tests.EndToEnd.Player(game);
        player.WaitToShow("homeScreen");
        player.Tap("homeTodayButton");
        player.WaitForWheel();
        player.Step(1);
        player.ClosePopups();
        return game.Grid().ConvertedLevelData;
    }

    /// <summary>Finds every target word of the level still missing, in grid order.</summary>
    public static List<string> MissingWords(this GameFixture game)
    {
        var grid = game.Grid();
        var missing = new List<string>();
        foreach (var word in grid.WordsList)
            if (!grid.Data().CompletedWords.Contains(word) && !missing.Contains(word)) missing.Add(word);
        return missing;
    }

    private static GeneralDataManager Data(this GridManager _) => GeneralDataManager.Instance!;
}
