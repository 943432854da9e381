using System.Numerics;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Platform.Input;

/// <summary>
/// Routes the host's queued input to the scene at the start of each frame. A press goes to the
/// top-most raycast target under the pointer (the last one drawn) and bubbles up to the nearest
/// object with a handler; that object keeps the drag and the release wherever the pointer goes,
/// and a click follows when the release is over the same object.
/// </summary>
public sealed class EventSystem : ISceneSystem
{
    private readonly Scene.Scene scene;
    private readonly PointerEventData data = new();
    private List<QueuedEvent> queue = new(16);
    private List<QueuedEvent> processing = new(16);

    public EventSystem(Scene.Scene scene)
    {
        this.scene = scene;
        Focus = new KeyboardFocus(scene, this);
    }

    /// <summary>The scene's event system, added to its input phase on first use.</summary>
    public static EventSystem Get(Scene.Scene scene)
    {
        var existing = scene.GetSystem<EventSystem>();
        if (existing != null) return existing;
        var created = new EventSystem(scene);
        scene.AddSystem(ScenePhase.Input, created);
        return created;
    }

    public Keyboard Keyboard { get; } = new();

    /// <summary>Keyboard focus over the controls: Tab, arrows, Enter and Space, and its ring.</summary>
    public KeyboardFocus Focus { get; }

    /// <summary>The shared event data (read-only for callers outside handlers).</summary>
    public PointerEventData Pointer => data;

    /// <summary>Last known pointer position in canvas units.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Distance the pointer must travel from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The raycast target under the last known pointer position, as the scene is now.</summary>
    public SceneObject? ObjectUnderPointer => Raycast(PointerPosition);

    // ---- what hosts queue (canvas coordinates) ----

    public void PointerDown(Vector2 position, PointerButton button = PointerButton.Primary) =>
        queue.Add(new QueuedEvent(EventKind.Down, position, button));

    public void PointerMove(Vector2 position) => queue.Add(new QueuedEvent(EventKind.Move, position));

    public void PointerUp(Vector2 position) => queue.Add(new QueuedEvent(EventKind.Up, position));

    public void Scroll(Vector2 delta) => queue.Add(new QueuedEvent(EventKind.Scroll, delta));

    public void KeyDown(Key key) => queue.Add(new QueuedEvent(EventKind.KeyDown, default, Key: key));

    public void KeyUp(Key key) => queue.Add(new QueuedEvent(EventKind.KeyUp, default, Key: key));

    public void TypedChar(char c) => queue.Add(new QueuedEvent(EventKind.Char, default, Char: c));

    // ---- dispatch ----

    public void Run(Scene.Scene _)
    {
        Keyboard.BeginFrame();
        // Handlers may queue more input; that waits for the next frame.
        (queue, processing) = (processing, queue);
        for (var i = 0; i < processing.Count; i++)
        {
            var e = processing[i];
            switch (e.Kind)
            {
                case EventKind.Down: HandleDown(e.vector, e.button); break;
                case EventKind.Move: HandleMove(e.vector); break;
                case EventKind.Up: HandleUp(e.vector); break;
                case EventKind.Scroll: HandleScroll(e.vector); break;
                case EventKind.KeyDown:
                    Keyboard.Press(e.Key);
                    if (Focus.KeyDown(e.Key, Keyboard)) Keyboard.Consume(e.Key);
                    break;
                case EventKind.KeyUp: Keyboard.Release(e.Key); break;
                case EventKind.Char:
                    Keyboard.Type(e.Char);
                    Focus.Typed(e.Char);
                    break;
            }
        }
        processing.Clear();
        Focus.Update();
    }

    /// <summary>
    /// Gives an object the press, release and click of a tap at its middle, to the handlers on the
    /// object itself: what a tap on it does, without a pointer. Not while the pointer is held.
    /// </summary>
    internal void Click(SceneObject target)
    {
        if (data.IsPressed || !target.IsAlive) return;
        var center = target.Transform.WorldRect.Center;
        data.Position = center;
        data.PressPosition = center;
        data.Delta = Vector2.Zero;
        data.Button = PointerButton.Primary;
        data.PointerCurrentRaycast = target;
        data.RawPointerPress = target;
        data.PointerPress = target;
        data.EligibleForClick = true;
        Execute<IPointerDownHandler>(target, static (h, d) => h.OnPointerDown(d));
        Execute<IPointerUpHandler>(target, static (h, d) => h.OnPointerUp(d));
        Execute<IPointerClickHandler>(target, static (h, d) => h.OnPointerClick(d));
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.EligibleForClick = false;
        data.Position = PointerPosition;
        data.PointerCurrentRaycast = Raycast(PointerPosition);
    }

    private void HandleDown(Vector2 position, PointerButton button)
    {
        Focus.PointerUsed();
        if (data.IsPressed) HandleUp(position);
        MoveTo(position);
        var hit = data.PointerCurrentRaycast;
        UpdateHover(hit);
        data.Button = button;
        data.PressPosition = position;
        data.IsPressed = true;
        data.Dragging = false;
        data.EligibleForClick = true;
        data.RawPointerPress = hit;
        var pressed = ExecuteHierarchy<IPointerDownHandler>(hit, static (h, d) => h.OnPointerDown(d));
        pressed ??= FindHandler<IPointerClickHandler>(hit) ?? FindHandler<IPointerUpHandler>(hit);
        data.PointerPress = pressed;
        data.PointerDrag = FindHandler<IDragHandler>(hit);
    }

    private void HandleMove(Vector2 position)
    {
        if (position != PointerPosition) Focus.PointerUsed();
        MoveTo(position);
        UpdateHover(data.PointerCurrentRaycast);
        if (!data.IsPressed || data.PointerDrag == null) return;
        if (!data.Dragging)
        {
            if (Vector2.Distance(position, data.PressPosition) < DragThreshold) return;
            data.Dragging = true;
            Execute<IBeginDragHandler>(data.PointerDrag, static (h, d) => h.OnBeginDrag(d));
            if (data.PointerPress != null && data.PointerPress != data.PointerDrag)
            {
                // Dragging something else (a scroll view under a button) cancels the button's press.
                Execute<IPointerUpHandler>(data.PointerPress, static (h, d) => h.OnPointerUp(d));
                data.EligibleForClick = false;
                data.PointerPress = null;
                data.RawPointerPress = null;
            }
        }
        if (data.PointerDrag != null) Execute<IDragHandler>(data.PointerDrag, static (h, d) => h.OnDrag(d));
    }

    private void HandleUp(Vector2 position)
    {
        MoveTo(position);
        if (!data.IsPressed) return;
        var hit = data.PointerCurrentRaycast;
        var pressed = data.PointerPress;
        if (pressed != null) Execute<IPointerUpHandler>(pressed, static (h, d) => h.OnPointerUp(d));
        if (pressed != null && data.EligibleForClick && FindHandler<IPointerClickHandler>(hit) == pressed)
            Execute<IPointerClickHandler>(pressed, static (h, d) => h.OnPointerClick(d));
        if (data.Dragging && data.PointerDrag != null)
            Execute<IEndDragHandler>(data.PointerDrag, static (h, d) => h.OnEndDrag(d));
        data.IsPressed = false;
        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        data.RawPointerPress = null;
        UpdateHover(hit);
    }

    private void HandleScroll(Vector2 delta)
    {
        Focus.PointerUsed();
        data.ScrollDelta = delta;
        var hit = Raycast(PointerPosition);
        data.PointerCurrentRaycast = hit;
        ExecuteHierarchy<IScrollHandler>(hit, static (h, d) => h.OnScroll(d));
        data.ScrollDelta = Vector2.Zero;
    }

    private void MoveTo(Vector2 position)
    {
        data.Delta = position - PointerPosition;
        data.Position = position;
        PointerPosition = position;
        data.PointerCurrentRaycast = Raycast(position);
    }

    private void UpdateHover(SceneObject? hit)
    {
        var old = data.Hovered;
        if (old == hit) return;
        var common = CommonAncestor(old, hit);
        for (var o = old; o != null && o != common; o = o.Parent)
            Execute<IPointerExitHandler>(o, static (h, d) => h.OnPointerExit(d));
        data.Hovered = hit;
        for (var o = hit; o != null && o != common; o = o.Parent)
            Execute<IPointerEnterHandler>(o, static (h, d) => h.OnPointerEnter(d));
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        for (var x = a; x != null; x = x.Parent)
        {
            for (var y = b; y != null; y = y.Parent)
                if (x == y) return x;
        }
        return null;
    }

    /// <summary>The object itself or its nearest ancestor with an enabled handler of the kind.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? obj) where T : class
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (!o.IsAlive) return null;
            if (HasHandler<T>(o)) return o;
        }
        return null;
    }

    private static bool HasHandler<T>(SceneObject o) where T : class
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    private SceneObject? ExecuteHierarchy<T>(SceneObject? start, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(start);
        if (target != null) Execute(target, call);
        return target;
    }

    private bool Execute<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        if (!target.IsAlive) return false;
        var comps = target.Components;
        var any = false;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T handler && comps[i].IsActiveAndEnabled)
            {
                call(handler, data);
                any = true;
            }
        }
        return any;
    }

    // ---- raycast ----

    /// <summary>The top-most raycast target at a canvas point, or none.</summary>
    public SceneObject? Raycast(Vector2 canvasPoint)
    {
        var roots = scene.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var hit = RaycastObject(roots[i], canvasPoint, Matrix3x2.Identity);
            if (hit != null) return hit;
        }
        return null;
    }

    private static SceneObject? RaycastObject(SceneObject obj, Vector2 point, in Matrix3x2 parentWorld)
    {
        if (!obj.IsAlive || !obj.ActiveInHierarchy) return null;
        var world = obj.Transform.LocalMatrix * parentWorld;
        if (!Matrix3x2.Invert(world, out var inverse)) return null;
        var local = Vector2.Transform(point, inverse);
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is CanvasGroup { BlocksRaycasts: false }) return null;
            if (c is Mask && !obj.Transform.Rect.Contains(local)) return null;
        }
        var children = obj.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastObject(children[i], point, world);
            if (hit != null) return hit;
        }
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled && g.HitTestLocal(local)) return obj;
        }
        return null;
    }

    private enum EventKind
    {
        Down,
        Move,
        Up,
        Scroll,
        KeyDown,
        KeyUp,
        Char,
    }

    private readonly record struct QueuedEvent(
        EventKind Kind, Vector2 vector, PointerButton button = PointerButton.Primary, Key Key = Key.None, char Char = '\0');
}
