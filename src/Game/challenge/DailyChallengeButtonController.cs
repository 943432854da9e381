using WordGame.Platform.Scene;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;
using Color = WordGame.Platform.Rendering.Color;
using Days = WordGame.Challenge.ChallengeWeek;

namespace WordGame.Challenge;

/// <summary>One day of the weekly calendar: finished, today, selected, missed or still closed.</summary>
public class DailyChallengeButtonController : Component
{
    public Image BgImage { get; set; } = null!;
    public SceneObject GiftObj { get; set; } = null!;
    public SceneObject CorrectMarkObj { get; set; } = null!;
    public SceneObject BorderImageObj { get; set; } = null!;
    public Color CompleteChallengeColor { get; set; }
    public Color SelectedColor { get; set; }
    public Color DefaultColor { get; set; }
    public Color TextDarkColor { get; set; }
    public Color TextLightColor { get; set; }
    public Text Text { get; set; } = null!;
    public Button Button { get; set; } = null!;
    /// <summary>The day it stands for, 1 to 7.</summary>
    public int Day { get; set; } = 1;
    /// <summary>A corner badge: a lock on a locked day always, a mark on a missed day when colour-blind cues are on.</summary>
    public Image? CueBadge { get; set; }
    public WordGame.Platform.UI.Sprite? MissedSprite { get; set; }
    public WordGame.Platform.UI.Sprite? LockSprite { get; set; }

    private bool Cues => Presentation.CuePalette.On(Scene);

    /// <param name="always">shown whether the cues are on or not: a locked day must not look like an open one</param>
    private void ShowCue(WordGame.Platform.UI.Sprite? sprite, Color color, bool always = false)
    {
        if (CueBadge == null) return;
        var on = (always || Cues) && sprite != null;
        CueBadge.SceneObject.SetActive(on);
        if (!on) return;
        CueBadge.Sprite = sprite;
        CueBadge.Color = color;
    }

    private void SetSelected(bool sel)
    {
        ShowOpen(true);
        ShowCue(null, Color.White);
        BgImage.Color = sel ? SelectedColor : DefaultColor;
        Text.Color = sel ? TextLightColor : SelectedColor;
        Button.Interactable = true;
    }

    private void ShowOpen(bool open)
    {
        GiftObj.SetActive(open);
        BorderImageObj.SetActive(open);
        CorrectMarkObj.SetActive(!open);
    }

    private string DayText() => "DAY " + Day;

    public void SetTodayButton(bool isSelectedBg)
    {
        SetSelected(isSelectedBg);
        Text.Value = "TODAY";
    }

    public void SetSelectedButNotCurrentDate()
    {
        SetSelected(true);
        Text.Value = DayText();
    }

    public void SetAsDefaultOpen() => SetAsDefault(true);

    public void SetAsDefaultClosed() => SetAsDefault(false);

    private void SetAsDefault(bool open)
    {
        ShowOpen(true);
        BgImage.Color = DefaultColor;
        Text.Color = TextDarkColor;
        Text.Value = DayText();
        Button.Interactable = open;
        // Open past days were missed; closed ones are still locked.
        if (open) ShowCue(MissedSprite, Presentation.CuePalette.Missed);
        else ShowCue(LockSprite, TextDarkColor, always: true);
    }

    public void SetAsCompleted()
    {
        ShowOpen(false);
        ShowCue(null, Color.White);
        Text.Color = TextLightColor;
        BgImage.Color = Cues ? Presentation.CuePalette.Finished : CompleteChallengeColor;
        Button.Interactable = false;
        Text.Value = DayText();
    }

    public void ShakeButton() => Transform.TweenShakeRotation(8f, 0.8f);

    public void OnButtonClick()
    {
        var index = Day - 1;
        var entry = Days.GetChallengePlayedData()[index];
        if (Days.CurrentSelectedDay == index || entry.IsComplete) return;
        Days.CurrentSelectedDay = index;
        var screen = GetComponentInParent<IdiomGrammarDailyChallengeScreenController>() ?? IdiomGrammarDailyChallengeScreenController.Inst;
        if (screen == null) return;
        screen.SetBottomButton(index == Days.CurrentDay || entry.IsUnlocked);
        screen.SetButton();
    }
}
