using System.Collections;
using System.Globalization;
using System.Numerics;
using WordGame.Ads;
using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Time;
using WordGame.Platform.UI;
using WordGame.Presentation;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Puzzle;

/// <summary>
/// The road map of level groups: heading rows and one row per group, the current group's row
/// expanded into its level buttons. Re-derives the current group and level from the number of
/// levels completed each time it opens.
/// </summary>
public class LevelSelectionScreenManager : SingletonComponent<LevelSelectionScreenManager>
{
    public VirtualList MainDynamicScrollview { get; set; } = null!;
    public RectTransform ScrollviewContent { get; set; } = null!;
    public SceneObject LoadingObj { get; set; } = null!;
    public Template SubLevelSelectItemPrefab { get; set; } = null!;
    public Sprite? LockSprite { get; set; }
    public Sprite? CheckMarkSprite { get; set; }
    public LevelSelectionScreenData LevelSelectionScreenData { get; set; } = new();
    public float ItemDefaultHeight { get; set; } = 220f;
    public float ItemExpandableHeight { get; set; } = 530f;
    /// <summary>Height of a folded row: a group not reached yet, shown as one line.</summary>
    public float ItemFoldedHeight { get; set; } = 136f;
    public Sprite? SpriteForTitle { get; set; }
    public Sprite? SpriteForCategory { get; set; }
    public Color CheckMarkColor { get; set; } = Color.White;
    public Color LockColor { get; set; } = Color.White;
    public Color SelectedTextColor { get; set; } = Color.White;
    public Sprite? SubLevelBgSprite { get; set; }
    public List<Color> TitleColors { get; set; } = new();

    /// <summary>The group whose row is expanded; kept for the whole run.</summary>
    public static int CurrentSelectedGroup
    {
        get => RunStates.Current<PuzzleRunState>().SelectedGroup;
        set => RunStates.Current<PuzzleRunState>().SelectedGroup = value;
    }

    public const float SmallGroupHeight = 530f;
    public const float LargeGroupHeight = 630f;

    /// <summary>Catalogue rows by position, with the texts the rows show, made once per opening.</summary>
    internal CategoryData[] Rows = Array.Empty<CategoryData>();
    internal int[] GroupNumbers = Array.Empty<int>();
    internal string[] RowNames = Array.Empty<string>();
    internal string[] HeadingTexts = Array.Empty<string>();
    internal string[] LevelsTexts = Array.Empty<string>();
    internal string[] ProgressTexts = Array.Empty<string>();
    internal Sprite?[] HeadingPictures = Array.Empty<Sprite?>();
    internal bool[] HeadingReached = Array.Empty<bool>();

    private GameManager gameManager = null!;
    private GeneralDataManager dataManager = null!;

    public bool IsLoaded { get; private set; }

    protected override void OnEnable() => GameManager.Instance?.UpdateSettingIcon("Back");

    protected override void Start()
    {
        gameManager = GameManager.Instance!;
        dataManager = GeneralDataManager.Instance!;
        SoundManager.Instance?.Play("btn_click");
        CurrentSelectedGroup = dataManager.GameData.CurrentGroupIndex;
        gameManager.SetUpCoinForEnableTaskPopup(SceneObject);
        CoinObject?.SetActive(false);
        MainDynamicScrollview.OnBindRow = BindRow;
        MainDynamicScrollview.RowHeightProvider = RowHeight;
        StartCoroutine(Loading());
        gameManager.HomeScreen.SetActive(false);
    }

    private SceneObject? CoinObject => gameManager.CoinText.SceneObject.Parent;

    private IEnumerator Loading()
    {
        LevelSelectionScreenData = LevelSelectCatalogue.Load(Scene);
        PrepareRows();
        SetGroupIndexDataLevel();
        PrepareChapters();
        yield return WaitForEndOfFrame.Instance;

        MainDynamicScrollview.RowCount = Rows.Length == 0 ? 0 : Rows[^1].index;
        yield return WaitForEndOfFrame.Instance;

        var position = dataManager.GameData.CurrentGroupIndex;
        if (position < Rows.Length)
        {
            var row = Rows[position];
            if (row.LevelNumber.Y - (row.LevelNumber.X - 1) > 6) ItemExpandableHeight = LargeGroupHeight;
        }
        MainDynamicScrollview.ResizeContent();
        SnapToSelected();
        yield return WaitForEndOfFrame.Instance;

        MainDynamicScrollview.Refresh();
        yield return WaitForEndOfFrame.Instance;

        LoadingObj.SetActive(false);
        IsLoaded = true;
    }

    private void PrepareRows()
    {
        var dict = LevelSelectionScreenData.GroupsLevelCountDict;
        var n = dict.Count;
        Rows = new CategoryData[n];
        GroupNumbers = new int[n];
        RowNames = new string[n];
        HeadingTexts = new string[n];
        LevelsTexts = new string[n];
        var i = 0;
        foreach (var (key, row) in dict)
        {
            Rows[i] = row;
            GroupNumbers[i] = key;
            RowNames[i] = i.ToString(CultureInfo.InvariantCulture);
            HeadingTexts[i] = row.IsTitle ? row.Name.Replace("_", "") : row.Name;
            LevelsTexts[i] = "(LEVEL " + ((int)row.LevelNumber.X).ToString(CultureInfo.InvariantCulture) + " - "
                + ((int)row.LevelNumber.Y).ToString(CultureInfo.InvariantCulture) + ")";
            i++;
        }
    }

    /// <summary>
    /// What the chapters show, worked out once per opening so that binding rows while scrolling
    /// makes nothing: each group's levels done out of its count, and each heading's picture
    /// (that of its first group) and whether the player has reached it.
    /// </summary>
    private void PrepareChapters()
    {
        var n = Rows.Length;
        ProgressTexts = new string[n];
        HeadingPictures = new Sprite?[n];
        HeadingReached = new bool[n];
        var gameData = dataManager.GameData;
        var c = gameData.CurrentGroupIndex;
        var done = GeneralDataManager.LevelIndexOf(gameData.CurrentLevelName);
        var resources = Scene.TryGetService<WordGame.Platform.Storage.Resources>();
        for (var i = 0; i < n; i++)
        {
            var row = Rows[i];
            if (row.IsTitle)
            {
                var first = i + 1 < n && !Rows[i + 1].IsTitle ? GroupNumbers[i + 1] : 0;
                HeadingReached[i] = first != 0 && first <= c;
                if (first != 0 && resources != null)
                    HeadingPictures[i] = resources.TryLoadSprite("Sprites/BG/Bg_" + gameManager.BackgroundNumberFor(first).ToString(CultureInfo.InvariantCulture));
                continue;
            }
            var count = (int)(row.LevelNumber.Y - row.LevelNumber.X + 1);
            var g = GroupNumbers[i];
            var finished = g < c ? count : g == c ? Math.Clamp(done, 0, count) : 0;
            ProgressTexts[i] = finished.ToString(CultureInfo.InvariantCulture) + "/" + count.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The first group row holding level <c>staticLevelCount</c> + 1 names the current group and level.</summary>
    public void SetGroupIndexDataLevel()
    {
        var gameData = dataManager.GameData;
        if (!DeriveProgress(LevelSelectionScreenData, gameData.StaticLevelCount, out var group, out var levelName)) return;
        gameData.CurrentGroupIndex = group;
        gameData.CurrentLevelName = levelName;
        GameLog.Info(group + "---" + levelName);
    }

    public static bool DeriveProgress(LevelSelectionScreenData catalogue, int staticLevelCount, out int group, out string levelName) =>
        ContentFormats.DeriveProgress(catalogue, staticLevelCount, out group, out levelName);

    /// <summary>Scrolls the list so the expanded group sits near the top; the first group shows the list from its start.</summary>
    public void SnapToSelected()
    {
        if (dataManager.GameData.CurrentGroupIndex == 1)
        {
            MainDynamicScrollview.ScrollView?.ScrollToOffset(Vector2.Zero);
            return;
        }
        var h = MainDynamicScrollview.RowCount > 1
            ? MainDynamicScrollview.RowTop(1) - MainDynamicScrollview.RowTop(0) - MainDynamicScrollview.Spacing
            : ItemDefaultHeight;
        var i = RowIndexOfGroup(CurrentSelectedGroup);
        var e = ItemExpandableHeight;
        var offset = e <= 600 ? h * (i + 1) - (e - 275) : h * (i + 1) - (e - 375);
        // Content moves up to scroll down on this canvas, so the offset is a distance down the list.
        MainDynamicScrollview.ScrollView?.ScrollToOffset(new Vector2(0, offset));
    }

    /// <summary>The catalogue <c>index</c> of a group's row.</summary>
    public int RowIndexOfGroup(int group)
    {
        for (var k = 0; k < Rows.Length; k++)
            if (GroupNumbers[k] == group && !Rows[k].IsTitle) return Rows[k].index;
        return 0;
    }

    /// <summary>Catalogue position of a group's row, or −1.</summary>
    public int PositionOfGroup(int group)
    {
        for (var k = 0; k < Rows.Length; k++)
            if (GroupNumbers[k] == group && !Rows[k].IsTitle) return k;
        return -1;
    }

    private float RowHeight(int k) =>
        k < Rows.Length && !Rows[k].IsTitle && GroupNumbers[k] == CurrentSelectedGroup ? ItemExpandableHeight
        : IsFolded(k) ? ItemFoldedHeight : ItemDefaultHeight;

    /// <summary>A group row after the current group (never the expanded one) is shown folded.</summary>
    public bool IsFolded(int k) =>
        k < Rows.Length && !Rows[k].IsTitle && GroupNumbers[k] > dataManager.GameData.CurrentGroupIndex
        && GroupNumbers[k] != CurrentSelectedGroup;

    private void BindRow(SceneObject row, int k) => row.GetComponent<LevelSelectItemController>()?.OnUpdateItem(k);

    /// <summary>Expands another group's row.</summary>
    public void SelectGroup(int group)
    {
        if (group == CurrentSelectedGroup) return;
        SoundManager.Instance?.Play("btn_click");
        CurrentSelectedGroup = group;
        MainDynamicScrollview.ResizeContent();
        MainDynamicScrollview.Refresh();
    }

    /// <summary>Plays a level from its button: the current level resumes, any other is a replay.</summary>
    public void PlayLevel(SubLevelItemController button)
    {
        if (button.SubLevelBgImage.Color == button.SubLevelBgColor)
        {
            dataManager.CompletedWords.Clear();
            dataManager.IsSelectedFromLevelScreen = false;
        }
        else
        {
            dataManager.IsSelectedFromLevelScreen = true;
        }

        // The game screen behind may hold today's puzzle, which is no level of the groups.
        if (button.MyGroupNumber == dataManager.TempSelectedGroupNo && button.MyLevelNumber == dataManager.TempSelectedLevelNo
            && gameManager.GameScreen.IsLive() && DailyPuzzle.For(Scene)?.Playing == null)
        {
            gameManager.HideLevelSelectScreen();
            gameManager.GameScreen!.SetActive(true);
            return;
        }

        gameManager.HideGameScreen();
        dataManager.TempSelectedGroupNo = button.MyGroupNumber;
        dataManager.TempSelectedLevelNo = button.MyLevelNumber;
        dataManager.TempStaticLevel = button.OverallLevelNumber;
        Invoke(gameManager.PlayButtonClick, 0.002f);
    }

    // The back button lives under this screen while it is open: it must leave before the
    // screen's children are destroyed, which happens before OnDestroy.
    protected override void OnDisable()
    {
        if (!SceneObject.IsDestroying) return;
        var gm = GameManager.Exists() ? GameManager.Instance : null;
        if (gm == null) return;
        gm.SetUpCoinForDisableTaskPopup(SceneObject);
        gm.CoinText.SceneObject.Parent?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (GameManager.Exists()) AdsManager.Instance?.ShowInterstitial("ShowLoded");
    }
}
