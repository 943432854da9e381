using WordGame.Ads;
using WordGame.Core;
using WordGame.Platform.Input;
using WordGame.Platform.Scene;

namespace WordGame.Puzzle;

/// <summary>
/// The wheel from the keyboard, through the same selection path as the pointer: a letter selects
/// the next free tile showing it, Backspace takes back the last letter, Enter sends the word,
/// Space shuffles.
/// </summary>
public partial class LetterWheel
{
    protected override void Update()
    {
        if (!KeyboardAllowed()) return;
        var keyboard = EventSystem.Get(Scene).Keyboard;
        var typed = keyboard.TypedText;
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            if (char.IsLetter(c)) TypeLetter(char.ToUpperInvariant(c));
        }
        if (keyboard.WasPressed(Key.Backspace)) TakeBackTyped();
        if (keyboard.WasPressed(Key.Enter)) SendTyped();
        if (keyboard.WasPressed(Key.Space)) Board?.SwapLetters();
    }

    /// <summary>
    /// Keys reach the wheel only when a finger could: no popup, no input blocker, no guide that
    /// catches touches (the hand guide lets them through).
    /// </summary>
    private bool KeyboardAllowed()
    {
        var gm = Gm;
        if (gm == null) return true;
        if (gm.NoClickPanel != null && gm.NoClickPanel.ActiveInHierarchy) return false;
        if (AdsManager.Instance?.BlocksInput == true) return false;
        if (gm.UserGuidePanel.IsLive() && gm.UserGuidePanelNotForHandGuide) return false;
        return gm.PopupsParent == null || gm.PopupsParent.ChildCount == 0;
    }

    /// <summary>Selects the first unselected tile showing the letter; false when there is none.</summary>
    public bool TypeLetter(char letter)
    {
        if (IsAnimatingLetters) return false;
        for (var i = 0; i < LetterUIs.Count; i++)
        {
            var tile = LetterUIs[i];
            if (SelectedLetterUIs.Contains(tile)) continue;
            var text = tile.CharacterText.Value;
            if (text.Length != 1 || char.ToUpperInvariant(text[0]) != letter) continue;
            if (state == State.Idle)
            {
                EchoPanel?.DisableThis();
                state = State.Selecting;
            }
            ShowPanel();
            AddSelectedLetter(tile);
            return true;
        }
        return false;
    }

    public void TakeBackTyped()
    {
        if (SelectedLetterUIs.Count == 0) return;
        RemoveLastSelected();
        if (SelectedLetterUIs.Count > 0 || pointerHeld) return;
        state = State.Idle;
        EchoPanel?.DisableThis();
    }

    public void SendTyped()
    {
        if (state != State.Selecting) return;
        pointerHeld = false;
        Release();
    }
}
