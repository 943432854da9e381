using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Puzzle;

/// <summary>The board under the grid: starts the wheel with new letters, the swap button and the echo panel.</summary>
public class LetterBoardManager : SingletonComponent<LetterBoardManager>
{
    public const string CharacterTemplatePath = "Prefab/CharactorForSelectedCharactorPanel";

    public RectTransform LetterBoard { get; set; } = null!;
    public Button? SwapButton { get; set; }
    public SceneObject SelectedLetterPanel { get; set; } = null!;

    /// <summary>The echo panel of this board (not the scene's first one: two screens may be alive for a frame).</summary>
    public SelectedCharacterPanelManager? Panel => SelectedLetterPanel.IsLive() ? SelectedLetterPanel.GetComponent<SelectedCharacterPanelManager>() : null;
    public SceneObject Wheel { get; set; } = null!;
    public SceneObject? Options { get; set; }
    public LetterWheel LetterWheel { get; set; } = null!;

    public void SetupLetterBoard(string word)
    {
        var letters = word.ToUpperInvariant();
        LetterWheel.StartCoroutine(LetterWheel.SetUp(letters));
        GameManager.Instance?.NoClickPanel.SetActive(false);
    }

    public void SetSelectedLetterToPanel(string letterText)
    {
        var panel = Panel;
        var obj = panel?.TakeSpareLetter() ?? Scene.Instantiate(CharacterTemplatePath, SelectedLetterPanel);
        obj.SetAsLastSibling();
        obj.Name = letterText;
        var anim = obj.GetComponent<CharacterMoveAnim>();
        if (anim != null)
        {
            anim.Panel = panel;
            anim.CharecterText.Value = letterText;
            LetterWheel.SelectedLetterPanelCharList.Add(anim);
        }
    }

    /// <summary>Enough echo letters laid by for a word of every letter of the wheel.</summary>
    public void KeepSpareLetters(int count) =>
        Panel?.KeepSpares(count, makeLetter ??= () => Scene.Instantiate(CharacterTemplatePath, SelectedLetterPanel));

    private Func<SceneObject>? makeLetter;

    public void SwapLetters()
    {
        if (GameManager.Instance?.HandGuide.IsLive() == true) return;
        LetterWheel.Scramble(true);
    }

    /// <summary>The level is decided: a selection in progress is dropped and the wheel and swap button take nothing.</summary>
    public void LockBoard()
    {
        LetterWheel.ClearSelectedLetters();
        LetterWheel.state = LetterWheel.State.Idle;
        LetterWheel.Enabled = false;
        if (SwapButton != null) SwapButton.Interactable = false;
    }

    public void UnlockBoard()
    {
        LetterWheel.Enabled = true;
        if (SwapButton != null) SwapButton.Interactable = true;
    }

    public void EnableWheel()
    {
        Wheel.SetActive(true);
        Options?.SetActive(false);
    }

    public void EnableOption()
    {
        Wheel.SetActive(false);
        Options?.SetActive(true);
    }
}
