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
    public SceneObject coinTarget = null!;
    public SceneObject coinMoveMiddlePoint = null!;
    public List<SceneObject> pathPoints = new();
    public Template coinPrefab = null!;
    public Template addedCoinTextPrefab = null!;
    public Template swordSpinYellowPrefab = null!;
    public SceneObject? addedCoinText;
    public SceneObject? particle;
    public SceneObject? toast;
    public Image gamePlayBg = null!;
    public CanvasGroup homeBG = null!;
    public Color darkWheelColor = Color.FromHtml("#2E3A59");
    /// <summary>Hint prizes are shown over gold rays: a deep orange that stands out from them (4:1).</summary>
    public Color hintIconColor = Color.FromHtml("#A24716");
    public Color themeColor = Color.FromHtml("#4A90E2");
    public Color titleTextColor = Color.White;
    public bool is_Dark_Theme;
    public string colorHex = "#4A90E2";

    /// <summary>Whether the coin counter sizes itself to its digits, so its frame follows.</summary>
    public bool coinTextFitsContent = true;

    private static readonly Color TitleGrey = Color.FromHtml("#3A3A3A");

    public void RefreshCoinContainer() => RefreshCoinTextContainer(coinText);

    /// <summary>Coins already booked whose flight has not reached the counter; the counter shows the balance without them.</summary>
    public int coinsInFlight;

    /// <summary>What the counter shows: the stored balance less the coins still flying to it.</summary>
    public int ShownCoins => Math.Max(0, CoinLedger.For(Scene).Balance - coinsInFlight);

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
        if (ReferenceEquals(text, coinText) && coinTextFitsContent && text.SceneObject.Parent != null)
        {
            var frame = text.SceneObject.Parent.Transform;
            frame.SizeDelta = new Vector2(width + 140f, frame.SizeDelta.Y);
        }
    }

    public void AddedCoinText(string textString)
    {
        if (coinTarget == null || addedCoinTextPrefab == null) return;
        addedCoinText = Scene.Instantiate(addedCoinTextPrefab, coinTarget);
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

    private void Stop_Watching_Coins()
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
        Fly_Booked_Coins(credited, instiatePosition, sequenceWait);
    }

    /// <summary>The shower for coins already booked: the last coin carries the amount to the counter.</summary>
    public void Fly_Booked_Coins(int coinsAmount, Vector2 instiatePosition, bool sequenceWait)
    {
        if (coinsAmount <= 0) return;
        coinsInFlight += coinsAmount;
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
            var coin = Scene.Instantiate(coinPrefab, mainCanvas);
            coin.Transform.Position = instiatePosition + offset;
            coin.Transform.LocalRotation = 0f;
            var anim = coin.GetComponent<WordGame.Presentation.CoinAnimManager>();
            if (anim == null) continue;
            anim.CarriedCoins = i == n - 1 ? coinsAmount : 0;
            anim.startMovingTime = sequenceWait ? i / 12f + 0.2f : 0.2f;
        }
    }

    /// <summary>
    /// The coin carrying a booked amount has reached the counter, or has gone without reaching
    /// it: either way the counter stops holding the amount back. Nothing is credited here.
    /// </summary>
    public void Booked_Coins_Landed(int amount, bool reachedCounter)
    {
        coinsInFlight = Math.Max(0, coinsInFlight - amount);
        if (reachedCounter) AddedCoinText("+" + amount.ToString(CultureInfo.InvariantCulture));
        else RefreshCoinContainer();
    }

    public void CoinCollectParticle(SceneObject parent)
    {
        if (particle.IsLive()) Scene.DestroyImmediate(particle!);
        particle = swordSpinYellowPrefab != null ? Scene.Instantiate(swordSpinYellowPrefab, parent) : null;
    }

    public static string Return_String_In_Currency_Formate(long number) =>
        number.ToString("#,0", CultureInfo.InvariantCulture);

    public void MakeToast(string toastMessage)
    {
        if (toast.IsLive()) Scene.DestroyImmediate(toast!);
        toast = Scene.Instantiate("Prefab/Toast", mainCanvas);
        if (toast.ChildCount > 0) toast.GetChild(0).GetComponentInChildren<Text>()?.Value = toastMessage;
        // On the home screen the panel's place is the play button's: the toast goes below the icons.
        if (Navigation.HomeShown) toast.Transform.AnchoredPosition = toast.Transform.AnchoredPosition with { Y = HomeToastY };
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
            return read(GeneralDataManager.LoadResourceTextfile(path));
        }
        catch (Exception e) when (e is ResourceNotFoundException or JsonException or IOException)
        {
            GameLog.Error($"Content table '{path}' could not be read ({e.Message}); the default look is used.");
            return fallback();
        }
    }

    /// <summary>The background number of a group: its position under its heading picks from the heading's row.</summary>
    public int BackgroundNumberFor(int selectedGroupNo) => Background_Number(Catalogue, BgRows, selectedGroupNo);

    public static int Background_Number(LevelSelectionScreenData catalogue, int[][] table, int selectedGroupNo)
    {
        var rows = catalogue.groupsLevelCountDict;
        if (!rows.TryGetValue(selectedGroupNo, out var group)) return 0;
        var t = group.titleNumber;
        var p = -1;
        var position = 0;
        foreach (var (key, row) in rows)
        {
            if (row.titleNumber > t) break;
            if (row.titleNumber != t) continue;
            if (key == selectedGroupNo && !row.name.StartsWith('_')) { p = position; break; }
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

    public void Set_BackGround(int selectedGroupNo)
    {
        var n = BackgroundNumberFor(selectedGroupNo);
        var path = "Sprites/BG/Bg_" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            gamePlayBg.Sprite = Scene.GetService<Resources>().LoadSprite(path);
        }
        catch (ResourceNotFoundException e)
        {
            GameLog.Error("Background picture is missing or damaged: " + e.Message);
            gamePlayBg.Sprite = null;
        }
        currentBackgroundName = "Bg_" + n.ToString(CultureInfo.InvariantCulture);
    }

    private string currentBackgroundName = "Bg_0";

    public void Set_Theme(int selectedGroupNo)
    {
        Set_BackGround(selectedGroupNo);
        if (!Themes.TryGetValue(currentBackgroundName, out var theme))
        {
            GameLog.Error("No theme record for " + currentBackgroundName);
            return;
        }
        colorHex = theme.color;
        themeColor = Get_Color(colorHex);
        titleTextColor = theme.TTX == 1 ? TitleGrey : Color.White;
        is_Dark_Theme = theme.Theme != 0;
    }

    /// <summary>Applies a group's theme to a game screen: the wheel disc, the line through the tiles and the letter echo panel.</summary>
    public void Set_Board_Theme(int selectedGroupNo, Image? wheelImage, Presentation.UILine? line, Image? selectedPanelImage)
    {
        Set_Theme(selectedGroupNo);
        if (is_Dark_Theme && wheelImage != null) wheelImage.Color = darkWheelColor;
        if (line != null) line.Color = themeColor;
        if (selectedPanelImage != null) selectedPanelImage.Color = themeColor;
    }

    public static Color Get_Color(string colorHax) =>
        Color.TryParseHtml(colorHax, out var c) ? c : Color.White;

    public void FadeAnim_Bg(float target)
    {
        Tween.Kill(homeBG);
        Tween.Value(homeBG.Alpha, target, 0.3f, FadeElementBg).SetEase(Ease.InOutSine).SetTarget(homeBG);
    }

    public void FadeElementBg(float alpha) => homeBG.Alpha = alpha;

    public void Fed_In_HomeBg() => FadeAnim_Bg(1f);

    public void Fed_Out_HomeBg() => FadeAnim_Bg(0f);
}
