using System.Numerics;
using WordGame;
using WordGame.Challenge;
using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Hosting;
using WordGame.Platform.Storage;
using WordGame.Puzzle;

namespace Wordwheel.Bench;

/// <summary>
/// A real game screen reached as a player would reach it, then driven frame by frame. The same
/// scenario runs in the headless host and in the window, so their figures describe one workload.
/// </summary>
internal abstract class FrameScenario
{
    public abstract string Name { get; }
    public abstract string Description { get; }

    /// <summary>Stored progress written before the game loads (a player past the guides).</summary>
    public virtual GameData Progress() => PastGuides(1, 1, 0);

    /// <summary>Brings the loaded game (splash done) to the screen measured.</summary>
    public abstract void Open(GameHost host);

    /// <summary>The player's input for the given measured frame, given before the frame runs.</summary>
    public virtual void Input(GameHost host, int frame) { }

    /// <summary>Frames this scenario can run before it has to start again from <see cref="Open"/> (0: no end).</summary>
    public virtual int Length => 0;

    public static readonly FrameScenario[] All =
    [
        new HomeIdle(), new SettingsPopup(), new HeldDrag(), new BusySolve(), new LevelListScroll(), new ChallengeScreen(),
    ];

    public static FrameScenario? Find(string name) => All.FirstOrDefault(s => s.Name == name);

    public static GameData PastGuides(int group, int level, int staticLevelCount) => new()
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

    /// <summary>Seeds the store, builds the game and runs the splash.</summary>
    public void Start(GameHost host)
    {
        host.Preferences.SetString(GeneralDataManager.GameDataKey, Json.Serialize(Progress()));
        host.Load(GameBootstrap.CreateScene());
        host.Step(4);
        Open(host);
    }

    protected static Vector2 TileCentre(LetterTextManager tile) => tile.Transform.WorldRect.Center;

    protected static LetterWheel Wheel => LetterBoardManager.Instance!.LetterWheel;

    /// <summary>The wheel's centre and the radius its tiles sit on, in canvas units.</summary>
    protected static (Vector2 Centre, float Radius) WheelCircle()
    {
        var tiles = Wheel.LetterUIs;
        var centre = Vector2.Zero;
        foreach (var t in tiles) centre += TileCentre(t);
        centre /= tiles.Count;
        return (centre, Vector2.Distance(centre, TileCentre(tiles[0])));
    }
}

internal sealed class HomeIdle : FrameScenario
{
    public override string Name => "home";
    public override string Description => "home screen, no input";
    public override void Open(GameHost host) => host.Step(1);
}

internal sealed class SettingsPopup : FrameScenario
{
    public override string Name => "settings";
    public override string Description => "settings popup open over home, no input";

    public override void Open(GameHost host)
    {
        GameManager.Instance!.ShowSettingPopup();
        host.Step(2);
    }
}

/// <summary>The game screen of a 16-word level with the pointer held down, circling the wheel once every two seconds.</summary>
internal sealed class HeldDrag : FrameScenario
{
    private Vector2 centre;
    private float radius;

    public override string Name => "drag";
    public override string Description => "16-word level, held drag circling the wheel";
    public override GameData Progress() => BigLevel.Progress();

    public override void Open(GameHost host)
    {
        GameManager.Instance!.PlayButtonClick();
        host.Step(1.5);
        (centre, radius) = WheelCircle();
        host.PointerDown(centre + new Vector2(radius, 0));
        host.Step(0.1);
    }

    public override void Input(GameHost host, int frame)
    {
        var angle = frame * MathF.Tau / 120f;
        host.PointerMove(centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
    }
}

/// <summary>
/// The same level solved fast: a word swiped every 40 frames, targets and extra words in turn,
/// so letters, coins and the jar fly all the time; it stops one word short of the end.
/// </summary>
internal sealed class BusySolve : FrameScenario
{
    private const int FramesPerWord = 40;
    private readonly List<List<Vector2>> swipes = new();

    public override string Name => "busy";
    public override string Description => "16-word level solved a word every 40 frames, flights overlapping";
    public override GameData Progress() => BigLevel.Progress();
    public override int Length => swipes.Count * FramesPerWord;

    public override void Open(GameHost host)
    {
        GameManager.Instance!.PlayButtonClick();
        host.Step(1.5);
        var grid = GridManager.Instance!;
        var targets = grid.WordsList.Select(w => w.Replace("-", "")).Distinct().ToList();
        var extras = grid.ConvertedLevelData.B;
        var words = new List<string>();
        for (var i = 0; i < targets.Count - 1; i++)
        {
            words.Add(targets[i]);
            if (i < extras.Count) words.Add(extras[i]);
        }
        swipes.Clear();
        foreach (var w in words) swipes.Add(TilePoints(w));
    }

    /// <summary>The centres of the wheel tiles that spell the word, each tile used once.</summary>
    public static List<Vector2> TilePoints(string word)
    {
        var used = new List<LetterTextManager>();
        var points = new List<Vector2>();
        foreach (var letter in word)
        {
            var tile = Wheel.LetterUIs.First(t => !used.Contains(t) && t.CharacterText.Value == letter.ToString());
            used.Add(tile);
            points.Add(TileCentre(tile));
        }
        return points;
    }

    /// <summary>Whether the given frame is the one in which the finger lifts and a word is judged.</summary>
    public bool IsWordAccepted(int frame) =>
        frame / FramesPerWord < swipes.Count && frame % FramesPerWord == swipes[frame / FramesPerWord].Count;

    public override void Input(GameHost host, int frame)
    {
        var word = frame / FramesPerWord;
        var step = frame % FramesPerWord;
        if (word >= swipes.Count) return;
        var points = swipes[word];
        if (step == 0) host.PointerDown(points[0]);
        else if (step < points.Count) host.PointerMove(points[step]);
        else if (step == points.Count) host.PointerUp(points[^1]);
    }
}

internal sealed class LevelListScroll : FrameScenario
{
    public override string Name => "levels";
    public override string Description => "level selection, scrolled by the wheel every frame, turning every 2 s";
    public override GameData Progress() => PastGuides(3, 2, 40);

    public override void Open(GameHost host)
    {
        GameManager.Instance!.ShowLevelSelectScreen();
        host.Step(1);
        host.PointerMove(new Vector2(540, 1100));
    }

    public override void Input(GameHost host, int frame) =>
        host.Input.Scroll(new Vector2(0, frame / 120 % 2 == 0 ? -1 : 1));
}

internal sealed class ChallengeScreen : FrameScenario
{
    public override string Name => "challenge";
    public override string Description => "daily challenge play screen (fill-in), no input";
    public override GameData Progress() => PastGuides(2, 1, 10);

    public override void Open(GameHost host)
    {
        GameManager.Instance!.IdiomGrammarChallengePlay(ChallengeMode.GameplayType.DayChallenge);
        host.Step(2);
    }
}

/// <summary>The first shipped level with at least 16 target words.</summary>
internal static class BigLevel
{
    private static (int Group, int Level)? found;

    public static GameData Progress()
    {
        var (group, level) = found ??= Find();
        return FrameScenario.PastGuides(group, level, 30);
    }

    private static (int, int) Find()
    {
        var key = SettingsLoader.Load(Array.Empty<string>(), AppContext.BaseDirectory).ContentKey;
        var folder = Path.Combine(AppContext.BaseDirectory, "Data", "Level_Data");
        for (var group = 1; File.Exists(Path.Combine(folder, $"group_{group}.json")); group++)
        {
            var levels = ContentFormats.ReadLevelFile(File.ReadAllText(Path.Combine(folder, $"group_{group}.json")));
            foreach (var (name, data) in levels)
            {
                var words = ConvertedLevelData.From(data, key).W.Select(w => w.Replace("-", "")).Distinct().Count();
                if (words >= 16) return (group, int.Parse(name["level_".Length..]));
            }
        }
        throw new InvalidOperationException("no shipped level has 16 words");
    }
}
