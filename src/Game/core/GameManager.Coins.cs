using System.Globalization;
using System.Numerics;
using System.Text.Json;
using WordGame.Platform.Config;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;
using WordGame.Platform.Storage;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Core;

/// <summary>Coin counter, coin shower, score format, toast, group background and theme.</summary>
public partial class GameManager
{
    public SceneObject CoinTarget { get; set; } = null!;
    public SceneObject CoinMoveMiddlePoint { get; set; } = null!;
    public List<SceneObject> PathPoints { get; set; } = new();
    public Template CoinPrefab { get; set; } = null!;
    public Template AddedCoinTextPrefab { get; set; } = null!;
    public Template SwordSpinYellowPrefab { get; set; } = null!;
    public SceneObject? addedCoinText { get; set; }
    public SceneObject? Particle { get; set; }
    public SceneObject? Toast { get; set; }
    public Image GamePlayBg { get; set; } = null!;
    public CanvasGroup HomeBG { get; set; } = null!;
    public Color DarkWheelColor { get; set; } = Color.FromHtml("#2E3A59");
    /// <summary>Hint prizes are shown over gold rays: a deep orange that stands out from them (4:1).</summary>
    public Color HintIconColor { get; set; } = Color.FromHtml("#A24716");
    public Color ThemeColor { get; set; } = Color.FromHtml("#4A90E2");
    public Color TitleTextColor { get; set; } = Color.White;
    public bool IsDarkTheme { get; set; }
    public string ColorHex { get; set; } = "#4A90E2";

    /// <summary>Whether the coin counter sizes itself to its digits, so its frame follows.</summary>
    public bool CoinTextFitsContent { get; set; } = true;

    private static readonly Color TitleGrey = Color.FromHtml("#3A3A3A");

    public void RefreshCoinContainer() => RefreshCoinTextContainer(CoinText);

    /// <summary>Coins already booked whose flight has not reached the counter; the counter shows the balance without them.</summary>
    public int CoinsInFlight { get; set; }

    /// <summary>What the counter shows: the stored balance less the coins still flying to it.</summary>
    public int ShownCoins => Math.Max(0, CoinLedger.For(Scene).Balance - CoinsInFlight);

    /// <summary>The widest the counter's digits grow with a larger text size, clear of the task button.</summary>
    public const float MaxGrownCoinTextWidth = 160f;

    public void RefreshCoinTextContainer(Text text)
    {
        text.Value = ShownCoins.ToString(CultureInfo.InvariantCulture);
        // The frame follows the digits at the size they are drawn, the player's text size included,
        // but grows for that only as far as the task button beside it allows.
        var baseWidth = text.PreferredWidth;
        var scaled = baseWidth * (Scene.TryGetService<WordGame.Platform.UI.AccessibilityOptions>()?.TextScale ?? 1f);
        var width = Math.Min(scaled, Math.Max(baseWidth, MaxGrownCoinTextWidth));
        var rect = text.Transform;
        Tween.Kill(rect);
        rect.TweenScale(new Vector2(1.2f, 1.2f), 0.2f);
        Invoke(() => rect.TweenScale(Vector2.One, 0.15f), 0.14f);
        if (ReferenceEquals(text, CoinText) && CoinTextFitsContent && text.SceneObject.Parent != null)
        {
            var frame = text.SceneObject.Parent.Transform;
            frame.SizeDelta = new Vector2(width + 140f, frame.SizeDelta.Y);
        }
    }

    public void AddedCoinText(string textString)
    {
        if (CoinTarget == null || AddedCoinTextPrefab == null) return;
        addedCoinText = Scene.Instantiate(AddedCoinTextPrefab, CoinTarget);
        addedCoinText.GetComponentInChildren<Text>()?.Value = textString;
    }

    private CoinLedger? watchedLedger;

    // The counter and the sound follow the ledger, so whoever changes the balance needs neither.
    protected override void Awake()
    {
        base.Awake();
        watchedLedger = CoinLedger.For(Scene);
        watchedLedger.Changed += ShowCoinChange;
        watchedLedger.Changed += PlaySpendSound;
    }

    private void StopWatchingCoins()
    {
        if (watchedLedger == null) return;
        watchedLedger.Changed -= ShowCoinChange;
        watchedLedger.Changed -= PlaySpendSound;
        watchedLedger = null;
    }

    // Booked coins are shown by their flight when it lands; the rest at once, and the text's end refreshes the counter.
    private void ShowCoinChange(CoinChange change)
    {
        if (change.Display != CoinDisplay.AtOnce) return;
        var sign = change.Delta > 0 ? "+" : "";
        AddedCoinText(sign + change.Delta.ToString(CultureInfo.InvariantCulture));
    }

    private void PlaySpendSound(CoinChange change)
    {
        if (change.Delta < 0) WordGame.Presentation.SoundManager.Instance?.Play("coin_spent");
    }

    /// <summary>
    /// Pays a reward: the coins are booked in the store now, so no screen change, exit or kill
    /// can lose them, and the shower shows them arriving.
    /// </summary>
    public void GiveCoinsWithAnim(int coinsAmount, Vector2 instiatePosition, bool sequenceWait, CoinReason reason)
    {
        if (coinsAmount <= 0) return;
        var credited = CoinLedger.For(Scene).Book(coinsAmount, reason);
        FlyBookedCoins(credited, instiatePosition, sequenceWait);
    }

    /// <summary>The shower for coins already booked: the last coin carries the amount to the counter.</summary>
    public void FlyBookedCoins(int coinsAmount, Vector2 instiatePosition, bool sequenceWait)
    {
        if (coinsAmount <= 0) return;
        CoinsInFlight += coinsAmount;
        // Calm motion: one coin carries the whole amount instead of a shower of nine.
        var n = WordGame.Platform.UI.AccessibilityOptions.Calm(Scene) ? 1 : Math.Min(coinsAmount, 9);
        var coinRandom = Scene.GetService<Random>();
        for (var i = 0; i < n; i++)
        {
            var d = i / 100f;
            var offset = coinRandom.Next(0, 4) switch
            {
                0 => new Vector2(d, d),
                1 => new Vector2(-d, -d),
                2 => new Vector2(d, -d),
                _ => new Vector2(-d, d),
            };
            var coin = Scene.Instantiate(CoinPrefab, MainCanvas);
            coin.Transform.Position = instiatePosition + offset;
            coin.Transform.LocalRotation = 0f;
            var anim = coin.GetComponent<WordGame.Presentation.CoinAnimManager>();
            if (anim == null) continue;
            anim.CarriedCoins = i == n - 1 ? coinsAmount : 0;
            anim.StartMovingTime = sequenceWait ? i / 12f + 0.2f : 0.2f;
        }
    }

    /// <summary>
    /// The coin carrying a booked amount has reached the counter, or has gone without reaching
    /// it: either way the counter stops holding the amount back. Nothing is credited here.
    /// </summary>
    public void BookedCoinsLanded(int amount, bool reachedCounter)
    {
        CoinsInFlight = Math.Max(0, CoinsInFlight - amount);
        if (reachedCounter) AddedCoinText("+" + amount.ToString(CultureInfo.InvariantCulture));
        else RefreshCoinContainer();
    }

    public void CoinCollectParticle(SceneObject parent)
    {
        if (Particle.IsLive()) Scene.DestroyImmediate(Particle!);
        Particle = SwordSpinYellowPrefab != null ? Scene.Instantiate(SwordSpinYellowPrefab, parent) : null;
    }

    public static string ReturnStringInCurrencyFormat(long number) =>
        number.ToString("#,0", CultureInfo.InvariantCulture);

    public void MakeToast(string toastMessage)
    {
        if (Toast.IsLive()) Scene.DestroyImmediate(Toast!);
        Toast = Scene.Instantiate("Prefab/Toast", MainCanvas);
        if (Toast.ChildCount > 0) Toast.GetChild(0).GetComponentInChildren<Text>()?.Value = toastMessage;
        // On the home screen the panel's place is the play button's: the toast goes below the icons.
        if (Navigation.HomeShown) Toast.Transform.AnchoredPosition = Toast.Transform.AnchoredPosition with { Y = HomeToastY };
    }

    /// <summary>Centre height of a toast over the home screen, in canvas units from the top: under the row of icons.</summary>
    public const float HomeToastY = 1730f;

    // ---- group look ----

    private LevelSelectionScreenData? catalogue;
    private int[][]? bgRows;
    private OrderedDictionary<string, ThemeData>? themes;

    private LevelSelectionScreenData Catalogue =>
        catalogue ??= ReadTable(ContentFormats.CataloguePath, ContentFormats.ReadCatalogue, () => new LevelSelectionScreenData());

    private int[][] BgRows => bgRows ??= ReadTable(ContentFormats.BackgroundTablePath, ContentFormats.ReadBackgroundTable, () => []);

    private OrderedDictionary<string, ThemeData> Themes =>
        themes ??= ReadTable(ContentFormats.ThemeTablePath, ContentFormats.ReadThemeTable, () => new OrderedDictionary<string, ThemeData>());

    // A missing or damaged table leaves the groups on the default look rather than stopping the screen.
    private static T ReadTable<T>(string path, Func<string, T> read, Func<T> fallback)
    {
        try
        {
            return read(GeneralDataManager.LoadResourceTextFile(path));
        }
        catch (Exception e) when (e is ResourceNotFoundException or JsonException or IOException)
        {
            GameLog.Error($"Content table '{path}' could not be read ({e.Message}); the default look is used.");
            return fallback();
        }
    }

    /// <summary>The background number of a group: its position under its heading picks from the heading's row.</summary>
    public int BackgroundNumberFor(int selectedGroupNo) => BackgroundNumber(Catalogue, BgRows, selectedGroupNo);

    public static int BackgroundNumber(LevelSelectionScreenData catalogue, int[][] table, int selectedGroupNo)
    {
        var rows = catalogue.GroupsLevelCountDict;
        if (!rows.TryGetValue(selectedGroupNo, out var group)) return 0;
        var t = group.TitleNumber;
        var p = -1;
        var position = 0;
        foreach (var (key, row) in rows)
        {
            if (row.TitleNumber > t) break;
            if (row.TitleNumber != t) continue;
            if (key == selectedGroupNo && !row.Name.StartsWith('_')) { p = position; break; }
            position++;
        }
        if (p <= 0) return 0;
        if (t - 1 < 0 || t - 1 >= table.Length) return 0;
        var r = table[t - 1];
        var l = r.Length;
        if (l == 0) return 0;
        if (p <= l) return r[p - 1];
        var rem = p % l;
        var rowIndex = Math.Max(t, 1) - 1;
        var index = Math.Max(rem, 1) - 1;
        return rowIndex < table.Length && index < table[rowIndex].Length ? table[rowIndex][index] : 0;
    }

    public void SetBackGround(int selectedGroupNo)
    {
        var n = BackgroundNumberFor(selectedGroupNo);
        var path = "Sprites/BG/Bg_" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            GamePlayBg.Sprite = Scene.GetService<Resources>().LoadSprite(path);
        }
        catch (ResourceNotFoundException e)
        {
            GameLog.Error("Background picture is missing or damaged: " + e.Message);
            GamePlayBg.Sprite = null;
        }
        currentBackgroundName = "Bg_" + n.ToString(CultureInfo.InvariantCulture);
    }

    private string currentBackgroundName = "Bg_0";

    public void SetTheme(int selectedGroupNo)
    {
        SetBackGround(selectedGroupNo);
        if (!Themes.TryGetValue(currentBackgroundName, out var theme))
        {
            GameLog.Error("No theme record for " + currentBackgroundName);
            return;
        }
        ColorHex = theme.Color;
        ThemeColor = GetColor(ColorHex);
        TitleTextColor = theme.TTX == 1 ? TitleGrey : Color.White;
        IsDarkTheme = theme.Theme != 0;
    }

    /// <summary>Applies a group's theme to a game screen: the wheel disc, the line through the tiles and the letter echo panel.</summary>
    public void SetBoardTheme(int selectedGroupNo, Image? wheelImage, Presentation.UILine? line, Image? selectedPanelImage)
    {
        SetTheme(selectedGroupNo);
        if (IsDarkTheme && wheelImage != null) wheelImage.Color = DarkWheelColor;
        if (line != null) line.Color = ThemeColor;
        if (selectedPanelImage != null) selectedPanelImage.Color = ThemeColor;
    }

    public static Color GetColor(string colorHax) =>
        Color.TryParseHtml(colorHax, out var c) ? c : Color.White;

    public void FadeAnimBg(float target)
    {
        Tween.Kill(HomeBG);
        Tween.Value(HomeBG.Alpha, target, 0.3f, FadeElementBg).SetEase(Ease.InOutSine).SetTarget(HomeBG);
    }

    public void FadeElementBg(float alpha) => HomeBG.Alpha = alpha;

    public void FedInHomeBg() => FadeAnimBg(1f);

    public void FedOutHomeBg() => FadeAnimBg(0f);
}
