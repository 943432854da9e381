using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text.Json;
using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Storage;
using WordGame.Platform.Time;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;

namespace WordGame.Puzzle;

/// <summary>
/// Loads the group's level file, deciphers the level, lays its words out as rows of cells in one
/// to three columns, restores words found earlier, hands the letters to the board, and keeps
/// track of which group and level come next.
/// </summary>
public partial class GridManager : SingletonComponent<GridManager>
{
    public const string CellPlacementPath = "Prefab/CellPlacement";
    public const string WordCellPath = "Prefab/WordCell";
    public const float MaxCellSide = 150f;

    public GameManager? gameManager;
    public GameScreenManager? gameScreenManager;
    public LetterBoardManager? letterBoardManager;
    public GameData? gameData;

    public RectTransform wordsGrid = null!;
    public Template horizontalTemplet = null!;
    public Template simpleHintText = null!;
    public Template extraWordText = null!;

    public OrderedDictionary<string, LevelData> levelDatasList = new();
    public OrderedDictionary<string, List<WordCellManager>> levelWordsAndCellsList = new();
    public List<WordCellManager> gridAvailableCharactorCellsList = new();
    public ConvertedLevelData convertedLevelData = new();
    public List<string> wordsList = new();
    public float cellSize;
    public float cellSpacing = 3f;
    public float maxCellSize = 180f;
    public int maxCellFontSize = 31;
    public int columnCount;
    public int rowCount;
    public List<int> maxCellColumnWise = new();
    public bool reloadData = true;
    public List<WordCellManager> wordCellManagerTemp = new();
    public List<string> tempCompletedWords = new();

    /// <summary>Every cell of every row, in creation order (a word that occurs twice has two rows).</summary>
    public readonly List<WordCellManager> allCells = new();

    /// <summary>Group or level skips in a row; content that is all unreadable stops instead of looping.</summary>
    private int skipsInARow;

    private GeneralDataManager Data => GeneralDataManager.Instance!;
    private bool Replay => Data.isSelectedFromLevelScreen;

    /// <summary>The daily level in play on this grid, if it is the daily one.</summary>
    private DailySession? Daily => DailyPuzzle.For(Scene)?.Playing;

    protected override void OnEnable()
    {
        base.OnEnable();
        gameManager = GameManager.Instance;
        gameScreenManager = GameScreenManager.Instance;
        // This screen's board: a finished screen still on its way out has one too.
        letterBoardManager = SceneObject.GetComponentInChildren<LetterBoardManager>(includeInactive: true) ?? LetterBoardManager.Instance;
        gameData ??= GeneralDataManager.Instance?.gameData;
        // The grid checks every word spelled on its board's wheel; the wheel itself knows no checker.
        checkWord ??= word => CheckSelectedWord(word, subscribedWheel?.releasedLetters ?? []);
        subscribedWheel = letterBoardManager?.letterWheel;
        firstLevelGuide = SceneObject.GetComponent<FirstLevelGuide>();
        if (subscribedWheel != null) subscribedWheel.OnWordSelected += checkWord;
    }

    protected override void OnDisable()
    {
        if (subscribedWheel != null) subscribedWheel.OnWordSelected -= checkWord;
        subscribedWheel = null;
    }

    private Action<string>? checkWord;
    private LetterWheel? subscribedWheel;
    private FirstLevelGuide? firstLevelGuide;

    protected override void Start() => gameData ??= GeneralDataManager.Instance?.gameData;

    private GameData Progress => gameData = Data.gameData;

    /// <summary>The horizontal gap between column containers, as the grid's own layout holds it.</summary>
    public float ColumnGap => wordsGrid.SceneObject.GetComponent<HorizontalLayoutGroup>()?.Spacing ?? 0f;

    // ---- loading ----

    public void Load_Regular_LevelJsonfile() => StartCoroutine(LoadSequence());

    private IEnumerator LoadSequence()
    {
        if (levelDatasList.Count > 0 && !reloadData) yield break;
        levelDatasList = new OrderedDictionary<string, LevelData>();
        if (Daily is { } daily)
        {
            // The day's level: no group file, and no group progress moves.
            levelDatasList.Add(daily.LevelName, daily.StoredLevel);
            reloadData = false;
            // A group's picture and colours by the day's number, the same for everyone.
            var groups = Math.Max(1, GroupFileCount);
            gameScreenManager?.Set_Group_Theme((daily.Day.Number % groups + groups) % groups + 1);
            Generate_Grid_For_Regular_Mode(daily.LevelName);
            yield break;
        }
        var group = Replay ? Data.tempSelectedGroupNo : Progress.currentGroupIndex;
        var path = ContentFormats.LevelFilePath(group);
        try
        {
            levelDatasList = ContentFormats.ReadLevelFile(GeneralDataManager.LoadResourceTextfile(path));
        }
        catch (Exception e) when (e is ResourceNotFoundException or IOException or JsonException or NotSupportedException)
        {
            GameLog.Error(e.Message);
            Skip_Group();
            yield break;
        }
        reloadData = false;
        gameScreenManager?.Set_Group_Theme(group);
        var levelId = Replay ? ContentFormats.LevelName(Data.tempSelectedLevelNo) : Progress.currentLevelName;
        Generate_Grid_For_Regular_Mode(levelId);
        yield return WaitForEndOfFrame.Instance;
    }

    public static int LevelNumberOf(string levelId)
    {
        var cut = levelId.LastIndexOf('_');
        return int.TryParse(levelId.AsSpan(cut + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 1;
    }

    // ---- the grid ----

    public void Generate_Grid_For_Regular_Mode(string levelId)
    {
        var data = Data;
        if (!data.isSelectedFromLevelScreen)
        {
            data.tempSelectedGroupNo = Progress.currentGroupIndex;
            data.tempSelectedLevelNo = LevelNumberOf(levelId);
        }
        if (!levelDatasList.TryGetValue(levelId, out var stored))
        {
            GameLog.Warning($"Group {data.tempSelectedGroupNo} has no {levelId}; skipping the group.");
            Skip_Group();
            return;
        }
        try
        {
            convertedLevelData = ConvertedLevelData.From(stored, EncrypterDecrypter.Key);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            GameLog.Error($"{levelId} of group {data.tempSelectedGroupNo} does not decipher ({e.Message}); skipping the level.");
            Skip_Level();
            return;
        }
        skipsInARow = 0;
        Show_Level_Caption();

        ClearGrid();
        BuildWordsList(convertedLevelData.w, wordsList);
        var n = wordsList.Count;
        (columnCount, rowCount) = Layout(n);

        var columns = wordsGrid.SceneObject;
        var made = 0;
        var rowsPerColumn = new List<List<SceneObject>>();
        for (var c = 0; c < columns.ChildCount; c++)
        {
            var column = columns.GetChild(c);
            column.SetActive(c < columnCount);
            var rows = new List<SceneObject>();
            rowsPerColumn.Add(rows);
            if (c >= columnCount) continue;
            for (var r = 0; r < rowCount && made < n; r++, made++)
            {
                var row = Scene.Instantiate(horizontalTemplet, column);
                row.Name = "row_" + made.ToString(CultureInfo.InvariantCulture);
                rows.Add(row);
            }
        }

        maxCellColumnWise.Clear();
        var index = 0;
        var longestSum = 0;
        for (var c = 0; c < rowsPerColumn.Count; c++)
        {
            var longest = 0;
            for (var r = 0; r < rowsPerColumn[c].Count; r++) longest = Math.Max(longest, wordsList[index + r].Length);
            index += rowsPerColumn[c].Count;
            maxCellColumnWise.Add(longest);
            longestSum += longest;
        }

        var size = wordsGrid.Size;
        cellSize = CellSize(size.X, size.Y, cellSpacing, ColumnGap, longestSum, columnCount, rowCount);

        for (var c = 0; c < rowsPerColumn.Count; c++)
        {
            var longest = maxCellColumnWise[c];
            var width = c < columnCount ? cellSpacing * (longest - 1) + cellSize * longest : 0f;
            var column = columns.GetChild(c).Transform;
            column.SizeDelta = new Vector2(width, rowCount * cellSize + 2 * cellSpacing * (rowCount - 1));
            foreach (var row in rowsPerColumn[c]) row.Transform.SizeDelta = new Vector2(width, cellSize);
        }

        Set_Cell_Placement(rowsPerColumn);
        Restore_Hinted_Cells();

        var letters = convertedLevelData.l.Replace(":", "", StringComparison.Ordinal);
        convertedLevelData.l = letters;
        letterBoardManager?.SetupLatterBoard(letters);

        StartCoroutine(RestoreSequence());
        OfferLevelGuides();
        data.tempLevelWiseScore = data.isSelectedFromLevelScreen ? 0 : ContentFormats.LevelScore(convertedLevelData.w);
    }

    /// <summary>Columns by word count, and rows per column: an even number of places in one column, never too few.</summary>
    public static (int Columns, int Rows) Layout(int wordCount)
    {
        var columns = wordCount <= 4 ? 1 : wordCount <= 16 ? 2 : 3;
        var rows = (wordCount + wordCount % 2) / columns;
        var needed = (wordCount + columns - 1) / columns;
        return (columns, Math.Max(rows, needed));
    }

    /// <summary>The cell side that fits the longest words side by side and every row, at most 150.</summary>
    public static float CellSize(float width, float height, float spacing, float gap, int longestSum, int columns, int rows)
    {
        var byWidth = (width - spacing * (longestSum - 1) - gap * (columns - 1)) / longestSum;
        var byHeight = (height - 2 * spacing * (rows - 1)) / rows;
        return MathF.Min(MaxCellSide, MathF.Min(byWidth, byHeight));
    }

    public static void BuildWordsList(List<string> stored, List<string> into)
    {
        into.Clear();
        foreach (var w in stored) into.Add(w.Replace("-", "", StringComparison.Ordinal));
    }

    private void ClearGrid()
    {
        var columns = wordsGrid.SceneObject;
        for (var c = 0; c < columns.ChildCount; c++)
        {
            var column = columns.GetChild(c);
            for (var r = column.ChildCount - 1; r >= 0; r--)
            {
                var row = column.GetChild(r);
                row.SetActive(false);
                Scene.Destroy(row);
            }
        }
        ResetWrongWordCounter();
        levelSolved = false;
        completionDone = false;
        letterBoardManager?.Unlock_Board();
        levelWordsAndCellsList.Clear();
        gridAvailableCharactorCellsList.Clear();
        allCells.Clear();
    }

    private void Set_Cell_Placement(List<List<SceneObject>> rowsPerColumn)
    {
        var i = 0;
        foreach (var rows in rowsPerColumn)
        {
            foreach (var row in rows)
            {
                var word = wordsList[i];
                var layout = row.GetComponent<GridLayoutGroup>();
                if (layout != null)
                {
                    layout.CellSize = new Vector2(cellSize, cellSize);
                    layout.Spacing = new Vector2(cellSpacing, 0);
                    if (columnCount == 1)
                    {
                        var inset = (int)(cellSize * 0.5f * (maxCellColumnWise[0] - word.Length));
                        layout.Padding = new Padding(inset, 0, 0, 0);
                    }
                }
                var cells = new List<WordCellManager>(word.Length);
                for (var k = 0; k < word.Length; k++)
                {
                    var slot = Scene.Instantiate(CellPlacementPath, row);
                    var cell = Setup_Word_Cell(word, k, slot);
                    if (cell != null) cells.Add(cell);
                }
                levelWordsAndCellsList.TryAdd(word, cells);
                // A coin word found before (restored) has had its coins.
                if (convertedLevelData.w[i].Contains('-') && !Replay && !Data.completedWords.Contains(word))
                    foreach (var cell in cells) cell.bonusWordCoinImage.SetActive(true);
                i++;
            }
        }
    }

    private WordCellManager? Setup_Word_Cell(string word, int index, SceneObject slot)
    {
        WordCellManager? cell = null;
        if (slot.ChildCount == 0)
        {
            var obj = Scene.Instantiate(WordCellPath, slot);
            cell = obj.GetComponent<WordCellManager>();
            if (cell == null) return null;
            var letter = word[index].ToString();
            obj.Name = letter;
            cell.charactorText.Value = letter;
            cell.charactorText.SceneObject.Name = letter;
            obj.Transform.LocalScale = Vector2.Zero;
            obj.Transform.TweenScale(Vector2.One, 0.15f);
        }
        else
        {
            cell = slot.GetChild(0).GetComponent<WordCellManager>();
            if (cell == null) return null;
        }
        cell.wordOnMe.Add(word);
        if (Data.completedWords.Contains(word))
        {
            cell.ShowLetter();
            wordCellManagerTemp.Add(cell);
        }
        if (!gridAvailableCharactorCellsList.Contains(cell)) gridAvailableCharactorCellsList.Add(cell);
        if (!allCells.Contains(cell)) allCells.Add(cell);
        return cell;
    }

    private IEnumerator RestoreSequence()
    {
        yield return new WaitForSeconds(0.2f);
        foreach (var cell in wordCellManagerTemp) gridAvailableCharactorCellsList.Remove(cell);
        yield return WaitForEndOfFrame.Instance;
        wordCellManagerTemp.Clear();
        CheckLevelCompleted();
    }

    /// <summary>Whether every cell of the word's row shows its letter.</summary>
    public bool WordShown(string word)
    {
        if (!levelWordsAndCellsList.TryGetValue(word, out var cells)) return false;
        foreach (var c in cells)
            if (!c.LetterShown) return false;
        return true;
    }

    // ---- guides offered by the level ----

    public const string SimpleHintGuideText = "If you're stuck, try to click the <color=#CA0000>hint</color> button.\nThere are some free hints for you.";
    public const string SwapGuideText = "Try the <color=#CA0000>swap</color> button to find clues";

    private void OfferLevelGuides()
    {
        if (Daily != null) return;
        var progress = Progress;
        if (progress.staticLevelCount == 1 && !progress.simpleHintGuidAnimComplete) Invoke(ShowSimpleHintGuide, 0.6f);
        if (progress.staticLevelCount == 2 && !progress.swapBtnGuidAnimComplete) Invoke(ShowSwapGuide, 0.6f);
    }

    private void ShowSimpleHintGuide()
    {
        var gm = gameManager;
        var screen = gameScreenManager;
        if (gm == null || screen == null) return;
        Progress.simpleHintGuidAnimComplete = true;
        var panel = gm.ShowUserGuide(SimpleHintGuideText, screen.simpleHintRect.Position, true, "SimplehintFocus", null);
        var guide = panel.GetComponent<Presentation.UserGuidePanelManager>();
        if (guide != null) guide.onTargetFocusBtnClickEvent += MakeSimpleHint;
    }

    private void ShowSwapGuide()
    {
        var gm = gameManager;
        var board = letterBoardManager;
        if (gm == null || board?.swapButton == null) return;
        Progress.swapBtnGuidAnimComplete = true;
        var panel = gm.ShowUserGuide(SwapGuideText, board.swapButton.Transform.Position, true, "SwapBtnFocus", null);
        var guide = panel.GetComponent<Presentation.UserGuidePanelManager>();
        if (guide != null) guide.onTargetFocusBtnClickEvent += board.Swap_Letters;
    }

    // ---- group progression ----

    public int GroupFileCount => Scene.GetService<Resources>().CountResources(ContentFormats.LevelFolder);

    public void Set_Next_Group()
    {
        var progress = Progress;
        progress.currentGroupIndex += 1;
        if (gameManager != null) gameManager.currentLevelIndex = 0;
        progress.currentLevelName = ContentFormats.LevelName(1);
    }

    public void Set_Static_Level(int groupNumber)
    {
        if (First_Level_Of(groupNumber) is { } first) Progress.staticLevelCount = first - 1;
    }

    /// <summary>The overall number of a group's first level, from the catalogue.</summary>
    private static int? First_Level_Of(int groupNumber)
    {
        var catalogue = GeneralDataManager.ReadCatalogue();
        return catalogue != null && catalogue.groupsLevelCountDict.TryGetValue(groupNumber, out var row) ? (int)row.levelNumber.x : null;
    }

    /// <summary>
    /// The top bar names the level the grid was built from: a skipped group or level has moved
    /// the counters since the caption was first written.
    /// </summary>
    private void Show_Level_Caption()
    {
        // Today's puzzle keeps the caption its start gave it.
        if (gameManager == null || Daily != null) return;
        gameManager.levelText.Value = "Level " + (Replay ? Data.tempStaticLevel : Progress.staticLevelCount + 1);
    }

    public bool CheckForNextGroup()
    {
        var index = gameManager?.currentLevelIndex ?? 0;
        if (Replay || index < levelDatasList.Count) return false;
        Set_Next_Group();
        if (Progress.currentGroupIndex > GroupFileCount)
        {
            Progress.staticLevelCount = 0;
            Progress.currentGroupIndex = 1;
        }
        return true;
    }

    public bool CheckForNextGroupForSelectedLevel()
    {
        var data = Data;
        if (!data.isSelectedFromLevelScreen || data.tempSelectedLevelNo - 1 < levelDatasList.Count) return false;
        data.tempSelectedLevelNo = 1;
        data.tempSelectedGroupNo += 1;
        if (data.tempSelectedGroupNo > GroupFileCount)
        {
            // The shown number of the level to play next: level 1 again.
            data.tempStaticLevel = 1;
            data.tempSelectedGroupNo = 1;
        }
        return true;
    }

    public void Skip_Group()
    {
        if (!CanSkip()) return;
        reloadData = true;
        var data = Data;
        data.ClearLevelCompleteWordData(tempCompletedWords);
        if (data.isSelectedFromLevelScreen)
        {
            data.tempSelectedGroupNo += 1;
            data.tempSelectedLevelNo = 1;
            if (data.tempSelectedGroupNo > GroupFileCount) data.tempSelectedGroupNo = 1;
            data.tempStaticLevel = First_Level_Of(data.tempSelectedGroupNo) ?? data.tempStaticLevel;
        }
        else
        {
            Set_Next_Group();
            if (Progress.currentGroupIndex > GroupFileCount) Progress.currentGroupIndex = 1;
            Set_Static_Level(Progress.currentGroupIndex);
        }
        Load_Regular_LevelJsonfile();
    }

    public void Skip_Level()
    {
        if (!CanSkip()) return;
        var data = Data;
        if (data.isSelectedFromLevelScreen)
        {
            data.tempSelectedLevelNo += 1;
            data.tempStaticLevel += 1;
            reloadData = CheckForNextGroupForSelectedLevel();
        }
        else
        {
            if (gameManager != null) gameManager.currentLevelIndex += 1;
            var index = gameManager?.currentLevelIndex ?? 0;
            Progress.currentLevelName = ContentFormats.LevelName(index + 1);
            // The skipped level keeps its number: the next one is numbered as the catalogue has it.
            Progress.staticLevelCount += 1;
            reloadData = CheckForNextGroup();
        }
        if (reloadData)
        {
            Load_Regular_LevelJsonfile();
            return;
        }
        // Same group: build the next level's grid from the file already read.
        Generate_Grid_For_Regular_Mode(data.isSelectedFromLevelScreen ? ContentFormats.LevelName(data.tempSelectedLevelNo) : Progress.currentLevelName);
    }

    private bool CanSkip()
    {
        if (++skipsInARow <= GroupFileCount + 1) return true;
        GameLog.Error("No readable level was found in any group; the grid stays empty.");
        return false;
    }
}
