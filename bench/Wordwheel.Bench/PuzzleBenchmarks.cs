using System.Numerics;
using BenchmarkDotNet.Attributes;
using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Hosting;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Presentation;
using WordGame.Puzzle;

namespace Wordwheel.Bench;

/// <summary>
/// The regular puzzle's hot paths in the real game scene: judging a word in a 16-word level,
/// building a 3-column grid, and a game-screen frame while the finger keeps dragging.
/// </summary>
[MemoryDiagnoser]
public class PuzzleBenchmarks
{
    private HeadlessHost host = null!;
    private string data = "";
    private GridManager grid = null!;
    private LetterWheel wheel = null!;
    private readonly CharacterMoveAnim?[] noLetters = Array.Empty<CharacterMoveAnim?>();
    private int dragStep;
    private Vector2 wheelCentre;

    private static string Enc(string text) => EncrypterDecrypter.Encrypt(text, EncrypterDecrypter.Key);

    private static LevelData Level(int words)
    {
        var list = new List<string>();
        for (var i = 0; i < words; i++) list.Add("ST" + (char)('A' + i % 26) + (i >= 10 ? "RE" : "R"));
        return new LevelData(Enc("STARE"), Enc(string.Join(",", list)), Enc("ARTS,RATS"));
    }

    [GlobalSetup(Targets = new[] { nameof(WordCheck16), nameof(GridBuild3Columns), nameof(IdleFrame) })]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "wordwheel-puzzle-bench-" + Environment.ProcessId);
        var settings = SettingsLoader.Load(Array.Empty<string>(), AppContext.BaseDirectory);
        host = new HeadlessHost(new HostOptions { DataDir = data, ContentRoot = AppContext.BaseDirectory, Settings = settings });
        host.Load(new WordwheelGame());
        host.Step(4);
        host.Tap(host.Scene.FindByName("homePlayButton")!.Transform.WorldRect.Center);
        host.Step(1);
        // Silence and no guides: the paths measured are the judging and the drawing state, not the audio.
        SoundManager.Instance!.SetSoundTypeOnOff(SoundManager.SoundType.SoundEffect, false);
        var gm = GameManager.Instance!;
        if (gm.UserGuidePanel.IsLive()) host.Scene.DestroyImmediate(gm.UserGuidePanel!);
        GeneralDataManager.Instance!.GameData.StaticLevelCount = 10;

        grid = GridManager.Instance!;
        wheel = LetterBoardManager.Instance!.LetterWheel;
        grid.LevelDataList = new OrderedDictionary<string, LevelData>
        {
            ["level_16"] = Level(16),
            ["level_17"] = Level(17),
        };
        grid.GenerateGridForRegularMode("level_16");
        host.Step(1);
        wheelCentre = wheel.Transform.WorldRect.Center;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }

    /// <summary>A wrong word in a 16-word level: every list is searched, the counters move, the panel shakes.</summary>
    [Benchmark]
    public void WordCheck16() => grid.CheckSelectedWord("RATES", noLetters);

    /// <summary>Laying out 17 words in three columns with their cells, the board set-up started.</summary>
    [Benchmark]
    public void GridBuild3Columns()
    {
        grid.GenerateGridForRegularMode("level_17");
        host.RunFrame(GameHost.FixedDeltaTime);
    }

    [GlobalSetup(Targets = new[] { nameof(DragFrame), nameof(DragFrameDrawn) })]
    public void StartDrag()
    {
        Setup();
        // Every letter selected, then the finger circles in the empty middle of the wheel.
        host.PointerDown(wheelCentre);
        host.RunFrame(GameHost.FixedDeltaTime);
        foreach (var tile in wheel.LetterUIs)
        {
            host.PointerMove(tile.Transform.WorldRect.Center);
            host.RunFrame(GameHost.FixedDeltaTime);
        }
        for (var i = 0; i < 60; i++) DragFrame();
    }

    /// <summary>One game-screen frame with the pointer moved: selection scan, take-back test, line update.</summary>
    [Benchmark]
    public void DragFrame()
    {
        var angle = dragStep++ * 0.1f;
        host.PointerMove(wheelCentre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 40f);
        host.RunFrame(GameHost.FixedDeltaTime);
    }

    /// <summary>A drag frame and its drawing: the wheel, its tiles and the thick line with caps and bends.</summary>
    [Benchmark]
    public void DragFrameDrawn()
    {
        DragFrame();
        SceneRenderer.Draw(host.Scene, backend);
    }

    private readonly CountingRenderBackend backend = new();

    /// <summary>The same frame with the pointer still, to set the drag's own share apart.</summary>
    [Benchmark(Baseline = true)]
    public void IdleFrame() => host.RunFrame(GameHost.FixedDeltaTime);
}
