using System.Collections;
using System.Collections.Immutable;
using System.Numerics;
using System.Text;
using WordGame.Core;
using WordGame.Platform.Input;
using WordGame.Platform.Scene;
using WordGame.Platform.Time;
using WordGame.Platform.Tweens;
using WordGame.Presentation;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Puzzle;

/// <summary>
/// The letter wheel: tiles on a circle, pressed and dragged (or typed) to spell a word, with a
/// line through the selected tiles; on release the word goes to the checker of the mode played.
/// Local points are y-down, origin at the wheel's centre; tile 0 stands on top and the rest
/// follow counter-clockwise.
/// </summary>
public partial class LetterWheel : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private LetterBoardManager? ownBoard;

    /// <summary>
    /// The board this wheel sits on. A screen finds its own parts rather than the scene's
    /// registered ones: while a finished screen goes and the next one comes, both are alive.
    /// </summary>
    private LetterBoardManager? Board =>
        ownBoard is { IsAlive: true } ? ownBoard : ownBoard = GetComponentInParent<LetterBoardManager>() ?? LetterBoardManager.Instance;

    private SelectedCharacterPanelManager? EchoPanel => Board?.Panel ?? SelectedCharacterPanelManager.Instance;

    public enum State { Idle = 0, Selecting = 1 }

    public class ScaleInfo
    {
        public int LetterCount { get; set; }
        public float LetterScale { get; set; } = 1f;
        public float RectTransformSize { get; set; }

        public ScaleInfo() { }

        public ScaleInfo(int letterCount, float letterScale, float rectTransformSize = 0f)
        {
            this.LetterCount = letterCount;
            this.LetterScale = letterScale;
            this.RectTransformSize = rectTransformSize;
        }
    }

    public const float BaseLineThickness = 14f;
    public const float ShuffleSeconds = 0.35f;
    public const int TilesMadeInAdvance = 3;
    public const string LineTag = "Line";

    public UILine UiLine { get; set; } = null!;
    public Template LetterUIPrefab { get; set; } = null!;
    public float SelectThreshold { get; set; } = 60f;
    public bool LineFollowsFinger { get; set; } = true;
    public Color NormalTextColor { get; set; } = Color.Black;
    public Color SelectedTextColor { get; set; } = Color.White;
    public List<ScaleInfo> ScaleInfos { get; set; } = new();
    public List<CharacterMoveAnim> SelectedLetterPanelCharList { get; set; } = new(16);
    public ObjectPool? LetterUIPool { get; set; }
    public List<LetterTextManager> LetterUIs { get; set; } = new();
    public List<LetterTextManager> SelectedLetterUIs { get; set; } = new();
    public State state { get; set; } = State.Idle;
    public bool IsAnimatingLetters { get; set; }
    /// <summary>None: the canvas is an overlay, so canvas points are the wheel's screen points.</summary>
    public object? ScreenspaceCamera { get; set; }

    /// <summary>Raised on release with the spelled word; the board that owns this wheel checks it.</summary>
    public event Action<string>? OnWordSelected;
    public event Action<string>? OnSelectedLettersUpdated;

    /// <summary>The echo panel's letters of the word being raised, for the flights into the grid.</summary>
    public CharacterMoveAnim?[] ReleasedLetters { get; set; } = [];

    /// <summary>Whether the very first level keeps its letters in order; the regular game screen sets it.</summary>
    public bool KeepsFirstLevelOrder { get; set; }

    /// <summary>Draws the random arrangements: the run's injected random unless a test hands in its own.</summary>
    public Random Random
    {
        get => field ??= Scene.GetService<Random>();
        set;
    }

    private static readonly ImmutableArray<string> ToneIds = ["0", "1", "2", "3", "4", "5", "6", "7"];
    private readonly List<Vector2> linePoints = new(32);
    private readonly StringBuilder wordBuilder = new();
    /// <summary>The pointer is down on the wheel (a word being typed has no pointer).</summary>
    private bool pointerHeld;

    private GameManager? Gm => GameManager.Instance;

    // ---- set-up ----

    public IEnumerator SetUp(string letters)
    {
        for (var i = SceneObject.ChildCount - 1; i >= 0; i--)
        {
            var child = SceneObject.GetChild(i);
            if (child.Tag != LineTag) Scene.Destroy(child);
        }
        yield return WaitForEndOfFrame.Instance;

        var poolContainer = Scene.CreateObject("pool_container", SceneObject);
        LetterUIPool = new ObjectPool(LetterUIPrefab, TilesMadeInAdvance, poolContainer);
        LetterUIs = new List<LetterTextManager>();
        SelectedLetterUIs = new List<LetterTextManager>(letters.Length);
        var info = GetScaleInfo(letters.Length);
        if (UiLine != null) UiLine.Thickness = (info?.LetterScale ?? 1f) * BaseLineThickness;
        CreateLetters(letters, info);
        Board?.KeepSpareLetters(letters.Length);
    }

    public ScaleInfo? GetScaleInfo(int letterCount)
    {
        if (ScaleInfos.Count == 0) return null;
        for (var i = 0; i < ScaleInfos.Count; i++)
            if (ScaleInfos[i].LetterCount == letterCount) return ScaleInfos[i];
        return ScaleInfos[^1];
    }

    public void CreateLetters(string letters, ScaleInfo? info)
    {
        var s = info?.LetterScale ?? 1f;
        for (var i = 0; i < letters.Length; i++)
        {
            var obj = LetterUIPool!.GetObject(SceneObject);
            var tile = obj.GetComponent<LetterTextManager>()!;
            tile.CharacterText.Value = letters[i].ToString();
            obj.Name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            obj.Transform.LocalScale = Vector2.Zero;
            LetterUIs.Add(tile);
            obj.Transform.TweenScale(new Vector2(s, s), 0.3f).SetEase(Ease.OutSine);
        }
        Scramble(false);
    }

    /// <summary>Returns every tile to the pool.</summary>
    public void ResetLetterWheel()
    {
        LetterUIPool?.ReturnAllObjectsToPool();
        LetterUIs.Clear();
        SelectedLetterUIs.Clear();
    }

    // ---- layout and shuffle ----

    public float Radius
    {
        get
        {
            var size = Transform.Size;
            return MathF.Min(size.X, size.Y) / 3.15f;
        }
    }

    public List<Vector2> GetLetterPositions(int count)
    {
        var list = new List<Vector2>(Math.Max(count, 0));
        if (count < 1) return list;
        var r = Radius;
        for (var i = 0; i < count; i++)
        {
            var theta = i * 360f / count * (MathF.PI / 180f);
            // Counter-clockwise on screen from straight up; y grows downwards here.
            list.Add(new Vector2(-MathF.Sin(theta), -MathF.Cos(theta)) * r);
        }
        return list;
    }

    public List<Vector2> PickRandomPositionsForLetters()
    {
        var n = LetterUIs.Count;
        var places = GetLetterPositions(n);
        if (n < 2) return places;
        for (var k = 0; k < 10 * n; k++) Swap(places, Random.Next(0, n), Random.Next(0, n));
        if (Vector2.Distance(places[0], LetterUIs[0].Transform.AnchoredPosition) < 1f)
            Swap(places, 0, Random.Next(1, n));
        return places;
    }

    public static void Swap(List<Vector2> list, int a, int b) => (list[a], list[b]) = (list[b], list[a]);

    public void Scramble() => Scramble(true);

    public void Scramble(bool animate)
    {
        if (state != State.Idle || IsAnimatingLetters) return;
        PlaySound("swap_button");
        var firstLevel = KeepsFirstLevelOrder && (GeneralDataManager.Instance?.GameData.StaticLevelCount ?? 0) == 0;
        var places = firstLevel ? GetLetterPositions(LetterUIs.Count) : PickRandomPositionsForLetters();
        if (animate)
        {
            StartCoroutine(AnimateLettersToPositions(places));
            return;
        }
        for (var i = 0; i < LetterUIs.Count; i++) LetterUIs[i].Transform.AnchoredPosition = places[i];
    }

    public IEnumerator AnimateLettersToPositions(List<Vector2> places)
    {
        IsAnimatingLetters = true;
        for (var i = 0; i < LetterUIs.Count; i++)
        {
            var rect = LetterUIs[i].Transform;
            var from = rect.AnchoredPosition;
            UIAnimation.Animate(rect, UIAnimation.Property.AnchoredPositionX, from.X, places[i].X, ShuffleSeconds, UIAnimation.Style.EaseOut);
            UIAnimation.Animate(rect, UIAnimation.Property.AnchoredPositionY, from.Y, places[i].Y, ShuffleSeconds, UIAnimation.Style.EaseOut);
        }
        yield return new WaitForSeconds(ShuffleSeconds);
        IsAnimatingLetters = false;
    }

    // ---- pointer ----

    public void OnPointerDown(PointerEventData eventData)
    {
        // A word typed but not sent gives way to the finger.
        if (SelectedLetterUIs.Count > 0) ClearSelectedLetters();
        EchoPanel?.DisableThis();
        state = State.Selecting;
        pointerHeld = true;
        UpdateDrag(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!pointerHeld) return;
        UpdateDrag(eventData.Position);
        for (var i = 0; i < SelectedLetterUIs.Count; i++)
        {
            var hit = eventData.PointerCurrentRaycast;
            if (hit == null || hit.GetComponent<Platform.UI.Text>() == null || SelectedLetterUIs.Count < 2) break;
            var parent = hit.Parent;
            if (parent == null || parent.Name != SelectedLetterUIs[^2].SceneObject.Name) break;
            RemoveLastSelected();
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!pointerHeld) return;
        pointerHeld = false;
        Release();
    }

    public void UpdateDrag(Vector2 screenPoint)
    {
        if (IsAnimatingLetters) return;
        if (!Transform.WorldToLocal(screenPoint, out var local)) return;
        UpdateSelectedLetters(local);
        if (LineFollowsFinger) UpdateLine(local);
    }

    public void UpdateSelectedLetters(Vector2 localPoint)
    {
        for (var i = 0; i < LetterUIs.Count; i++)
        {
            var tile = LetterUIs[i];
            if (SelectedLetterUIs.Contains(tile)) continue;
            if (Vector2.Distance(tile.Transform.AnchoredPosition, localPoint) > SelectThreshold) continue;
            ShowPanel();
            AddSelectedLetter(tile);
        }
    }

    private void ShowPanel()
    {
        var board = Board;
        if (board != null && !board.SelectedLetterPanel.ActiveSelf) board.SelectedLetterPanel.SetActive(true);
    }

    public void AddSelectedLetter(LetterTextManager tile)
    {
        tile.SelectLetter();
        SelectedLetterUIs.Add(tile);
        PlayTone(ToneIds[SelectedLetterUIs.Count % 8]);
        Board?.SetSelectedLetterToPanel(tile.CharacterText.Value);
        UpdateLine();
        RaiseLettersUpdated();
    }

    /// <summary>Takes back the last selected letter.</summary>
    private void RemoveLastSelected()
    {
        var last = SelectedLetterUIs[^1];
        last.CharacterText.Color = last.DefaultColor;
        last.SelectedBg.SetActive(false);
        SelectedLetterUIs.RemoveAt(SelectedLetterUIs.Count - 1);
        EchoPanel?.DestroyLastChar();
        if (SelectedLetterPanelCharList.Count > 0) SelectedLetterPanelCharList.RemoveAt(SelectedLetterPanelCharList.Count - 1);
        PlaySound("Letter_Deselect");
        UpdateLine();
        RaiseLettersUpdated();
    }

    private void Release()
    {
        var word = GetSelectedWord();
        if (word.Length > 0)
        {
            ReleasedLetters = SelectedLetterPanelCharList.ToArray();
            OnWordSelected?.Invoke(word);
            ReleasedLetters = [];
        }
        state = State.Idle;
        SelectedLetterPanelCharList.Clear();
        ClearSelectedLetters();
    }

    public string GetSelectedWord()
    {
        if (SelectedLetterUIs.Count == 0) return "";
        wordBuilder.Clear();
        for (var i = 0; i < SelectedLetterUIs.Count; i++) wordBuilder.Append(SelectedLetterUIs[i].CharacterText.Value);
        return wordBuilder.ToString();
    }

    public void ClearSelectedLetters()
    {
        Gm?.DisableLetterBg?.Invoke();
        SelectedLetterUIs.Clear();
        SelectedLetterPanelCharList.Clear();
        UpdateLine();
    }

    // ---- the line ----

    public void UpdateLine() => UpdateLine(null);

    public void UpdateLine(Vector2? point)
    {
        GetSelectedLetterUIPositions();
        if (point is { } p && SelectedLetterUIs.Count > 0
            && Vector2.Distance(p, SelectedLetterUIs[^1].Transform.AnchoredPosition) > SelectThreshold)
            linePoints.Add(p);
        UiLine?.SetPoints(linePoints);
    }

    /// <summary>The selected tiles' places in selection order, in the one reused list.</summary>
    public List<Vector2> GetSelectedLetterUIPositions()
    {
        linePoints.Clear();
        for (var i = 0; i < SelectedLetterUIs.Count; i++) linePoints.Add(SelectedLetterUIs[i].Transform.AnchoredPosition);
        return linePoints;
    }

    // ---- sounds and notifications ----

    private void RaiseLettersUpdated()
    {
        if (OnSelectedLettersUpdated != null) OnSelectedLettersUpdated(GetSelectedWord());
    }

    private static void PlayTone(string id)
    {
        var sound = SoundManager.Instance;
        if (sound == null) return;
        sound.Play(sound.GetSoundInfo(id) != null ? id : "1");
    }

    private static void PlaySound(string id) => SoundManager.Instance?.Play(id);
}
