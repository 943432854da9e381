using System.Numerics;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Puzzle;

/// <summary>One row of the level selection list: a heading, or a group with its state and, when expanded, its levels.</summary>
public class LevelSelectItemController : Component
{
    public Text TitleText { get; set; } = null!;
    public Text LevelsText { get; set; } = null!;
    public Text MainTitleText { get; set; } = null!;
    public Image? TitlePicture { get; set; }
    public Text? ProgressText { get; set; }
    public SceneObject? CurrentBadge { get; set; }
    public SceneObject ArrowObj { get; set; } = null!;
    public Image LockCheckMarkObj { get; set; } = null!;
    public SceneObject TopRopeImgObj { get; set; } = null!;
    public SceneObject BottomRopeImgObj { get; set; } = null!;
    public SceneObject SubLevelScrollObj { get; set; } = null!;
    public SceneObject SubLevelContent { get; set; } = null!;
    public SceneObject MainTitle { get; set; } = null!;
    public SceneObject SubLevel { get; set; } = null!;
    /// <summary>The one-line form of a group not reached yet: name, range and lock.</summary>
    public SceneObject? FoldedRow { get; set; }
    public Text? FoldedTitleText { get; set; }
    public Text? FoldedLevelsText { get; set; }
    public SceneObject SubLevelScrollContent { get; set; } = null!;
    public RectTransform Rt { get; set; } = null!;
    public Image Bg { get; set; } = null!;
    public Button RowButton { get; set; } = null!;
    public GridLayoutGroup GridLayout { get; set; } = null!;
    public int TotalSubLevelCount { get; set; }
    public int MyIndex { get; set; }
    public int MyGroupNumber { get; set; }
    public Color TitleColor { get; set; } = Color.White;

    /// <summary>Width the level buttons share; they shrink to fit so the row never scrolls sideways.</summary>
    public float LevelAreaWidth { get; set; } = 940f;
    public float MaxButtonSize { get; set; } = 150f;
    public float ButtonSpacing { get; set; } = 14f;

    /// <summary>
    /// Cards of groups not reached yet take a pale wash of their chapter's colour, solid over the
    /// background, so a long locked stretch still reads as chapters.
    /// </summary>
    public float LockedWash { get; set; } = 0.8f;

    /// <summary>The current group's card takes a lighter wash of its chapter's colour.</summary>
    public float CurrentWash { get; set; } = 0.88f;

    /// <summary>A heading not reached yet: its sign and picture are dimmed.</summary>
    public Color HeadingDim { get; set; } = new(0.62f, 0.64f, 0.7f);

    /// <summary>The current group's card is ringed in its heading's colour.</summary>
    public float CurrentOutlineWidth { get; set; } = 9f;
    public float CardOutlineWidth { get; set; } = 5f;
    public Color CardOutlineColor { get; set; } = new(0f, 0f, 0f, 0.12f);

    /// <summary>The count's ink for a group done, the current one and one ahead (the template's).</summary>
    public Color ProgressDoneColor, ProgressCurrentColor, ProgressAheadColor;

    private readonly List<SubLevelItemController> buttons = new();

    protected override void Awake()
    {
        Rt = Transform;
        RowButton.OnClick.AddListener(OnLevelGroupSelectBtnClick);
    }

    private static LevelSelectionScreenManager? Screen => LevelSelectionScreenManager.Instance;

    public void OnUpdateItem(int index)
    {
        var screen = Screen;
        if (screen == null || index >= screen.Rows.Length) return;
        var gameData = GeneralDataManager.Instance!.GameData;

        ArrowObj.SetActive(false);
        LockCheckMarkObj.SceneObject.SetActive(false);
        SubLevelScrollObj.SetActive(false);
        MainTitle.SetActive(false);
        SubLevel.SetActive(false);
        FoldedRow?.SetActive(false);
        MyIndex = index;
        SceneObject.Name = screen.RowNames[index];

        var rowCount = screen.MainDynamicScrollview.RowCount;
        TopRopeImgObj.SetActive(index != 0);
        BottomRopeImgObj.SetActive(index + 1 != rowCount);

        var row = screen.Rows[index];
        TitleColor = row.TitleNumber - 1 >= 0 && row.TitleNumber - 1 < screen.TitleColors.Count
            ? screen.TitleColors[row.TitleNumber - 1]
            : Color.White;
        Bg.Color = TitleColor;

        if (row.IsTitle)
        {
            MainTitle.SetActive(true);
            MainTitleText.Value = screen.HeadingTexts[index];
            CurrentBadge?.SetActive(false);
            var reached = index < screen.HeadingReached.Length && screen.HeadingReached[index];
            if (!reached) Bg.Color = TitleColor * HeadingDim;
            if (TitlePicture != null)
            {
                TitlePicture.Sprite = index < screen.HeadingPictures.Length ? screen.HeadingPictures[index] : null;
                TitlePicture.Enabled = TitlePicture.Sprite != null;
                TitlePicture.Color = reached ? Color.White : HeadingDim;
            }
            RowButton.DisabledColor = Color.White;
            RowButton.Interactable = false;
            TopRopeImgObj.SetActive(false);
            Bg.Sprite = screen.SpriteForTitle;
            Rt.SizeDelta = new Vector2(Rt.SizeDelta.X, screen.ItemDefaultHeight);
            HideSubLevels();
            return;
        }

        Bg.Color = Color.White;
        if (index != 0) TopRopeImgObj.SetActive(true);
        var last = screen.Rows[^1].index;
        if (index == last || (index + 1 < screen.Rows.Length && screen.Rows[index + 1].IsTitle)) BottomRopeImgObj.SetActive(false);
        Bg.Sprite = screen.SpriteForCategory;

        Bg.OutlineColor = CardOutlineColor;
        Bg.OutlineWidth = CardOutlineWidth;
        var g = screen.GroupNumbers[index];
        var c = gameData.CurrentGroupIndex;
        MyGroupNumber = g;
        CurrentBadge?.SetActive(g == c);
        if (ProgressText != null)
        {
            ProgressText.Value = index < screen.ProgressTexts.Length ? screen.ProgressTexts[index] ?? "" : "";
            ProgressText.Color = g < c ? ProgressDoneColor : g == c ? ProgressCurrentColor : ProgressAheadColor;
        }
        if (g < c)
        {
            LockCheckMarkObj.SceneObject.SetActive(true);
            LockCheckMarkObj.Sprite = screen.CheckMarkSprite;
            LockCheckMarkObj.Color = screen.CheckMarkColor;
        }
        else if (g > c)
        {
            LockCheckMarkObj.SceneObject.SetActive(true);
            LockCheckMarkObj.Sprite = screen.LockSprite;
            LockCheckMarkObj.Color = screen.LockColor;
        }
        else
        {
            ArrowObj.SetActive(true);
            Bg.OutlineColor = TitleColor;
            Bg.OutlineWidth = CurrentOutlineWidth;
            Bg.Color = Color.Lerp(TitleColor, Color.White, CurrentWash);
            var arrow = ArrowObj.GetComponent<Image>();
            if (arrow != null) arrow.Color = TitleColor;
        }
        RowButton.DisabledColor = Color.Lerp(TitleColor, Color.White, LockedWash);
        RowButton.Interactable = g <= c;

        TotalSubLevelCount = (int)(row.LevelNumber.Y - row.LevelNumber.X + 1);

        TitleText.Value = row.Name;
        LevelsText.Value = screen.LevelsTexts[index];
        if (FoldedRow != null && screen.IsFolded(index))
        {
            FoldedRow.SetActive(true);
            FoldedTitleText!.Value = row.Name;
            FoldedLevelsText!.Value = screen.LevelsTexts[index];
            HideSubLevels();
            Rt.SizeDelta = new Vector2(Rt.SizeDelta.X, screen.ItemFoldedHeight);
            return;
        }
        SubLevel.SetActive(true);

        if (g == LevelSelectionScreenManager.CurrentSelectedGroup)
        {
            SetupExpandableSize();
            Rt.SizeDelta = new Vector2(Rt.SizeDelta.X, screen.ItemExpandableHeight);
            GenerateSubLevels();
        }
        else
        {
            HideSubLevels();
            Rt.SizeDelta = new Vector2(Rt.SizeDelta.X, screen.ItemDefaultHeight);
        }
    }

    /// <summary>
    /// More than six levels take two rows, six or fewer one row. The numbers run in reading
    /// order, along the first row and then the second, as a player reads them.
    /// </summary>
    public void SetupExpandableSize()
    {
        var screen = Screen!;
        int columns;
        if (TotalSubLevelCount > 6)
        {
            screen.ItemExpandableHeight = LevelSelectionScreenManager.LargeGroupHeight;
            GridLayout.Constraint = GridConstraint.FixedRowCount;
            GridLayout.ConstraintCount = 2;
            GridLayout.StartAxis = GridAxis.Horizontal;
            columns = (TotalSubLevelCount + 1) / 2;
        }
        else
        {
            screen.ItemExpandableHeight = LevelSelectionScreenManager.SmallGroupHeight;
            GridLayout.Constraint = GridConstraint.FixedRowCount;
            GridLayout.ConstraintCount = 1;
            GridLayout.StartAxis = GridAxis.Horizontal;
            columns = TotalSubLevelCount;
        }
        var size = MathF.Min(MaxButtonSize, (LevelAreaWidth - (columns - 1) * ButtonSpacing) / Math.Max(1, columns));
        GridLayout.CellSize = new Vector2(size, size);
        GridLayout.Spacing = new Vector2(ButtonSpacing, ButtonSpacing);
        screen.MainDynamicScrollview.ResizeContent();
    }

    /// <summary>Shows one button per level; buttons are reused between bindings so scrolling makes none.</summary>
    public void GenerateSubLevels()
    {
        var screen = Screen!;
        var data = GeneralDataManager.Instance!;
        var row = screen.Rows[MyIndex];
        var g = MyGroupNumber;
        var c = data.GameData.CurrentGroupIndex;
        var m = GeneralDataManager.LevelIndexOf(data.GameData.CurrentLevelName) + 1;
        var x = (int)row.LevelNumber.X;

        for (var i = 0; i < TotalSubLevelCount; i++)
        {
            SubLevelItemController button;
            if (i < buttons.Count)
            {
                button = buttons[i];
                button.SceneObject.SetActive(true);
            }
            else
            {
                var obj = Scene.Instantiate(screen.SubLevelSelectItemPrefab, SubLevelScrollContent);
                button = obj.GetComponent<SubLevelItemController>()!;
                buttons.Add(button);
            }
            button.SetUp(g, i + 1, x + i);

            if (g == c)
            {
                if (i < m - 1) button.SetCompleted();
                else if (i == m - 1) button.SetCurrent(TitleColor, screen.SelectedTextColor, screen.SubLevelBgSprite);
                else button.SetLocked();
            }
            else if (g < c) button.SetCompleted();
            else button.SetLocked();
        }
        for (var i = TotalSubLevelCount; i < buttons.Count; i++) buttons[i].SceneObject.SetActive(false);
        SubLevelScrollObj.SetActive(true);
    }

    private void HideSubLevels()
    {
        for (var i = 0; i < buttons.Count; i++) buttons[i].SceneObject.SetActive(false);
    }

    /// <summary>The buttons shown for the row's group, in level order.</summary>
    public int ShownButtonCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < buttons.Count; i++) if (buttons[i].SceneObject.ActiveSelf) n++;
            return n;
        }
    }

    public SubLevelItemController? Button(int i) => i < buttons.Count && buttons[i].SceneObject.ActiveSelf ? buttons[i] : null;

    public void OnLevelGroupSelectBtnClick() => Screen?.SelectGroup(MyGroupNumber);
}
