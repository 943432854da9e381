using System.Numerics;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Platform.Input;

/// <summary>
/// A component that takes a click without being a selectable (a slide switch, a gift) and so
/// asks to be reachable by keyboard focus too; Enter then gives it the press and click a tap would.
/// </summary>
public interface IKeyboardFocusable
{
    bool CanTakeFocus { get; }
}

/// <summary>
/// Keyboard focus over the controls a pointer could use now. Tab and Shift+Tab step through them
/// in reading order, the arrow keys go to the nearest one that way, Enter or Space clicks the
/// focused one, Page Up and Page Down page its list. Only controls of the topmost layer that
/// takes input count: the top popup of a <see cref="ModalLayer"/> when one is open, and only
/// where a tap at the control's middle would reach it, so nothing under a blocker or a shade.
/// The ring shows from the first navigation key and goes with the pointer or a typed letter;
/// keys that focus does not use (letters, Backspace, and Enter or Space with nothing focused)
/// pass on to the game.
/// </summary>
public sealed class KeyboardFocus
{
    private const float Margin = 16f;
    private const int RetryFrames = 10;

    private readonly Scene.Scene scene;
    private readonly EventSystem events;
    private readonly List<Candidate> candidates = new(64);
    private readonly List<ModalLayer> layers = new(2);
    private SceneObject? focused;
    private SceneObject? beforeModal;
    private SceneObject? ringObject;
    private FocusRing? ring;
    private int retryIn;
    private ScrollView? paged;
    private ScrollView? lastPaged;

    internal KeyboardFocus(Scene.Scene scene, EventSystem events)
    {
        this.scene = scene;
        this.events = events;
    }

    /// <summary>The control with keyboard focus, or none.</summary>
    public SceneObject? Focused => focused;

    /// <summary>Whether keyboard navigation is in use (the ring is up, or waits for a control to go round).</summary>
    public bool Active { get; private set; }

    internal void AddLayer(ModalLayer layer)
    {
        if (!layers.Contains(layer)) layers.Add(layer);
    }

    internal void RemoveLayer(ModalLayer layer) => layers.Remove(layer);

    /// <summary>Handles a key as it goes down; true when focus used it and the game must not see it.</summary>
    internal bool KeyDown(Key key, Keyboard keyboard)
    {
        switch (key)
        {
            case Key.Tab:
                Step(keyboard.IsDown(Key.Shift) ? -1 : 1);
                return true;
            case Key.Left: return Arrow(new Vector2(-1, 0));
            case Key.Right: return Arrow(new Vector2(1, 0));
            case Key.Up: return Arrow(new Vector2(0, -1));
            case Key.Down: return Arrow(new Vector2(0, 1));
            case Key.Enter:
            case Key.Space:
                if (!IsUsable(focused)) return false;
                Activate(focused!);
                return true;
            case Key.PageUp: return Page(-1);
            case Key.PageDown: return Page(1);
            default: return false;
        }
    }

    /// <summary>A typed letter belongs to the game (the wheel): focus lets go.</summary>
    internal void Typed(char c)
    {
        if (char.IsLetter(c)) Clear();
    }

    /// <summary>The pointer moved, pressed or scrolled: the player is on the mouse now.</summary>
    internal void PointerUsed() => Clear();

    public void Clear()
    {
        focused = null;
        paged = null;
        beforeModal = null;
        Active = false;
        ShowRing();
    }

    /// <summary>
    /// Once a frame after the input: a focused control that went away, or was covered by a popup,
    /// hands the focus on (back to where it was before the popup, else to the first control).
    /// </summary>
    internal void Update()
    {
        if (!Active) return;
        if (paged != null)
        {
            if (paged.SceneObject.IsAlive) FocusFirstInView(paged);
            paged = null;
        }
        if (!IsUsable(focused))
        {
            if (focused != null && focused.IsAlive && beforeModal == null && ScopeRoot() is { } top && !focused.IsDescendantOf(top))
                beforeModal = focused;
            focused = null;
            if (IsUsable(beforeModal) && InScope(beforeModal!, ScopeRoot()))
            {
                focused = beforeModal;
                beforeModal = null;
            }
            else if (--retryIn <= 0)
            {
                retryIn = RetryFrames;
                Collect();
                if (candidates.Count > 0) focused = candidates[0].Object;
            }
        }
        ShowRing();
    }

    // ---- moves ----

    private void Step(int direction)
    {
        Active = true;
        Collect();
        if (candidates.Count == 0)
        {
            ShowRing();
            return;
        }
        var at = IndexOfFocused();
        var next = at < 0 ? (direction > 0 ? 0 : candidates.Count - 1) : at + direction;
        // Leaving a list that can still scroll that way scrolls it first, so its next rows exist;
        // when that brings no control of the list, it scrolls back and the focus leaves it.
        var scroll = at >= 0 ? candidates[at].Scroll : null;
        if (scroll != null && (next < 0 || next >= candidates.Count || candidates[next].Scroll != scroll))
        {
            var before = scroll.ScrollOffset;
            if (ScrollOn(scroll, candidates[at].Rect, direction))
            {
                Collect();
                at = IndexOfFocused();
                next = at < 0 ? 0 : at + direction;
                if (next < 0 || next >= candidates.Count || candidates[next].Scroll != scroll) ScrollBack(scroll, before, ref at, ref next, direction);
            }
        }
        next = ((next % candidates.Count) + candidates.Count) % candidates.Count;
        FocusOn(candidates[next]);
    }

    private bool Arrow(Vector2 direction)
    {
        if (IsUsable(focused) && focused!.GetComponent<Slider>() is { } slider && slider.IsInteractable() && NudgeSlider(slider, direction))
            return true;
        Active = true;
        Collect();
        if (candidates.Count == 0)
        {
            ShowRing();
            return true;
        }
        var at = IndexOfFocused();
        if (at < 0)
        {
            FocusOn(candidates[0]);
            return true;
        }
        var best = Nearest(at, direction);
        var scroll = candidates[at].Scroll;
        // Nothing further that way: the list may hold rows not made yet. Scroll on to bring them,
        // and back when that brought none, so the focus never leaves the view.
        if (scroll != null && direction.Y != 0 && (best < 0 || candidates[best].Scroll != scroll))
        {
            var before = scroll.ScrollOffset;
            if (ScrollOn(scroll, candidates[at].Rect, (int)direction.Y))
            {
                Collect();
                at = IndexOfFocused();
                best = at >= 0 ? Nearest(at, direction) : -1;
                if (at < 0 || best < 0 || candidates[best].Scroll != scroll)
                {
                    scroll.ScrollToOffset(before);
                    Collect();
                    at = IndexOfFocused();
                    best = at >= 0 ? Nearest(at, direction) : -1;
                }
            }
        }
        if (best >= 0) FocusOn(candidates[best]);
        else ShowRing();
        return true;
    }

    /// <summary>The candidate nearest the one at <paramref name="from"/> in a direction, weighing sideways distance double.</summary>
    private int Nearest(int from, Vector2 direction)
    {
        var origin = candidates[from].Rect;
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (i == from) continue;
            var r = candidates[i].Rect;
            // A control inside the focused one (the level buttons on a group card) is entered
            // going down or right; the one around it is left going up or left.
            if (candidates[i].Object.IsDescendantOf(candidates[from].Object))
            {
                if (direction.X < 0 || direction.Y < 0) continue;
                Consider(i, (r.Y - origin.Y) + 0.01f * (r.X - origin.X), ref best, ref bestScore);
                continue;
            }
            if (candidates[from].Object.IsDescendantOf(candidates[i].Object))
            {
                if (direction.X > 0 || direction.Y > 0) continue;
                Consider(i, direction.Y < 0 ? origin.Y - r.Y : origin.X - r.X, ref best, ref bestScore);
                continue;
            }
            // How far the other rectangle lies beyond this one's edge in that direction, and beside it.
            float ahead, aside;
            if (direction.X != 0)
            {
                ahead = direction.X > 0 ? r.X - origin.XMax : origin.X - r.XMax;
                if (ahead < 0) ahead = (r.Center.X - origin.Center.X) * direction.X - origin.Width * 0.5f;
                aside = Gap(origin.Y, origin.YMax, r.Y, r.YMax);
            }
            else
            {
                ahead = direction.Y > 0 ? r.Y - origin.YMax : origin.Y - r.YMax;
                if (ahead < 0) ahead = (r.Center.Y - origin.Center.Y) * direction.Y - origin.Height * 0.5f;
                aside = Gap(origin.X, origin.XMax, r.X, r.XMax);
            }
            if (Vector2.Dot(r.Center - origin.Center, direction) <= 0) continue;
            Consider(i, MathF.Max(ahead, 0f) + 2f * aside, ref best, ref bestScore);
        }
        return best;
    }

    private static void Consider(int i, float score, ref int best, ref float bestScore)
    {
        if (score >= bestScore) return;
        bestScore = score;
        best = i;
    }

    private static float Gap(float a0, float a1, float b0, float b1) => b1 < a0 ? a0 - b1 : b0 > a1 ? b0 - a1 : 0f;

    private bool Page(int direction)
    {
        var scroll = IsUsable(focused) ? focused!.GetComponentInParent<ScrollView>() : null;
        if (scroll == null)
        {
            Collect();
            for (var i = 0; i < candidates.Count && scroll == null; i++) scroll = candidates[i].Scroll;
        }
        // A page may bring in nothing that takes the focus (a stretch of locked rows): the list
        // paged last still pages on while a tap could reach it.
        if (scroll == null && lastPaged != null && lastPaged.SceneObject.IsAlive && lastPaged.IsActiveAndEnabled
            && InScope(lastPaged.SceneObject, ScopeRoot()) && events.Raycast(lastPaged.Viewport.WorldRect.Center) is { } hit
            && (hit == lastPaged.SceneObject || hit.IsDescendantOf(lastPaged.SceneObject)))
            scroll = lastPaged;
        if (scroll == null) return false;
        lastPaged = scroll;
        var before = scroll.ScrollOffset;
        scroll.ScrollToOffset(before + new Vector2(0, direction * scroll.Viewport.Rect.Height));
        // The focus goes to the first control the page brought in, once the rows bound for the new
        // place have been laid out: before that their places are the old rows'.
        if (scroll.ScrollOffset != before && Active) paged = scroll;
        return true;
    }

    private void FocusFirstInView(ScrollView scroll)
    {
        Collect();
        var view = scroll.Viewport.WorldRect;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].Scroll != scroll || !Inside(candidates[i].Rect, view)) continue;
            focused = candidates[i].Object;
            return;
        }
    }

    private static bool NudgeSlider(Slider slider, Vector2 direction)
    {
        var horizontal = slider.Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var along = horizontal ? direction.X : direction.Y;
        if (along == 0) return false;
        if (slider.Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop) along = -along;
        var step = slider.WholeNumbers ? 1f : (slider.MaxValue - slider.MinValue) / 10f;
        slider.Value += along * step;
        return true;
    }

    private void FocusOn(in Candidate c)
    {
        focused = c.Object;
        if (c.Scroll != null) Reveal(c.Scroll, c.Object);
        ShowRing();
    }

    // ---- activation ----

    private void Activate(SceneObject target)
    {
        // A slider has no click; Enter would set it to its middle.
        if (target.GetComponent<Slider>() != null) return;
        events.Click(target);
    }

    // ---- which controls count ----

    private bool IsUsable(SceneObject? obj)
    {
        if (obj == null || !obj.IsAlive || obj.IsDestroying || !obj.ActiveInHierarchy || !IsFocusable(obj)) return false;
        return InScope(obj, ScopeRoot()) && Reachable(obj, out _);
    }

    private static bool InScope(SceneObject obj, SceneObject? scope) => scope == null || obj == scope || obj.IsDescendantOf(scope);

    /// <summary>
    /// The top popup of the last modal layer that has one, while a tap at its middle reaches it;
    /// something drawn over the whole popup (a full-screen ad) takes the focus from it.
    /// </summary>
    private SceneObject? ScopeRoot()
    {
        for (var i = layers.Count - 1; i >= 0; i--)
        {
            var top = layers[i].IsAlive ? layers[i].TopChild : null;
            if (top == null) continue;
            var hit = events.Raycast(top.Transform.WorldRect.Center);
            return hit != null && (hit == top || hit.IsDescendantOf(top)) ? top : null;
        }
        return null;
    }

    private static bool IsFocusable(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is Selectable s) return s.IsInteractable();
            if (c is IKeyboardFocusable f) return f.CanTakeFocus && CanvasGroup.AllowsInteraction(obj);
        }
        return false;
    }

    /// <summary>
    /// A tap at the control's middle reaches it; a control of a scrolled list that lies outside its
    /// view counts when the view itself can be reached (focusing it scrolls it in).
    /// </summary>
    private bool Reachable(SceneObject obj, out ScrollView? scroll)
    {
        scroll = obj.Parent?.GetComponentInParent<ScrollView>();
        var rect = obj.Transform.WorldRect;
        var hit = events.Raycast(rect.Center);
        if (hit != null && (hit == obj || hit.IsDescendantOf(obj))) return true;
        if (scroll == null || !scroll.IsActiveAndEnabled) return false;
        var view = scroll.Viewport.WorldRect;
        if (view.Contains(rect.Center)) return false;
        var inside = Vector2.Clamp(rect.Center, view.Min + Vector2.One * 2, view.Max - Vector2.One * 2);
        hit = events.Raycast(inside);
        return hit != null && (hit == scroll.SceneObject || hit.IsDescendantOf(scroll.SceneObject));
    }

    private void Collect()
    {
        candidates.Clear();
        var scope = ScopeRoot();
        if (scope != null) CollectFrom(scope);
        else
        {
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++) CollectFrom(roots[i]);
        }
        SortReadingOrder();
    }

    private void CollectFrom(SceneObject obj)
    {
        if (!obj.IsAlive || obj.IsDestroying || !obj.ActiveInHierarchy || obj == ringObject) return;
        if (IsFocusable(obj) && Reachable(obj, out var scroll))
            candidates.Add(new Candidate(obj, obj.Transform.WorldRect, scroll));
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) CollectFrom(children[i]);
    }

    // Rows first (top to bottom), left to right within a row; rectangles whose middles are
    // within half the lower one's height of each other share a row. Insertion sort: few items,
    // and a stable order for equal places.
    private void SortReadingOrder()
    {
        for (var i = 1; i < candidates.Count; i++)
        {
            var item = candidates[i];
            var j = i - 1;
            while (j >= 0 && ReadsBefore(item.Rect, candidates[j].Rect))
            {
                candidates[j + 1] = candidates[j];
                j--;
            }
            candidates[j + 1] = item;
        }
    }

    private static bool ReadsBefore(RectF a, RectF b)
    {
        var tolerance = MathF.Min(a.Height, b.Height) * 0.5f;
        var dy = a.Center.Y - b.Center.Y;
        if (MathF.Abs(dy) > tolerance) return dy < 0;
        return a.Center.X < b.Center.X;
    }

    private int IndexOfFocused()
    {
        for (var i = 0; i < candidates.Count; i++)
            if (candidates[i].Object == focused) return i;
        return -1;
    }

    // ---- scrolling ----

    /// <summary>Scrolls the view the least that shows the whole control (with a margin).</summary>
    private static void Reveal(ScrollView scroll, SceneObject obj)
    {
        var view = scroll.Viewport;
        if (!view.WorldToLocal(obj.Transform.LocalToWorld(obj.Transform.Rect.Min), out var min)
            || !view.WorldToLocal(obj.Transform.LocalToWorld(obj.Transform.Rect.Max), out var max)) return;
        var lo = Vector2.Min(min, max);
        var hi = Vector2.Max(min, max);
        var rect = view.Rect;
        var delta = Vector2.Zero;
        if (scroll.Vertical) delta.Y = Overflow(lo.Y, hi.Y, rect.Y, rect.YMax);
        if (scroll.Horizontal) delta.X = Overflow(lo.X, hi.X, rect.X, rect.XMax);
        if (delta != Vector2.Zero) scroll.ScrollToOffset(scroll.ScrollOffset + delta);
    }

    private static float Overflow(float lo, float hi, float viewLo, float viewHi)
    {
        if (hi - lo > viewHi - viewLo - 2 * Margin) return lo - viewLo - Margin; // taller than the view: its top
        if (lo < viewLo + Margin) return lo - viewLo - Margin;
        if (hi > viewHi - Margin) return hi - viewHi + Margin;
        return 0f;
    }

    private void ScrollBack(ScrollView scroll, Vector2 offset, ref int at, ref int next, int direction)
    {
        scroll.ScrollToOffset(offset);
        Collect();
        at = IndexOfFocused();
        next = at < 0 ? 0 : at + direction;
    }

    /// <summary>Scrolls a list on by about the control's height; false when it is at its end that way.</summary>
    private static bool ScrollOn(ScrollView? scroll, RectF rect, int direction)
    {
        if (scroll == null || !scroll.Vertical) return false;
        var before = scroll.ScrollOffset;
        scroll.ScrollToOffset(before + new Vector2(0, direction * MathF.Max(rect.Height, 60f)));
        return scroll.ScrollOffset != before;
    }

    private static bool Inside(RectF r, RectF view) =>
        r.X >= view.X - 1 && r.Y >= view.Y - 1 && r.XMax <= view.XMax + 1 && r.YMax <= view.YMax + 1;

    // ---- the ring ----

    private void ShowRing()
    {
        var show = Active && focused != null;
        if (!show)
        {
            if (ringObject != null && ringObject.ActiveSelf) ringObject.SetActive(false);
            return;
        }
        if (ringObject == null || !ringObject.IsAlive)
        {
            ringObject = scene.CreateObject("keyboardFocusRing");
            ring = ringObject.AddComponent<FocusRing>();
        }
        ring!.Target = Visual(focused!);
        if (!ringObject.ActiveSelf) ringObject.SetActive(true);
        // Drawn over everything: it stays the last root.
        var roots = scene.Roots;
        if (roots[^1] != ringObject) ringObject.SetAsLastSibling();
    }

    /// <summary>What the player sees of a control: its tinted graphic when that lies inside it (a card in a wider row).</summary>
    private static SceneObject Visual(SceneObject control) =>
        control.GetComponent<Selectable>()?.TargetGraphic?.SceneObject is { } shown && (shown == control || shown.IsDescendantOf(control))
            ? shown
            : control;

    private readonly record struct Candidate(SceneObject Object, RectF Rect, ScrollView? Scroll);
}
