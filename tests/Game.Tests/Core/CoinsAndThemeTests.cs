using System.Numerics;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Presentation;
using WordGame.Puzzle;

namespace WordGame.Game.Tests.Core;

public class CoinsAndThemeTests
{
    private static List<SceneObject> Coins(GameFixture game) =>
        game.Gm.MainCanvas.Children.Where(c => c.IsAlive && c.GetComponent<CoinAnimManager>() != null).ToList();

    [Theory]
    [InlineData(100, 9)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void A_shower_makes_at_most_nine_coins_and_only_the_last_carries_the_amount(int amount, int coins)
    {
        using var game = GameFixture.Launch();
        game.Gm.GiveCoinsWithAnim(amount, new Vector2(540, 1200), sequenceWait: false, CoinReason.FreeCoins);
        var made = Coins(game);
        Assert.Equal(coins, made.Count);
        if (coins == 0) return;
        Assert.Equal(amount, made[^1].GetComponent<CoinAnimManager>()!.CarriedCoins);
        Assert.All(made.Take(coins - 1), c => Assert.Equal(0, c.GetComponent<CoinAnimManager>()!.CarriedCoins));
    }

    /// <summary>Text size and balance | the size the digits are drawn at, at least and at most.</summary>
    [Theory]
    [InlineData(100, 2084, 56, 56)]
    [InlineData(150, 2084, 66, 84)]
    // A long balance already fills the room beside the task button: it keeps its own size.
    [InlineData(150, 1999999, 56, 60)]
    public void The_coin_counter_keeps_its_digits_on_one_line_at_every_text_size(int percent, int coins, float least, float most)
    {
        using var game = GameFixture.Launch(configure: s => s.Accessibility.TextSizePercent = percent);
        GeneralDataManager.Coins = coins;
        game.Gm.RefreshCoinContainer();
        game.Step(0.5);
        var text = game.Gm.CoinText;
        Assert.Equal((1, coins.ToString()), (text.LineCount, text.GetLine(0)));
        Assert.InRange(text.ResolvedFontSize, least, most);
    }

    [Fact]
    public void A_shower_books_its_amount_at_once_and_the_counter_shows_it_when_the_coins_land()
    {
        using var game = GameFixture.Launch();
        game.Gm.GiveCoinsWithAnim(100, new Vector2(540, 1400), sequenceWait: true, CoinReason.FreeCoins);
        game.Step(0.15);
        Assert.Equal(100, GeneralDataManager.Coins);
        Assert.Equal("0", game.Gm.CoinText.Value);
        game.Step(2.5);
        Assert.Equal(100, GeneralDataManager.Coins);
        Assert.Equal("100", game.Gm.CoinText.Value);
        Assert.Empty(Coins(game));
    }

    [Fact]
    public void A_coin_that_never_reaches_the_counter_is_gone_after_its_flight_and_its_booked_coins_stay()
    {
        using var game = GameFixture.Launch();
        game.Gm.CoinText.SceneObject.Parent!.Transform.AnchoredPosition = new Vector2(-5000, 0);
        game.Gm.CoinTarget.Transform.Position = new Vector2(540, 1800);
        game.Gm.GiveCoinsWithAnim(1, new Vector2(100, 100), sequenceWait: false, CoinReason.FreeCoins);
        game.Step(0.2 + 1.4);
        Assert.Single(Coins(game));
        game.Step(0.2);
        Assert.Empty(Coins(game));
        Assert.Equal(1, GeneralDataManager.Coins);
        Assert.Equal("1", game.Gm.CoinText.Value);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1234567, "1,234,567")]
    public void Scores_are_grouped_in_thousands(long number, string shown) =>
        Assert.Equal(shown, GameManager.ReturnStringInCurrencyFormat(number));

    private static LevelSelectionScreenData Catalogue(params (int Key, string Name, int Title)[] rows)
    {
        var data = new LevelSelectionScreenData();
        var index = 1;
        foreach (var (key, name, title) in rows)
            data.GroupsLevelCountDict[key] = new CategoryData { Name = name, TitleNumber = title, index = index++ };
        return data;
    }

    [Theory]
    [InlineData(1, 11)]
    [InlineData(3, 13)]
    [InlineData(4, 11)]   // beyond the row of three: 4 mod 3 = 1
    [InlineData(5, 12)]
    [InlineData(6, 11)]   // 6 mod 3 = 0: element max(0, 1) - 1
    [InlineData(7, 21)]
    [InlineData(99, 0)]
    public void Background_follows_the_group_position_under_its_heading(int group, int expected)
    {
        var catalogue = Catalogue((-1, "_Hills", 1), (1, "a", 1), (2, "b", 1), (3, "c", 1), (4, "d", 1), (5, "e", 1), (6, "f", 1),
            (-2, "_Sea", 2), (7, "g", 2));
        int[][] rows = [[11, 12, 13], [21]];
        var n = GameManager.BackgroundNumber(catalogue, rows, group);
        Assert.Equal(expected, n);
    }

    [Fact]
    public void Theme_of_the_first_group_comes_from_its_background_record()
    {
        using var game = GameFixture.Launch();
        game.Gm.SetTheme(1);
        var name = "Bg_" + game.Gm.BackgroundNumberFor(1);
        var themes = ContentFormats.ReadThemeTable(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "ThemeData.json")));
        var record = themes[name];
        Assert.Equal(record.Color, game.Gm.ColorHex);
        Assert.Equal(record.Theme != 0, game.Gm.IsDarkTheme);
        Assert.Equal(record.TTX == 1 ? GameManager.GetColor("#3A3A3A") : Platform.Rendering.Color.White, game.Gm.TitleTextColor);
        Assert.NotNull(game.Gm.GamePlayBg.Sprite);
    }

    [Fact]
    public void Banner_colours_parse_from_html()
    {
        var c = GameManager.GetColor("#50DB7A");
        Assert.Equal((80, 219, 122), ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255)));
    }

    [Fact]
    public void A_toast_replaces_the_previous_one_and_removes_itself()
    {
        using var game = GameFixture.Launch();
        game.Gm.MakeToast("one");
        var first = game.Gm.Toast;
        game.Gm.MakeToast("two");
        Assert.False(first!.IsAlive);
        Assert.Equal("two", game.Gm.Toast!.GetChild(0).GetComponentInChildren<Platform.UI.Text>()!.Value);
        game.Step(3);
        Assert.False(game.Gm.Toast.IsAlive);
    }
}

public sealed class DamagedContentTests : IDisposable
{
    private readonly ContentCopy content = new();
    private string Root => content.Root;

    public void Dispose() => content.Dispose();

    private void Damage(string file, string text) => content.Replace(Path.Combine("Data", file), System.Text.Encoding.UTF8.GetBytes(text));

    [Theory]
    [InlineData("ThemeData.json")]
    [InlineData("BgData.json")]
    [InlineData("LevelSelectionScreenData.json")]
    public void A_damaged_look_table_is_logged_and_the_level_still_plays(string file)
    {
        Damage(file, "{ not json");
        var logs = new Platform.Config.MemoryLoggerProvider();
        using var capture = Platform.Config.GameLog.Capture(logs.CreateFactory());
        using var game = GameFixture.Launch(contentRoot: Root);
        game.Headless.Tap("homePlayButton");
        game.Step(1.5);
        Assert.NotEmpty(WordGame.Puzzle.GridManager.Instance!.AllCells);
        Assert.Contains(logs.Messages(Microsoft.Extensions.Logging.LogLevel.Error), m => m.Contains("could not be read"));
    }
}
