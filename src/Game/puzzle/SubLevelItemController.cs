using System.Globalization;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Puzzle;

/// <summary>One level button of an expanded group: completed (replayable), current, or locked.</summary>
public class SubLevelItemController : Component
{
    public Image SubLevelBgImage { get; set; } = null!;
    public Text SubLevelNumberText { get; set; } = null!;
    public SceneObject LockImageObj { get; set; } = null!;
    public Button Button { get; set; } = null!;
    public int MyGroupNumber { get; set; }
    public int MyLevelNumber { get; set; }
    public int OverallLevelNumber { get; set; }
    public Color SubLevelBgColor { get; set; } = Color.Clear;
    public Color SubLevelBgDefaultColor { get; set; } = Color.White;
    public Color NumberDefaultColor { get; set; } = Color.Black;
    public Sprite? DefaultBgSprite { get; set; }

    protected override void Awake()
    {
        DefaultBgSprite = SubLevelBgImage.Sprite;
        NumberDefaultColor = SubLevelNumberText.Color;
        Button.OnClick.AddListener(OnPlayLevelBtnClick);
    }

    public void SetUp(int group, int level, int overall)
    {
        MyGroupNumber = group;
        MyLevelNumber = level;
        OverallLevelNumber = overall;
        SubLevelNumberText.Value = NumberText(overall);
        // Only the current level's colour may match its background, so reset both.
        SubLevelBgColor = Color.Clear;
        SubLevelBgImage.Color = SubLevelBgDefaultColor;
        SubLevelBgImage.Sprite = DefaultBgSprite;
        SubLevelNumberText.Color = NumberDefaultColor;
    }

    public void SetCompleted()
    {
        SubLevelNumberText.SceneObject.SetActive(true);
        LockImageObj.SetActive(false);
        Button.Interactable = true;
    }

    public void SetCurrent(Color highlight, Color numberColor, Sprite? background)
    {
        SetCompleted();
        SubLevelNumberText.Color = numberColor;
        SubLevelBgColor = highlight;
        SubLevelBgImage.Color = highlight;
        if (background != null) SubLevelBgImage.Sprite = background;
    }

    public void SetLocked()
    {
        SubLevelNumberText.SceneObject.SetActive(false);
        LockImageObj.SetActive(true);
        Button.Interactable = false;
    }

    public bool IsCurrent => SubLevelBgImage.Color == SubLevelBgColor;

    public void OnPlayLevelBtnClick() => LevelSelectionScreenManager.Instance?.PlayLevel(this);

    // Numbers up to the catalogue's end are formatted once, so rows coming into view make no strings.
    private string NumberText(int n)
    {
        if (n < 0) return n.ToString(CultureInfo.InvariantCulture);
        var state = RunStates.Of<PuzzleRunState>(Scene);
        if (n >= state.NumberTexts.Length)
        {
            var grown = new string[Math.Max(n + 1, 5001)];
            Array.Copy(state.NumberTexts, grown, state.NumberTexts.Length);
            state.NumberTexts = grown;
        }
        return state.NumberTexts[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}
