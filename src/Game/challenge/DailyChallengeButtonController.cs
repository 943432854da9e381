using WordGame.Platform.Scene;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;
using Color = WordGame.Platform.Rendering.Color;
using Days = WordGame.Challenge.IdiomGramme_DailyChallengeDataManage;

namespace WordGame.Challenge;

/// <summary>One day of the weekly calendar: finished, today, selected, missed or still closed.</summary>
public class DailyChallengeButtonController : Component
{
    public Image bgImage = null!;
    public SceneObject giftObj = null!;
    public SceneObject correctMarkObj = null!;
    public SceneObject borderImageObj = null!;
    public Color completeChallengeColor;
    public Color selectedColor;
    public Color defaultColor;
    public Color textDarkColor;
    public Color textLightColor;
    public Text text = null!;
    public Button button = null!;
    /// <summary>The day it stands for, 1 to 7.</summary>
    public int day = 1;
    /// <summary>A corner badge: a lock on a locked day always, a mark on a missed day when colour-blind cues are on.</summary>
    public Image? cueBadge;
    public WordGame.Platform.UI.Sprite? missedSprite;
    public WordGame.Platform.UI.Sprite? lockSprite;

    private bool Cues => Presentation.CuePalette.On(Scene);

    /// <param name="always">shown whether the cues are on or not: a locked day must not look like an open one</param>
    private void ShowCue(WordGame.Platform.UI.Sprite? sprite, Color color, bool always = false)
    {
        if (cueBadge == null) return;
        var on = (always || Cues) && sprite != null;
        cueBadge.SceneObject.SetActive(on);
        if (!on) return;
        cueBadge.Sprite = sprite;
        cueBadge.Color = color;
    }

    private void Set_Selected(bool sel)
    {
        ShowOpen(true);
        ShowCue(null, Color.White);
        bgImage.Color = sel ? selectedColor : defaultColor;
        text.Color = sel ? textLightColor : selectedColor;
        button.Interactable = true;
    }

    private void ShowOpen(bool open)
    {
        giftObj.SetActive(open);
        borderImageObj.SetActive(open);
        correctMarkObj.SetActive(!open);
    }

    private string DayText() => "DAY " + day;

    public void Set_Today_Button(bool is_selectedBg)
    {
        Set_Selected(is_selectedBg);
        text.Value = "TODAY";
    }

    public void Set_Selected_But_Not_CurrentDate()
    {
        Set_Selected(true);
        text.Value = DayText();
    }

    public void Set_As_Default_Open() => Set_As_Default(true);

    public void Set_As_Default_Closed() => Set_As_Default(false);

    private void Set_As_Default(bool open)
    {
        ShowOpen(true);
        bgImage.Color = defaultColor;
        text.Color = textDarkColor;
        text.Value = DayText();
        button.Interactable = open;
        // Open past days were missed; closed ones are still locked.
        if (open) ShowCue(missedSprite, Presentation.CuePalette.Missed);
        else ShowCue(lockSprite, textDarkColor, always: true);
    }

    public void Set_As_Completed()
    {
        ShowOpen(false);
        ShowCue(null, Color.White);
        text.Color = textLightColor;
        bgImage.Color = Cues ? Presentation.CuePalette.Finished : completeChallengeColor;
        button.Interactable = false;
        text.Value = DayText();
    }

    public void Shake_Button() => Transform.TweenShakeRotation(8f, 0.8f);

    public void On_Button_Click()
    {
        var index = day - 1;
        var entry = Days.Get_Challenge_Played_Data()[index];
        if (Days.currentSelectedDay == index || entry.is_Complete) return;
        Days.currentSelectedDay = index;
        var screen = GetComponentInParent<IdiomGrammer_DailyChallengeScreenController>() ?? IdiomGrammer_DailyChallengeScreenController.inst;
        if (screen == null) return;
        screen.Set_Bottom_Button(index == Days.currentDay || entry.is_Unlocked);
        screen.Set_Button();
    }
}
