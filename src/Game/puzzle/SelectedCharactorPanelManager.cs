/*
 * Shows and hides the letter panel through animator triggers and clears its child objects.
 * Enabling the panel fires "Show"; Disable_This destroys the children and then deactivates the
 * object, and OnDisable runs the same clearing. Children already marked as being destroyed can
 * still sit in the child list, so the loops here skip them.
 */
using WordGame.Core;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;

namespace WordGame.Puzzle;

/// <summary>The panel above the wheel that echoes the word being built, one character object per letter.</summary>
public class SelectedCharactorPanelManager : SingletonComponent<SelectedCharactorPanelManager>
{
    public Animator? anim;

    protected override void OnEnable() => Show_Panel();

    public void Show_Panel() => anim?.SetTrigger("Show");

    public void Hide_Panel() => anim?.SetTrigger("Hide");

    public void Disable_This()
    {
        DestroyCharacters();
        SceneObject.SetActive(false);
    }

    public void Destroy_Last_Char()
    {
        // Walks back past children already being destroyed, so two calls in quick succession
        // remove two different letters: with A, B, C and C going, B is destroyed next.
        for (var i = SceneObject.ChildCount - 1; i >= 0; i--)
        {
            var child = SceneObject.GetChild(i);
            if (child.IsDestroying) continue;
            Scene.Destroy(child);
            return;
        }
    }

    public void Reset_This_Panel()
    {
        Disable_This();
        GameManager.Instance?.noClickPanel.SetActive(false);
    }

    /// <summary>Live character objects (placeholders of letters that flew away included), in selection order.</summary>
    public int LiveCharacterCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < SceneObject.ChildCount; i++)
                if (!SceneObject.GetChild(i).IsDestroying) n++;
            return n;
        }
    }

    protected override void OnDisable() => DestroyCharacters();

    private void DestroyCharacters()
    {
        for (var i = SceneObject.ChildCount - 1; i >= 0; i--)
        {
            var child = SceneObject.GetChild(i);
            if (!child.IsDestroying) Scene.Destroy(child);
        }
    }
}
