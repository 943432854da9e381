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
    public VirtualList mainDynamicScrollview = null!;
    public RectTransform scrollviewContent = null!;
    public SceneObject loadingObj = null!;
    public Template subLevelSelectItemPrefab = null!;
    public Sprite? lockSprite;
    public Sprite? checkMarkSprite;
    public LevelSelectionScreenData levelSelectionScreenData = new();
    public float itemDefaultHeight = 220f;
    public float itemExpandableHeight = 530f;
    public Sprite? spriteForTitle;
    public Sprite? spriteForCategory;
    public Color checkMarkColor = Color.White;
    public Color lockColor = Color.White;
    public Color selectedTextColor = Color.White;
    public Sprite? subLevelBgSprite;
    public List<Color> titleColors = new();

    /// <summary>The group whose row is expanded; kept for the whole run.</summary>
    public static int currentSelectedGroup
    {
        get => RunStates.Current<PuzzleRunState>().SelectedGroup;
        set => RunStates.Current<PuzzleRunState>().SelectedGroup = value;
    }

    public const float SmallGroupHeight = 530f;
    public const float LargeGroupHeight = 630f;

    /// <summary>Catalogue rows by position, with the texts the rows show, made once per opening.</summary>
    internal CategoryData[] rows = Array.Empty<CategoryData>();
    internal int[] groupNumbers = Array.Empty<int>();
    internal string[] rowNames = Array.Empty<string>();
    internal string[] headingTexts = Array.Empty<string>();
    internal string[] levelsTexts = Array.Empty<string>();
    internal string[] progressTexts = Array.Empty<string>();
    internal Sprite?[] headingPictures = Array.Empty<Sprite?>();
    internal bool[] headingReached = Array.Empty<bool>();

    private GameManager gameManager = null!;
    private GeneralDataManager dataManager = null!;

    public bool IsLoaded { get; private set; }

    protected override void OnEnable() => GameManager.Instance?.UpdateSettingIcon("Back");

    protected override void Start()
    {
        gameManager = GameManager.Instance!;
        dataManager = GeneralDataManager.Instance!;
        SoundManager.Instance?.Play("btn_click");
        currentSelectedGroup = dataManager.gameData.currentGroupIndex;
        gameManager.Set_Up_Coin_For_Enable_Task_Popup(SceneObject);
        CoinObject?.SetActive(false);
        mainDynamicScrollview.OnBindRow = BindRow;
        mainDynamicScrollview.RowHeightProvider = RowHeight;
        StartCoroutine(Loading());
        gameManager.homeScreen.SetActive(false);
    }

    private SceneObject? CoinObject => gameManager.coinText.SceneObject.Parent;

    private IEnumerator Loading()
    {
        levelSelectionScreenData = LevelSelectCatalogue.Load(Scene);
        PrepareRows();
        Set_GroupIndex_Data_Level();
        PrepareChapters();
        yield return WaitForEndOfFrame.Instance;

        mainDynamicScrollview.RowCount = rows.Length == 0 ? 0 : rows[^1].index;
        yield return WaitForEndOfFrame.Instance;

        var position = dataManager.gameData.currentGroupIndex;
        if (position < rows.Length)
        {
            var row = rows[position];
            if (row.levelNumber.y - (row.levelNumber.x - 1) > 6) itemExpandableHeight = LargeGroupHeight;
        }
        mainDynamicScrollview.ResizeContent();
        SnapToSelected();
        yield return WaitForEndOfFrame.Instance;

        mainDynamicScrollview.Refresh();
        yield return WaitForEndOfFrame.Instance;

        loadingObj.SetActive(false);
        IsLoaded = true;
    }

    private void PrepareRows()
    {
        var dict = levelSelectionScreenData.groupsLevelCountDict;
        var n = dict.Count;
        rows = new CategoryData[n];
        groupNumbers = new int[n];
        rowNames = new string[n];
        headingTexts = new string[n];
        levelsTexts = new string[n];
        var i = 0;
        foreach (var (key, row) in dict)
        {
            rows[i] = row;
            groupNumbers[i] = key;
            rowNames[i] = i.ToString(CultureInfo.InvariantCulture);
            headingTexts[i] = row.IsTitle ? row.name.Replace("_", "") : row.name;
            levelsTexts[i] = "(LEVEL " + ((int)row.levelNumber.x).ToString(CultureInfo.InvariantCulture) + " - "
                + ((int)row.levelNumber.y).ToString(CultureInfo.InvariantCulture) + ")";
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
        var n = rows.Length;
        progressTexts = new string[n];
        headingPictures = new Sprite?[n];
        headingReached = new bool[n];
        var gameData = dataManager.gameData;
        var c = gameData.currentGroupIndex;
        var done = GeneralDataManager.LevelIndexOf(gameData.currentLevelName);
        var resources = Scene.TryGetService<WordGame.Platform.Storage.Resources>();
        for (var i = 0; i < n; i++)
        {
            var row = rows[i];
            if (row.IsTitle)
            {
                var first = i + 1 < n && !rows[i + 1].IsTitle ? groupNumbers[i + 1] : 0;
                headingReached[i] = first != 0 && first <= c;
                if (first != 0 && resources != null)
                    headingPictures[i] = resources.TryLoadSprite("Sprites/BG/Bg_" + gameManager.BackgroundNumberFor(first).ToString(CultureInfo.InvariantCulture));
                continue;
            }
            var count = (int)(row.levelNumber.y - row.levelNumber.x + 1);
            var g = groupNumbers[i];
            var finished = g < c ? count : g == c ? Math.Clamp(done, 0, count) : 0;
            progressTexts[i] = finished.ToString(CultureInfo.InvariantCulture) + "/" + count.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The first group row holding level <c>staticLevelCount</c> + 1 names the current group and level.</summary>
    public void Set_GroupIndex_Data_Level()
    {
        var gameData = dataManager.gameData;
        if (!Derive_Progress(levelSelectionScreenData, gameData.staticLevelCount, out var group, out var levelName)) return;
        gameData.currentGroupIndex = group;
        gameData.currentLevelName = levelName;
        GameLog.Info(group + "---" + levelName);
    }

    public static bool Derive_Progress(LevelSelectionScreenData catalogue, int staticLevelCount, out int group, out string levelName) =>
        ContentFormats.DeriveProgress(catalogue, staticLevelCount, out group, out levelName);

    /// <summary>Scrolls the list so the expanded group sits near the top; the first group shows the list from its start.</summary>
    public void SnapToSelected()
    {
        if (dataManager.gameData.currentGroupIndex == 1)
        {
            mainDynamicScrollview.ScrollView?.ScrollToOffset(Vector2.Zero);
            return;
        }
        var h = mainDynamicScrollview.RowCount > 1
            ? mainDynamicScrollview.RowTop(1) - mainDynamicScrollview.RowTop(0) - mainDynamicScrollview.Spacing
            : itemDefaultHeight;
        var i = RowIndexOfGroup(currentSelectedGroup);
        var e = itemExpandableHeight;
        var offset = e <= 600 ? h * (i + 1) - (e - 275) : h * (i + 1) - (e - 375);
        // Content moves up to scroll down on this canvas, so the offset is a distance down the list.
        mainDynamicScrollview.ScrollView?.ScrollToOffset(new Vector2(0, offset));
    }

    /// <summary>The catalogue <c>index</c> of a group's row.</summary>
    public int RowIndexOfGroup(int group)
    {
        for (var k = 0; k < rows.Length; k++)
            if (groupNumbers[k] == group && !rows[k].IsTitle) return rows[k].index;
        return 0;
    }

    /// <summary>Catalogue position of a group's row, or −1.</summary>
    public int PositionOfGroup(int group)
    {
        for (var k = 0; k < rows.Length; k++)
            if (groupNumbers[k] == group && !rows[k].IsTitle) return k;
        return -1;
    }

    private float RowHeight(int k) =>
        k < rows.Length && !rows[k].IsTitle && groupNumbers[k] == currentSelectedGroup ? itemExpandableHeight : itemDefaultHeight;

    private void BindRow(SceneObject row, int k) => row.GetComponent<LevelSelectItemController>()?.onUpdateItem(k);

    /// <summary>Expands another group's row.</summary>
    public void Select_Group(int group)
    {
        if (group == currentSelectedGroup) return;
        SoundManager.Instance?.Play("btn_click");
        currentSelectedGroup = group;
        mainDynamicScrollview.ResizeContent();
        mainDynamicScrollview.Refresh();
    }

    /// <summary>Plays a level from its button: the current level resumes, any other is a replay.</summary>
    public void Play_Level(SubLevelItemController button)
    {
        if (button.subLevelBgImage.Color == button.subLevelBgColor)
        {
            dataManager.completedWords.Clear();
            dataManager.isSelectedFromLevelScreen = false;
        }
        else
        {
            dataManager.isSelectedFromLevelScreen = true;
        }

        // The game screen behind may hold today's puzzle, which is no level of the groups.
        if (button.myGroupNumber == dataManager.tempSelectedGroupNo && button.myLevelNumber == dataManager.tempSelectedLevelNo
            && gameManager.gameScreen.IsLive() && DailyPuzzle.For(Scene)?.Playing == null)
        {
            gameManager.Hide_Level_Select_Screen();
            gameManager.gameScreen!.SetActive(true);
            return;
        }

        gameManager.Hide_Game_Screen();
        dataManager.tempSelectedGroupNo = button.myGroupNumber;
        dataManager.tempSelectedLevelNo = button.myLevelNumber;
        dataManager.tempStaticLevel = button.overallLevelNumber;
        Invoke(gameManager.Play_Button_Click, 0.002f);
    }

    // The back button lives under this screen while it is open: it must leave before the
    // screen's children are destroyed, which happens before OnDestroy.
    protected override void OnDisable()
    {
        if (!SceneObject.IsDestroying) return;
        var gm = GameManager.Exists() ? GameManager.Instance : null;
        if (gm == null) return;
        gm.Set_Up_Coin_For_Disable_Task_Popup(SceneObject);
        gm.coinText.SceneObject.Parent?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (GameManager.Exists()) AdsManager.Instance?.ShowInterstitial("ShowLoded");
    }
}
