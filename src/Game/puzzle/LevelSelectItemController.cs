using System.Numerics;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Puzzle;

/// <summary>One row of the level selection list: a heading, or a group with its state and, when expanded, its levels.</summary>
public class LevelSelectItemController : Component
{
    public Text titleText = null!;
    public Text levelsText = null!;
    public Text mainTitleText = null!;
    public Image? titlePicture;
    public Text? progressText;
    public SceneObject? currentBadge;
    public SceneObject arrowObj = null!;
    public Image lock_CheckMark_Obj = null!;
    public SceneObject topRoapImgObj = null!;
    public SceneObject bottonRoapImgObj = null!;
    public SceneObject subLevelScrollObj = null!;
    public SceneObject subLevelContent = null!;
    public SceneObject mainTitle = null!;
    public SceneObject subLevel = null!;
    public SceneObject subLevelScrollContent = null!;
    public RectTransform rt = null!;
    public Image Bg = null!;
    public Button rowButton = null!;
    public GridLayoutGroup gridLayout = null!;
    public int totalSubLevelCount;
    public int myIndex;
    public int myGroupNumber;
    public Color titleColor = Color.White;

    /// <summary>Width the level buttons share; they shrink to fit so the row never scrolls sideways.</summary>
    public float levelAreaWidth = 940f;
    public float maxButtonSize = 150f;
    public float buttonSpacing = 14f;

    /// <summary>
    /// Cards of groups not reached yet take a pale wash of their chapter's colour, solid over the
    /// background, so a long locked stretch still reads as chapters.
    /// </summary>
    public float lockedWash = 0.8f;

    /// <summary>The current group's card takes a lighter wash of its chapter's colour.</summary>
    public float currentWash = 0.88f;

    /// <summary>A heading not reached yet: its sign and picture are dimmed.</summary>
    public Color headingDim = new(0.62f, 0.64f, 0.7f);

    /// <summary>The current group's card is ringed in its heading's colour.</summary>
    public float currentOutlineWidth = 9f;
    public float cardOutlineWidth = 5f;
    public Color cardOutlineColor = new(0f, 0f, 0f, 0.12f);

    /// <summary>The count's ink for a group done, the current one and one ahead (the template's).</summary>
    public Color progressDoneColor, progressCurrentColor, progressAheadColor;

    private readonly List<SubLevelItemController> buttons = new();

    protected override void Awake()
    {
        rt = Transform;
        rowButton.OnClick.AddListener(On_LevelGroup_Select_BtnClick);
    }

    private static LevelSelectionScreenManager? Screen => LevelSelectionScreenManager.Instance;

    public void onUpdateItem(int index)
    {
        var screen = Screen;
        if (screen == null || index >= screen.rows.Length) return;
        var gameData = GeneralDataManager.Instance!.gameData;

        arrowObj.SetActive(false);
        lock_CheckMark_Obj.SceneObject.SetActive(false);
        subLevelScrollObj.SetActive(false);
        mainTitle.SetActive(false);
        subLevel.SetActive(false);
        myIndex = index;
        SceneObject.Name = screen.rowNames[index];

        var rowCount = screen.mainDynamicScrollview.RowCount;
        topRoapImgObj.SetActive(index != 0);
        bottonRoapImgObj.SetActive(index + 1 != rowCount);

        var row = screen.rows[index];
        titleColor = row.titleNumber - 1 >= 0 && row.titleNumber - 1 < screen.titleColors.Count
            ? screen.titleColors[row.titleNumber - 1]
            : Color.White;
        Bg.Color = titleColor;

        if (row.IsTitle)
        {
            mainTitle.SetActive(true);
            mainTitleText.Value = screen.headingTexts[index];
            currentBadge?.SetActive(false);
            var reached = index < screen.headingReached.Length && screen.headingReached[index];
            if (!reached) Bg.Color = titleColor * headingDim;
            if (titlePicture != null)
            {
                titlePicture.Sprite = index < screen.headingPictures.Length ? screen.headingPictures[index] : null;
                titlePicture.Enabled = titlePicture.Sprite != null;
                titlePicture.Color = reached ? Color.White : headingDim;
            }
            rowButton.DisabledColor = Color.White;
            rowButton.Interactable = false;
            topRoapImgObj.SetActive(false);
            Bg.Sprite = screen.spriteForTitle;
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, screen.itemDefaultHeight);
            Hide_SubLevels();
            return;
        }

        Bg.Color = Color.White;
        if (index != 0) topRoapImgObj.SetActive(true);
        var last = screen.rows[^1].index;
        if (index == last || (index + 1 < screen.rows.Length && screen.rows[index + 1].IsTitle)) bottonRoapImgObj.SetActive(false);
        Bg.Sprite = screen.spriteForCategory;
        subLevel.SetActive(true);

        Bg.OutlineColor = cardOutlineColor;
        Bg.OutlineWidth = cardOutlineWidth;
        var g = screen.groupNumbers[index];
        var c = gameData.currentGroupIndex;
        myGroupNumber = g;
        currentBadge?.SetActive(g == c);
        if (progressText != null)
        {
            progressText.Value = index < screen.progressTexts.Length ? screen.progressTexts[index] ?? "" : "";
            progressText.Color = g < c ? progressDoneColor : g == c ? progressCurrentColor : progressAheadColor;
        }
        if (g < c)
        {
            lock_CheckMark_Obj.SceneObject.SetActive(true);
            lock_CheckMark_Obj.Sprite = screen.checkMarkSprite;
            lock_CheckMark_Obj.Color = screen.checkMarkColor;
        }
        else if (g > c)
        {
            lock_CheckMark_Obj.SceneObject.SetActive(true);
            lock_CheckMark_Obj.Sprite = screen.lockSprite;
            lock_CheckMark_Obj.Color = screen.lockColor;
        }
        else
        {
            arrowObj.SetActive(true);
            Bg.OutlineColor = titleColor;
            Bg.OutlineWidth = currentOutlineWidth;
            Bg.Color = Color.Lerp(titleColor, Color.White, currentWash);
            var arrow = arrowObj.GetComponent<Image>();
            if (arrow != null) arrow.Color = titleColor;
        }
        rowButton.DisabledColor = Color.Lerp(titleColor, Color.White, lockedWash);
        rowButton.Interactable = g <= c;

        totalSubLevelCount = (int)(row.levelNumber.y - row.levelNumber.x + 1);

        if (g == LevelSelectionScreenManager.currentSelectedGroup)
        {
            Setup_ExpandableSize();
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, screen.itemExpandableHeight);
            Generate_SubLevels();
        }
        else
        {
            Hide_SubLevels();
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, screen.itemDefaultHeight);
        }

        titleText.Value = row.name;
        levelsText.Value = screen.levelsTexts[index];
    }

    /// <summary>
    /// More than six levels take two rows, six or fewer one row. The numbers run in reading
    /// order, along the first row and then the second, as a player reads them.
    /// </summary>
    public void Setup_ExpandableSize()
    {
        var screen = Screen!;
        int columns;
        if (totalSubLevelCount > 6)
        {
            screen.itemExpandableHeight = LevelSelectionScreenManager.LargeGroupHeight;
            gridLayout.Constraint = GridConstraint.FixedRowCount;
            gridLayout.ConstraintCount = 2;
            gridLayout.StartAxis = GridAxis.Horizontal;
            columns = (totalSubLevelCount + 1) / 2;
        }
        else
        {
            screen.itemExpandableHeight = LevelSelectionScreenManager.SmallGroupHeight;
            gridLayout.Constraint = GridConstraint.FixedRowCount;
            gridLayout.ConstraintCount = 1;
            gridLayout.StartAxis = GridAxis.Horizontal;
            columns = totalSubLevelCount;
        }
        var size = MathF.Min(maxButtonSize, (levelAreaWidth - (columns - 1) * buttonSpacing) / Math.Max(1, columns));
        gridLayout.CellSize = new Vector2(size, size);
        gridLayout.Spacing = new Vector2(buttonSpacing, buttonSpacing);
        screen.mainDynamicScrollview.ResizeContent();
    }

    /// <summary>Shows one button per level; buttons are reused between bindings so scrolling makes none.</summary>
    public void Generate_SubLevels()
    {
        var screen = Screen!;
        var data = GeneralDataManager.Instance!;
        var row = screen.rows[myIndex];
        var g = myGroupNumber;
        var c = data.gameData.currentGroupIndex;
        var m = GeneralDataManager.LevelIndexOf(data.gameData.currentLevelName) + 1;
        var x = (int)row.levelNumber.x;

        for (var i = 0; i < totalSubLevelCount; i++)
        {
            SubLevelItemController button;
            if (i < buttons.Count)
            {
                button = buttons[i];
                button.SceneObject.SetActive(true);
            }
            else
            {
                var obj = Scene.Instantiate(screen.subLevelSelectItemPrefab, subLevelScrollContent);
                button = obj.GetComponent<SubLevelItemController>()!;
                buttons.Add(button);
            }
            button.Set_Up(g, i + 1, x + i);

            if (g == c)
            {
                if (i < m - 1) button.Set_Completed();
                else if (i == m - 1) button.Set_Current(titleColor, screen.selectedTextColor, screen.subLevelBgSprite);
                else button.Set_Locked();
            }
            else if (g < c) button.Set_Completed();
            else button.Set_Locked();
        }
        for (var i = totalSubLevelCount; i < buttons.Count; i++) buttons[i].SceneObject.SetActive(false);
        subLevelScrollObj.SetActive(true);
    }

    private void Hide_SubLevels()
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

    public void On_LevelGroup_Select_BtnClick() => Screen?.Select_Group(myGroupNumber);
}
