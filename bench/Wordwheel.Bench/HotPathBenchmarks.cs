using BenchmarkDotNet.Attributes;
using WordGame.Core;
using WordGame.Platform.Hosting;
using WordGame.Platform.UI;

namespace Wordwheel.Bench;

/// <summary>The paths every frame or every level goes through.</summary>
[MemoryDiagnoser]
public class HotPathBenchmarks
{
    private static readonly string Key = string.Concat(Enumerable.Range(0, 24).Select(i => (char)('a' + i)));
    private HeadlessHost host = null!;
    private CountingRenderBackend backend = null!;
    private string level = "";
    private string data = "";

    [GlobalSetup]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "wordwheel-bench-" + Environment.ProcessId);
        host = new HeadlessHost(new HostOptions { DataDir = data, ContentRoot = AppContext.BaseDirectory });
        BenchScene.Build(host.Scene);
        backend = new CountingRenderBackend();
        for (var i = 0; i < 120; i++) host.RunFrame(GameHost.FixedDeltaTime);
        level = EncrypterDecrypter.Encrypt("ACT,CAT,TAC,TACT,ATTIC,ANTIC,CANT,TINCT", Key);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }

    /// <summary>One frame of a 500-object scene: input, updates, coroutines, animation, layout.</summary>
    [Benchmark]
    public void SceneFrame() => host.RunFrame(GameHost.FixedDeltaTime);

    /// <summary>Walking the same scene to draw it.</summary>
    [Benchmark]
    public void DrawWalk() => SceneRenderer.Draw(host.Scene, backend);

    /// <summary>Deciphering one level's word list, as every level load does.</summary>
    [Benchmark]
    public string DecipherLevel() => EncrypterDecrypter.Decrypt(level, Key);
}
