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

    public GameManager? GameManager { get; set; }
    public GameScreenManager? GameScreenManager { get; set; }
    public LetterBoardManager? LetterBoardManager { get; set; }
    public GameData? GameData { get; set; }

    public RectTransform WordsGrid { get; set; } = null!;
    public Template HorizontalTemplate { get; set; } = null!;
    public Template SimpleHintText { get; set; } = null!;
    public Template ExtraWordText { get; set; } = null!;

    public OrderedDictionary<string, LevelData> LevelDataList { get; set; } = new();
    public OrderedDictionary<string, List<WordCellManager>> LevelWordsAndCellsList { get; set; } = new();
    public List<WordCellManager> GridAvailableCharacterCellsList { get; set; } = new();
    public ConvertedLevelData ConvertedLevelData { get; set; } = new();
    public List<string> WordsList { get; set; } = new();
    public float cellSize { get; set; }
    public float CellSpacing { get; set; } = 3f;
    public float MaxCellSize { get; set; } = 180f;
    public int MaxCellFontSize { get; set; } = 31;
    public int ColumnCount { get; set; }
    public int RowCount { get; set; }
    public List<int> MaxCellColumnWise { get; set; } = new();
    public bool ReloadData { get; set; } = true;
    public List<WordCellManager> WordCellManagerTemp { get; set; } = new();
    public List<string> TempCompletedWords { get; set; } = new();

    /// <summary>Every cell of every row, in creation order (a word that occurs twice has two rows).</summary>
    public readonly List<WordCellManager> AllCells = new();

    /// <summary>Group or level skips in a row; content that is all unreadable stops instead of looping.</summary>
    private int skipsInARow;

    private GeneralDataManager Data => GeneralDataManager.Instance!;
    private bool Replay => Data.IsSelectedFromLevelScreen;

    /// <summary>The daily level in play on this grid, if it is the daily one.</summary>
    private DailySession? Daily => DailyPuzzle.For(Scene)?.Playing;

    protected override void OnEnable()
    {
        base.OnEnable();
        GameManager = GameManager.Instance;
        GameScreenManager = GameScreenManager.Instance;
        // This screen's board: a finished screen still on its way out has one too.
        LetterBoardManager = SceneObject.GetComponentInChildren<LetterBoardManager>(includeInactive: true) ?? LetterBoardManager.Instance;
        GameData ??= GeneralDataManager.Instance?.GameData;
        // The grid checks every word spelled on its board's wheel; the wheel itself knows no checker.
        checkWord ??= word => CheckSelectedWord(word, subscribedWheel?.ReleasedLetters ?? []);
        subscribedWheel = LetterBoardManager?.LetterWheel;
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

    protected override void Start() => GameData ??= GeneralDataManager.Instance?.GameData;

    private GameData Progress => GameData = Data.GameData;

    /// <summary>The horizontal gap between column containers, as the grid's own layout holds it.</summary>
    public float ColumnGap => WordsGrid.SceneObject.GetComponent<HorizontalLayoutGroup>()?.Spacing ?? 0f;

    // ---- loading ----

    public void LoadRegularLevelJsonfile() => StartCoroutine(LoadSequence());

    private IEnumerator LoadSequence()
    {
        if (LevelDataList.Count > 0 && !ReloadData) yield break;
        LevelDataList = new OrderedDictionary<string, LevelData>();
        if (Daily is { } daily)
        {
            // The day's level: no group file, and no group progress moves.
            LevelDataList.Add(daily.LevelName, daily.StoredLevel);
            ReloadData = false;
            // A group's picture and colours by the day's number, the same for everyone.
            var groups = Math.Max(1, GroupFileCount);
            GameScreenManager?.SetGroupTheme((daily.Day.Number % groups + groups) % groups + 1);
            GenerateGridForRegularMode(daily.LevelName);
            yield break;
        }
        var group = Replay ? Data.TempSelectedGroupNo : Progress.CurrentGroupIndex;
        var path = ContentFormats.LevelFilePath(group);
        try
        {
            LevelDataList = ContentFormats.ReadLevelFile(GeneralDataManager.LoadResourceTextFile(path));
        }
        catch (Exception e) when (e is ResourceNotFoundException or IOException or JsonException or NotSupportedException)
        {
            GameLog.Error(e.Message);
            SkipGroup();
            yield break;
        }
        ReloadData = false;
        GameScreenManager?.SetGroupTheme(group);
        var levelId = Replay ? ContentFormats.LevelName(Data.TempSelectedLevelNo) : Progress.CurrentLevelName;
        GenerateGridForRegularMode(levelId);
        yield return WaitForEndOfFrame.Instance;
    }

    public static int LevelNumberOf(string levelId)
    {
        var cut = levelId.LastIndexOf('_');
        return int.TryParse(levelId.AsSpan(cut + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 1;
    }

    // ---- the grid ----

    public void GenerateGridForRegularMode(string levelId)
    {
        var data = Data;
        if (!data.IsSelectedFromLevelScreen)
        {
            data.TempSelectedGroupNo = Progress.CurrentGroupIndex;
            data.TempSelectedLevelNo = LevelNumberOf(levelId);
        }
        if (!LevelDataList.TryGetValue(levelId, out var stored))
        {
            GameLog.Warning($"Group {data.TempSelectedGroupNo} has no {levelId}; skipping the group.");
            SkipGroup();
            return;
        }
        try
        {
            ConvertedLevelData = ConvertedLevelData.From(stored, EncrypterDecrypter.Key);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            GameLog.Error($"{levelId} of group {data.TempSelectedGroupNo} does not decipher ({e.Message}); skipping the level.");
            SkipLevel();
            return;
        }
        skipsInARow = 0;
        ShowLevelCaption();

        ClearGrid();
        BuildWordsList(ConvertedLevelData.W, WordsList);
        var n = WordsList.Count;
        (ColumnCount, RowCount) = Layout(n);

        var columns = WordsGrid.SceneObject;
        var made = 0;
        var rowsPerColumn = new List<List<SceneObject>>();
        for (var c = 0; c < columns.ChildCount; c++)
        {
            var column = columns.GetChild(c);
            column.SetActive(c < ColumnCount);
            var rows = new List<SceneObject>();
            rowsPerColumn.Add(rows);
            if (c >= ColumnCount) continue;
            for (var r = 0; r < RowCount && made < n; r++, made++)
            {
                var row = Scene.Instantiate(HorizontalTemplate, column);
                row.Name = "row_" + made.ToString(CultureInfo.InvariantCulture);
                rows.Add(row);
            }
        }

        MaxCellColumnWise.Clear();
        var index = 0;
        var longestSum = 0;
        for (var c = 0; c < rowsPerColumn.Count; c++)
        {
            var longest = 0;
            for (var r = 0; r < rowsPerColumn[c].Count; r++) longest = Math.Max(longest, WordsList[index + r].Length);
            index += rowsPerColumn[c].Count;
            MaxCellColumnWise.Add(longest);
            longestSum += longest;
        }

        var size = WordsGrid.Size;
        cellSize = CellSize(size.X, size.Y, CellSpacing, ColumnGap, longestSum, ColumnCount, RowCount);

        for (var c = 0; c < rowsPerColumn.Count; c++)
        {
            var longest = MaxCellColumnWise[c];
            var width = c < ColumnCount ? CellSpacing * (longest - 1) + cellSize * longest : 0f;
            var column = columns.GetChild(c).Transform;
            column.SizeDelta = new Vector2(width, RowCount * cellSize + 2 * CellSpacing * (RowCount - 1));
            foreach (var row in rowsPerColumn[c]) row.Transform.SizeDelta = new Vector2(width, cellSize);
        }

        SetCellPlacement(rowsPerColumn);
        RestoreHintedCells();

        var letters = ConvertedLevelData.L.Replace(":", "", StringComparison.Ordinal);
        ConvertedLevelData.L = letters;
        LetterBoardManager?.SetupLetterBoard(letters);

        StartCoroutine(RestoreSequence());
        OfferLevelGuides();
        data.TempLevelWiseScore = data.IsSelectedFromLevelScreen ? 0 : ContentFormats.LevelScore(ConvertedLevelData.W);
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
        var columns = WordsGrid.SceneObject;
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
        LevelSolved = false;
        completionDone = false;
        LetterBoardManager?.UnlockBoard();
        LevelWordsAndCellsList.Clear();
        GridAvailableCharacterCellsList.Clear();
        AllCells.Clear();
    }

    private void SetCellPlacement(List<List<SceneObject>> rowsPerColumn)
    {
        var i = 0;
        foreach (var rows in rowsPerColumn)
        {
            foreach (var row in rows)
            {
                var word = WordsList[i];
                var layout = row.GetComponent<GridLayoutGroup>();
                if (layout != null)
                {
                    layout.CellSize = new Vector2(cellSize, cellSize);
                    layout.Spacing = new Vector2(CellSpacing, 0);
                    if (ColumnCount == 1)
                    {
                        var inset = (int)(cellSize * 0.5f * (MaxCellColumnWise[0] - word.Length));
                        layout.Padding = new Padding(inset, 0, 0, 0);
                    }
                }
                var cells = new List<WordCellManager>(word.Length);
                for (var k = 0; k < word.Length; k++)
                {
                    var slot = Scene.Instantiate(CellPlacementPath, row);
                    var cell = SetupWordCell(word, k, slot);
                    if (cell != null) cells.Add(cell);
                }
                LevelWordsAndCellsList.TryAdd(word, cells);
                // A coin word found before (restored) has had its coins.
                if (ConvertedLevelData.W[i].Contains('-') && !Replay && !Data.CompletedWords.Contains(word))
                    foreach (var cell in cells) cell.BonusWordCoinImage.SetActive(true);
                i++;
            }
        }
    }

    private WordCellManager? SetupWordCell(string word, int index, SceneObject slot)
    {
        WordCellManager? cell = null;
        if (slot.ChildCount == 0)
        {
            var obj = Scene.Instantiate(WordCellPath, slot);
            cell = obj.GetComponent<WordCellManager>();
            if (cell == null) return null;
            var letter = word[index].ToString();
            obj.Name = letter;
            cell.CharacterText.Value = letter;
            cell.CharacterText.SceneObject.Name = letter;
            obj.Transform.LocalScale = Vector2.Zero;
            obj.Transform.TweenScale(Vector2.One, 0.15f);
        }
        else
        {
            cell = slot.GetChild(0).GetComponent<WordCellManager>();
            if (cell == null) return null;
        }
        cell.WordOnMe.Add(word);
        if (Data.CompletedWords.Contains(word))
        {
            cell.ShowLetter();
            WordCellManagerTemp.Add(cell);
        }
        if (!GridAvailableCharacterCellsList.Contains(cell)) GridAvailableCharacterCellsList.Add(cell);
        if (!AllCells.Contains(cell)) AllCells.Add(cell);
        return cell;
    }

    private IEnumerator RestoreSequence()
    {
        yield return new WaitForSeconds(0.2f);
        foreach (var cell in WordCellManagerTemp) GridAvailableCharacterCellsList.Remove(cell);
        yield return WaitForEndOfFrame.Instance;
        WordCellManagerTemp.Clear();
        CheckLevelCompleted();
    }

    /// <summary>Whether every cell of the word's row shows its letter.</summary>
    public bool WordShown(string word)
    {
        if (!LevelWordsAndCellsList.TryGetValue(word, out var cells)) return false;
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
        if (progress.StaticLevelCount == 1 && !progress.SimpleHintGuideAnimComplete) Invoke(ShowSimpleHintGuide, 0.6f);
        if (progress.StaticLevelCount == 2 && !progress.SwapBtnGuideAnimComplete) Invoke(ShowSwapGuide, 0.6f);
    }

    private void ShowSimpleHintGuide()
    {
        var gm = GameManager;
        var screen = GameScreenManager;
        if (gm == null || screen == null) return;
        Progress.SimpleHintGuideAnimComplete = true;
        var panel = gm.ShowUserGuide(SimpleHintGuideText, screen.SimpleHintRect.Position, true, "SimplehintFocus", null);
        var guide = panel.GetComponent<Presentation.UserGuidePanelManager>();
        if (guide != null) guide.OnTargetFocusBtnClickEvent += MakeSimpleHint;
    }

    private void ShowSwapGuide()
    {
        var gm = GameManager;
        var board = LetterBoardManager;
        if (gm == null || board?.SwapButton == null) return;
        Progress.SwapBtnGuideAnimComplete = true;
        var panel = gm.ShowUserGuide(SwapGuideText, board.SwapButton.Transform.Position, true, "SwapBtnFocus", null);
        var guide = panel.GetComponent<Presentation.UserGuidePanelManager>();
        if (guide != null) guide.OnTargetFocusBtnClickEvent += board.SwapLetters;
    }

    // ---- group progression ----

    public int GroupFileCount => Scene.GetService<Resources>().CountResources(ContentFormats.LevelFolder);

    public void SetNextGroup()
    {
        var progress = Progress;
        progress.CurrentGroupIndex += 1;
        if (GameManager != null) GameManager.CurrentLevelIndex = 0;
        progress.CurrentLevelName = ContentFormats.LevelName(1);
    }

    public void SetStaticLevel(int groupNumber)
    {
        if (FirstLevelOf(groupNumber) is { } first) Progress.StaticLevelCount = first - 1;
    }

    /// <summary>The overall number of a group's first level, from the catalogue.</summary>
    private static int? FirstLevelOf(int groupNumber)
    {
        var catalogue = GeneralDataManager.ReadCatalogue();
        return catalogue != null && catalogue.GroupsLevelCountDict.TryGetValue(groupNumber, out var row) ? (int)row.LevelNumber.X : null;
    }

    /// <summary>
    /// The top bar names the level the grid was built from: a skipped group or level has moved
    /// the counters since the caption was first written.
    /// </summary>
    private void ShowLevelCaption()
    {
        // Today's puzzle keeps the caption its start gave it.
        if (GameManager == null || Daily != null) return;
        GameManager.LevelText.Value = "Level " + (Replay ? Data.TempStaticLevel : Progress.StaticLevelCount + 1);
    }

    public bool CheckForNextGroup()
    {
        var index = GameManager?.CurrentLevelIndex ?? 0;
        if (Replay || index < LevelDataList.Count) return false;
        SetNextGroup();
        if (Progress.CurrentGroupIndex > GroupFileCount)
        {
            Progress.StaticLevelCount = 0;
            Progress.CurrentGroupIndex = 1;
        }
        return true;
    }

    public bool CheckForNextGroupForSelectedLevel()
    {
        var data = Data;
        if (!data.IsSelectedFromLevelScreen || data.TempSelectedLevelNo - 1 < LevelDataList.Count) return false;
        data.TempSelectedLevelNo = 1;
        data.TempSelectedGroupNo += 1;
        if (data.TempSelectedGroupNo > GroupFileCount)
        {
            // The shown number of the level to play next: level 1 again.
            data.TempStaticLevel = 1;
            data.TempSelectedGroupNo = 1;
        }
        return true;
    }

    public void SkipGroup()
    {
        if (!CanSkip()) return;
        ReloadData = true;
        var data = Data;
        data.ClearLevelCompleteWordData(TempCompletedWords);
        if (data.IsSelectedFromLevelScreen)
        {
            data.TempSelectedGroupNo += 1;
            data.TempSelectedLevelNo = 1;
            if (data.TempSelectedGroupNo > GroupFileCount) data.TempSelectedGroupNo = 1;
            data.TempStaticLevel = FirstLevelOf(data.TempSelectedGroupNo) ?? data.TempStaticLevel;
        }
        else
        {
            SetNextGroup();
            if (Progress.CurrentGroupIndex > GroupFileCount) Progress.CurrentGroupIndex = 1;
            SetStaticLevel(Progress.CurrentGroupIndex);
        }
        LoadRegularLevelJsonfile();
    }

    public void SkipLevel()
    {
        if (!CanSkip()) return;
        var data = Data;
        if (data.IsSelectedFromLevelScreen)
        {
            data.TempSelectedLevelNo += 1;
            data.TempStaticLevel += 1;
            ReloadData = CheckForNextGroupForSelectedLevel();
        }
        else
        {
            if (GameManager != null) GameManager.CurrentLevelIndex += 1;
            var index = GameManager?.CurrentLevelIndex ?? 0;
            Progress.CurrentLevelName = ContentFormats.LevelName(index + 1);
            // The skipped level keeps its number: the next one is numbered as the catalogue has it.
            Progress.StaticLevelCount += 1;
            ReloadData = CheckForNextGroup();
        }
        if (ReloadData)
        {
            LoadRegularLevelJsonfile();
            return;
        }
        // Same group: build the next level's grid from the file already read.
        GenerateGridForRegularMode(data.IsSelectedFromLevelScreen ? ContentFormats.LevelName(data.TempSelectedLevelNo) : Progress.CurrentLevelName);
    }

    private bool CanSkip()
    {
        if (++skipsInARow <= GroupFileCount + 1) return true;
        GameLog.Error("No readable level was found in any group; the grid stays empty.");
        return false;
    }
}
