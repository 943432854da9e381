using Microsoft.Extensions.Logging;
using WordGame.Platform.Config;

namespace WordGame.Game.Tests.Core;

public sealed class DamagedMediaTests : IDisposable
{
    private readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    private static readonly byte[] Garbage = Enumerable.Range(0, 600).Select(i => (byte)(i * 31 + 7)).ToArray();

    [Theory]
    [InlineData("garbage")]
    [InlineData("missing")]
    public void A_damaged_or_missing_picture_or_sound_is_logged_and_the_game_plays_on(string damage)
    {
        foreach (var file in new[] { "Sprites/BG/Bg_1.png", "Sprites/UI/coin.png", "Sounds/button_click.wav", "Sounds/coin_spent.wav" })
        {
            if (damage == "garbage") content.Replace(file, Garbage);
            else content.Delete(file);
        }
        var logs = new MemoryLoggerProvider();
        using var capture = GameLog.Capture(logs.CreateFactory());
        using var game = GameFixture.Launch(contentRoot: content.Root);
        game.Headless.Tap("homePlayButton");
        game.Step(1.5);
        Assert.NotEmpty(WordGame.Puzzle.GridManager.Instance!.AllCells);
        // A spend plays the damaged "coin_spent" sound.
        WordGame.Core.GeneralDataManager.Coins = 50;
        WordGame.Core.GeneralDataManager.Coins = 40;
        game.Step(0.5);
        var lines = logs.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Contains(lines, m => m.Contains("Sprites/BG/Bg_1"));
        Assert.Contains(lines, m => m.Contains("Sounds/button_click"));
    }
}
