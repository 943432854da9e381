using System.Globalization;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Puzzle;

/// <summary>One level button of an expanded group: completed (replayable), current, or locked.</summary>
public class SubLevelItemController : Component
{
    public Image subLevelBgImage = null!;
    public Text subLevelNumberText = null!;
    public SceneObject lockImageObj = null!;
    public Button button = null!;
    public int myGroupNumber;
    public int myLevelNumber;
    public int overallLevelNumber;
    public Color subLevelBgColor = Color.Clear;
    public Color subLevelBgDefaultColor = Color.White;
    public Color numberDefaultColor = Color.Black;
    public Sprite? defaultBgSprite;

    protected override void Awake()
    {
        defaultBgSprite = subLevelBgImage.Sprite;
        numberDefaultColor = subLevelNumberText.Color;
        button.OnClick.AddListener(On_PlayLevel_BtnClick);
    }

    public void Set_Up(int group, int level, int overall)
    {
        myGroupNumber = group;
        myLevelNumber = level;
        overallLevelNumber = overall;
        subLevelNumberText.Value = NumberText(overall);
        // Only the current level's colour may match its background, so reset both.
        subLevelBgColor = Color.Clear;
        subLevelBgImage.Color = subLevelBgDefaultColor;
        subLevelBgImage.Sprite = defaultBgSprite;
        subLevelNumberText.Color = numberDefaultColor;
    }

    public void Set_Completed()
    {
        subLevelNumberText.SceneObject.SetActive(true);
        lockImageObj.SetActive(false);
        button.Interactable = true;
    }

    public void Set_Current(Color highlight, Color numberColor, Sprite? background)
    {
        Set_Completed();
        subLevelNumberText.Color = numberColor;
        subLevelBgColor = highlight;
        subLevelBgImage.Color = highlight;
        if (background != null) subLevelBgImage.Sprite = background;
    }

    public void Set_Locked()
    {
        subLevelNumberText.SceneObject.SetActive(false);
        lockImageObj.SetActive(true);
        button.Interactable = false;
    }

    public bool IsCurrent => subLevelBgImage.Color == subLevelBgColor;

    public void On_PlayLevel_BtnClick() => LevelSelectionScreenManager.Instance?.Play_Level(this);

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
