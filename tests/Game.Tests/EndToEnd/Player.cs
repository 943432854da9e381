using System.Numerics;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Game.Tests.EndToEnd;

/// <summary>The shipped levels as a player's cheat sheet: deciphered from the group files with the configured key.</summary>
internal static class ShippedLevels
{
    private static readonly string Key = SettingsLoader.Load(Array.Empty<string>(), AppContext.BaseDirectory).ContentKey;
    private static readonly Dictionary<int, OrderedDictionary<string, LevelData>> Groups = new();

    private static OrderedDictionary<string, LevelData> Group(int group)
    {
        if (!Groups.TryGetValue(group, out var levels))
        {
            var path = Path.Combine(AppContext.BaseDirectory, "Data", "Level_Data", "group_" + group + ".json");
            Groups[group] = levels = ContentFormats.ReadLevelFile(File.ReadAllText(path));
        }
        return levels;
    }

    public static int LevelCount(int group) => Group(group).Count;

    private static readonly LevelSelectionScreenData Catalogue =
        ContentFormats.ReadCatalogue(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "LevelSelectionScreenData.json")));

    public static string GroupName(int group) => Catalogue.GroupsLevelCountDict[group].Name;

    /// <summary>The picture the background table gives the group: its heading's row, at the group's place under that heading.</summary>
    public static string BackgroundOf(int group)
    {
        var heading = Catalogue.GroupsLevelCountDict[group].TitleNumber;
        var place = 0;
        foreach (var (number, row) in Catalogue.GroupsLevelCountDict)
        {
            if (row.TitleNumber != heading || row.IsTitle) continue;
            place++;
            if (number == group) break;
        }
        var table = ContentFormats.ReadBackgroundTable(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "BgData.json")));
        return "Sprites/BG/Bg_" + table[heading - 1][place - 1];
    }

    public static ConvertedLevelData Level(int group, int level) => ConvertedLevelData.From(Group(group)["level_" + level], Key);

    /// <summary>The level's target words as spelled (a coin word's "-" marker dropped), each once, in file order.</summary>
    public static List<string> Words(int group, int level)
    {
        var words = new List<string>();
        foreach (var stored in Level(group, level).W)
        {
            var w = stored.Replace("-", "");
            if (!words.Contains(w)) words.Add(w);
        }
        return words;
    }
}

/// <summary>
/// Plays the whole game as a person would: taps on what is shown, swipes over the wheel's tiles,
/// typed letters and Enter. It reads the screen (names, texts, active flags), never game fields.
/// </summary>
internal sealed class Player(GameFixture game)
{
    public GameFixture Game { get; } = game;

    private Scene Scene => Game.Headless.Scene;

    /// <summary>A neutral point of the canvas: the dark background of a guide, away from every button.</summary>
    private static readonly Vector2 Background = new(540, 250);

    public SceneObject? Live(string name)
    {
        var found = Scene.FindByName(name);
        return found != null && found.IsAlive && found.ActiveInHierarchy ? found : null;
    }

    public bool Shows(string name) => Live(name) != null;

    /// <summary>The text shown by the named object, searched under the named screen when one is given.</summary>
    public string? TextOf(string name, string? under = null)
    {
        var obj = under == null ? Scene.FindByName(name) : Scene.FindByName(under)?.FindDeep(name);
        return obj == null ? null : FirstText(obj)?.Value;
    }

    private static Text? FirstText(SceneObject obj)
    {
        var own = obj.GetComponent<Text>();
        if (own != null) return own;
        for (var i = 0; i < obj.ChildCount; i++)
        {
            var t = FirstText(obj.GetChild(i));
            if (t != null) return t;
        }
        return null;
    }

    public void Step(double seconds) => Game.Step(seconds);

    public void Tap(string name)
    {
        Game.Headless.Tap(name);
        Game.Headless.StepFrames(1);
    }

    public void TapAt(SceneObject obj)
    {
        Game.Headless.Host.Tap(obj.Transform.WorldRect.Center);
        Game.Headless.StepFrames(1);
    }

    public void Back()
    {
        Game.Headless.Host.PressKey("Escape");
        Game.Headless.StepFrames(2);
    }

    /// <summary>Steps until the condition holds; fails with the message when it does not within the time.</summary>
    public void WaitFor(Func<bool> condition, string what, double seconds = 10)
    {
        for (var t = 0.0; t < seconds; t += 1.0 / 60)
        {
            if (condition()) return;
            Game.Headless.StepFrames(1);
        }
        Assert.Fail($"Waited {seconds} s for {what}; screens: {Screens()}");
    }

    public void WaitToShow(string name, double seconds = 10) => WaitFor(() => Shows(name), name + " to show", seconds);

    /// <summary>The names of what is open on the two screen layers, for failure messages.</summary>
    public string Screens()
    {
        var names = new List<string>();
        foreach (var layer in new[] { "screenParent", "popupsParent" })
        {
            var parent = Scene.FindByName(layer);
            if (parent == null) continue;
            for (var i = 0; i < parent.ChildCount; i++) names.Add(parent.GetChild(i).Name);
        }
        if (Shows("homeScreen")) names.Add("homeScreen");
        return string.Join(", ", names);
    }

    // ---- the wheel ----

    /// <summary>Waits until a wheel with its tiles is up; the grid builds it a few frames after the screen opens.</summary>
    public void WaitForWheel() => WaitFor(() => Shows("wheel") && Game.Tiles().Count > 0, "the wheel's tiles");

    public void Drag(string word) => Game.SwipeWord(word, settle: 1.5);

    public void Type(string word) => Game.TypeWord(word, settle: 1.5);

    public void Spell(string word, bool byDrag)
    {
        if (byDrag) Drag(word);
        else Type(word);
    }

    /// <summary>Closes a guide that waits for a tap on its background; a pass-through guide stays.</summary>
    public void CloseGuide()
    {
        if (!Shows("UserGuidePanel")) return;
        Game.Headless.Host.Tap(Background);
        Step(0.5);
    }

    /// <summary>Closes whatever popup came up on its own (the cross-promotion list, ...) by its close button.</summary>
    public void ClosePopups()
    {
        var layer = Scene.FindByName("popupsParent")!;
        for (var guard = 0; guard < 5 && layer.ChildCount > 0; guard++)
        {
            var close = layer.GetChild(layer.ChildCount - 1).FindDeep("closeButton");
            if (close != null && close.ActiveInHierarchy) TapAt(close);
            else Back();
            Step(1);
        }
    }

    // ---- the level selection road map ----

    /// <summary>From the home screen (past any guide on it), taps the levels button and waits for the list.</summary>
    public void OpenLevelSelection()
    {
        WaitToShow("homeScreen");
        Step(0.5);
        CloseGuide();
        Tap("stagesBtn");
        WaitToShow("LevelSelectScreen");
        Step(0.5);
    }

    /// <summary>The shown row of the level selection list whose title is the group's name.</summary>
    public SceneObject GroupRow(string groupName)
    {
        var content = Live("scrollviewContent") ?? throw new InvalidOperationException("No level list is shown; screens: " + Screens());
        for (var i = 0; i < content.ChildCount; i++)
        {
            var row = content.GetChild(i);
            if (row.ActiveInHierarchy && TextOf(row, "titleText") == groupName) return row;
        }
        throw new InvalidOperationException($"No row of '{groupName}' is in view.");
    }

    /// <summary>The level button of an expanded row that shows the overall level number.</summary>
    public SceneObject LevelButton(SceneObject row, int overallLevel)
    {
        var buttons = row.FindDeep("subLevelScrollContent")!;
        for (var i = 0; i < buttons.ChildCount; i++)
        {
            var b = buttons.GetChild(i);
            if (b.ActiveInHierarchy && TextOf(b, "subLevelNumberText") == overallLevel.ToString()) return b;
        }
        throw new InvalidOperationException($"No button of level {overallLevel} in row {row.Name}.");
    }

    private static string? TextOf(SceneObject root, string name)
    {
        var obj = root.FindDeep(name);
        return obj == null ? null : FirstText(obj)?.Value;
    }

    // ---- whole levels ----

    /// <summary>
    /// Waits for the level's wheel, closes what came up over it, spells every target word of the
    /// shipped level and waits for the level complete screen to open.
    /// </summary>
    public void FinishLevel(int group, int level, bool byDrag)
    {
        WaitFor(() => !Shows("LevelCompleteScreen"), "the last level complete screen to go");
        WaitForWheel();
        Step(1.5);
        ClosePopups();
        CloseGuide();
        foreach (var word in ShippedLevels.Words(group, level))
        {
            Assert.False(Shows("LevelCompleteScreen"), $"group {group} level {level} completed before {word}");
            Spell(word, byDrag);
        }
        WaitToShow("LevelCompleteScreen", 5);
    }

    /// <summary>From the home screen, finishes the first levels of group 1 by typing; the last one's complete screen stays open.</summary>
    public void PlayFirstLevels(int count)
    {
        Tap("homePlayButton");
        for (var level = 1; level <= count; level++)
        {
            if (level > 1)
            {
                WaitForNext();
                Tap("levelCompleteNextButton");
            }
            FinishLevel(1, level, byDrag: false);
        }
    }

    /// <summary>Taps play on the home screen and finishes the level it opens, which must be the given one.</summary>
    public void PlayFromHome(int group, int level, int overall, bool byDrag)
    {
        Tap("homePlayButton");
        WaitForWheel();
        Assert.Equal("Level " + overall, TextOf("levelText"));
        FinishLevel(group, level, byDrag);
        Step(0.1);
        Assert.Equal($"LEVEL {overall} COMPLETED", TextOf("completedLevelText"));
    }

    /// <summary>Waits until the level complete screen shows a button to go on (next, or its gift's).</summary>
    public void WaitForNext(double seconds = 15) => WaitToShow("levelCompleteNextButton", seconds);
}
