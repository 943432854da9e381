using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Puzzle;

/// <summary>The board under the grid: starts the wheel with new letters, the swap button and the echo panel.</summary>
public class LetterBoardManager : SingletonComponent<LetterBoardManager>
{
    public const string CharacterTemplatePath = "Prefab/CharactorForSelectedCharactorPanel";

    public RectTransform latterBoard = null!;
    public Button? swapButton;
    public SceneObject selectedLetterPanel = null!;

    /// <summary>The echo panel of this board (not the scene's first one: two screens may be alive for a frame).</summary>
    public SelectedCharactorPanelManager? Panel => selectedLetterPanel.IsLive() ? selectedLetterPanel.GetComponent<SelectedCharactorPanelManager>() : null;
    public SceneObject wheel = null!;
    public SceneObject? options;
    public LetterWheel letterWheel = null!;

    public void SetupLatterBoard(string Word)
    {
        var letters = Word.ToUpperInvariant();
        letterWheel.StartCoroutine(letterWheel.Set_Up(letters));
        GameManager.Instance?.noClickPanel.SetActive(false);
    }

    public void SetSelectedLatterToPanel(string latterText)
    {
        var obj = Panel?.TakeSpareLetter() ?? Scene.Instantiate(CharacterTemplatePath, selectedLetterPanel);
        obj.SetAsLastSibling();
        obj.Name = latterText;
        var anim = obj.GetComponent<CharactorMoveAnim>();
        if (anim != null)
        {
            anim.charecterText.Value = latterText;
            letterWheel.selectedLetterPanelCharList.Add(anim);
        }
    }

    public void Swap_Letters()
    {
        if (GameManager.Instance?.handGuide.IsLive() == true) return;
        letterWheel.Scramble(true);
    }

    /// <summary>The level is decided: a selection in progress is dropped and the wheel and swap button take nothing.</summary>
    public void Lock_Board()
    {
        letterWheel.ClearSelectedLetters();
        letterWheel.state = LetterWheel.State.Idle;
        letterWheel.Enabled = false;
        if (swapButton != null) swapButton.Interactable = false;
    }

    public void Unlock_Board()
    {
        letterWheel.Enabled = true;
        if (swapButton != null) swapButton.Interactable = true;
    }

    public void Enable_Wheel()
    {
        wheel.SetActive(true);
        options?.SetActive(false);
    }

    public void Enable_Option()
    {
        wheel.SetActive(false);
        options?.SetActive(true);
    }
}
