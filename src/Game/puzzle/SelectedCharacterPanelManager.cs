using WordGame.Core;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Puzzle;

/// <summary>The panel above the wheel that echoes the word being built, one character object per letter.</summary>
public class SelectedCharacterPanelManager : SingletonComponent<SelectedCharacterPanelManager>
{
    public Animator? Anim { get; set; }
    public Image? Image { get; set; }
    public Color WrongColor { get; set; } = Color.FromHtml("#D7263D");
    /// <summary>The tick or cross beside the panel when colour-blind cues are on; not a child, so it outlives the panel's hiding.</summary>
    public WordVerdictMark? VerdictMark { get; set; }

    /// <summary>Seconds the panel takes to come back from red to its own colour after a wrong word.</summary>
    public const float WrongFlashSeconds = 0.4f;

    private Color? flashBase;
    private Action<Color>? setColor;

    protected override void OnEnable()
    {
        // A flash cut short by the panel closing must not leave the next word on red.
        if (flashBase is { } c && Image != null) Image.Color = c with { A = Image.Color.A };
        flashBase = null;
        ShowPanel();
    }

    /// <summary>A short red flash of the panel that comes with the shake of a wrong word.</summary>
    public void FlashWrong()
    {
        if (Image == null) return;
        var baseColor = flashBase ?? Image.Color;
        flashBase = baseColor;
        Tween.Kill(Image);
        // Only the hue is tweened: the panel's own fade drives its alpha meanwhile.
        setColor ??= c => Image.Color = c with { A = Image.Color.A };
        var flash = Presentation.CuePalette.On(Scene) ? Presentation.CuePalette.Wrong : WrongColor;
        Tween.Value(flash, baseColor, WrongFlashSeconds, setColor).SetTarget(Image).OnComplete(EndFlash);
    }

    /// <summary>A found (<paramref name="right"/>) or a wrong word, told by a shape when the cues are on.</summary>
    public void ShowVerdict(bool right) => VerdictMark?.ShowVerdict(right, Transform);

    private void EndFlash() => flashBase = null;

    public void ShowPanel() => Anim?.SetTrigger("Show");

    public void HidePanel() => Anim?.SetTrigger("Hide");

    public void DisableThis()
    {
        // A clearing in play keeps its letters and slot holders for the next word.
        Clears++;
        for (var i = SceneObject.ChildCount - 1; i >= 0; i--)
        {
            var child = SceneObject.GetChild(i);
            if (!child.IsDestroying && !KeepSpare(child) && !KeepHolder(child)) Scene.Destroy(child);
        }
        SceneObject.SetActive(false);
    }

    /// <summary>How many times the panel has been cleared: a word's sequence tells by it whether another word has taken the panel since.</summary>
    public int Clears { get; private set; }

    // Stand-ins that keep the slots of letters flying out of the panel, kept like the letters.
    private readonly Stack<SceneObject> spareHolders = new();
    private const string HolderName = "obj";

    /// <summary>A stand-in of the letter's size at its place in the panel, until the panel is cleared.</summary>
    public SceneObject HoldSlot(SceneObject letter, int slotIndex)
    {
        SceneObject? holder = null;
        while (holder == null && spareHolders.TryPop(out var kept))
            if (kept.IsAlive && !kept.IsDestroying) holder = kept;
        if (holder == null) holder = Scene.CreateObject(HolderName, SceneObject);
        else
        {
            holder.SetParent(SceneObject);
            holder.SetActive(true);
        }
        holder.Transform.SizeDelta = letter.Transform.SizeDelta;
        holder.SetSiblingIndex(slotIndex);
        return holder;
    }

    private bool KeepHolder(SceneObject child)
    {
        var beside = SceneObject.Parent;
        if (beside == null || beside.IsDestroying || child.Name != HolderName || child.Components.Count > 1) return false;
        child.SetActive(false);
        child.SetParent(beside);
        spareHolders.Push(child);
        return true;
    }

    public void DestroyLastChar()
    {
        for (var i = SceneObject.ChildCount - 1; i >= 0; i--)
        {
            var child = SceneObject.GetChild(i);
            if (child.IsDestroying) continue;
            if (!KeepSpare(child)) Scene.Destroy(child);
            return;
        }
    }

    // Letters taken back while dragging (back and forth over the wheel), cleared with a word or
    // landed in the grid are kept inactive beside the panel and picked again, so spelling makes
    // no new objects. Only the panel being disabled destroys them: that may be its screen being
    // torn down.
    private readonly Stack<SceneObject> spareLetters = new();
    public const string SpareLetterName = "letter (spare)";

    private bool KeepSpare(SceneObject letter)
    {
        var beside = SceneObject.Parent;
        if (beside == null || beside.IsDestroying || letter.GetComponent<CharacterMoveAnim>() == null) return false;
        letter.SetActive(false);
        letter.Name = SpareLetterName;
        letter.SetParent(beside);
        letter.GetComponent<CharacterMoveAnim>()!.ThisWordCell = null;
        spareLetters.Push(letter);
        return true;
    }

    /// <summary>
    /// Lays letters by until <paramref name="count"/> are kept, so the first word spelled on a
    /// new wheel makes no objects while the finger moves.
    /// </summary>
    public void KeepSpares(int count, Func<SceneObject> make)
    {
        while (spareLetters.Count < count)
        {
            var letter = make();
            if (KeepSpare(letter)) continue;
            Scene.Destroy(letter);
            return;
        }
    }

    /// <summary>
    /// A letter that has flown into its grid cell, kept for a later word at the size and scale
    /// it was made with; false when the panel is going and cannot keep it.
    /// </summary>
    public bool TakeBackFlown(SceneObject letter)
    {
        if (!letter.IsAlive || letter.IsDestroying || !IsAlive || SceneObject.IsDestroying) return false;
        letter.Transform.LocalScale = System.Numerics.Vector2.One;
        letter.Transform.SizeDelta = CharacterMoveAnim.SlotSize;
        return KeepSpare(letter);
    }

    /// <summary>A letter taken back earlier, put last in the panel and shown again; null when none is kept.</summary>
    public SceneObject? TakeSpareLetter()
    {
        while (spareLetters.TryPop(out var letter))
        {
            if (!letter.IsAlive || letter.IsDestroying) continue;
            letter.SetParent(SceneObject);
            letter.SetAsLastSibling();
            letter.SetActive(true);
            return letter;
        }
        return null;
    }

    public void ResetThisPanel()
    {
        DisableThis();
        GameManager.Instance?.NoClickPanel.SetActive(false);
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
        Clears++;
        for (var i = SceneObject.ChildCount - 1; i >= 0; i--)
        {
            var child = SceneObject.GetChild(i);
            if (!child.IsDestroying) Scene.Destroy(child);
        }
    }
}
