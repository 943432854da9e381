using System.Numerics;
using Raylib_cs;
using WordGame.Platform.Input;

namespace WordGame.Platform.Desktop;

/// <summary>
/// The window's input as Raylib reports it after its poll. Keys are read from its queue of
/// presses as well as their state: a key pressed and let go between two polls is only in the queue.
/// Raylib has no such queue for the mouse; on X11 a second reader counts the clicks it missed.
/// </summary>
internal sealed class RaylibInputSource : IRawInputSource, IDisposable
{
    // A plain list: about forty pairs, searched per key pressed. A frozen dictionary cost the
    // first poll 12-14 ms of compiling.
    private static readonly System.Collections.Immutable.ImmutableArray<(KeyboardKey Raylib, Key Mapped)> Mapped = BuildMap();
    private readonly List<Key> pressed = new();
    // Opened on the first read, so that a window that never reads input queues nothing.
    private X11ClickCounter? clicks;
    private bool clicksOpened;

    public Vector2 PointerPosition => Raylib.GetMousePosition();
    public bool PrimaryPressed => Raylib.IsMouseButtonPressed(MouseButton.Left);
    public bool PrimaryReleased => Raylib.IsMouseButtonReleased(MouseButton.Left);
    public bool PrimaryDown => Raylib.IsMouseButtonDown(MouseButton.Left);
    public Vector2 Wheel => Raylib.GetMouseWheelMoveV();

    public IReadOnlyList<Key> TakePressedKeys()
    {
        pressed.Clear();
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            foreach (var (raylibKey, mapped) in Mapped)
                if (raylibKey == (KeyboardKey)code)
                {
                    pressed.Add(mapped);
                    break;
                }
        return pressed;
    }

    public bool IsKeyDown(Key key) => Any(key, k => Raylib.IsKeyDown(k));
    public bool WasKeyReleased(Key key) => Any(key, k => Raylib.IsKeyReleased(k));
    public bool WasKeyRepeated(Key key) => Any(key, k => Raylib.IsKeyPressedRepeat(k));
    public int TakeChar() => Raylib.GetCharPressed();

    public int TakeUnseenClicks()
    {
        if (!clicksOpened)
        {
            clicksOpened = true;
            clicks = X11ClickCounter.TryOpen();
        }
        if (clicks == null) return 0;
        var count = clicks.TakeClicks();
        // Raw clicks come from the whole screen: only those on this window, while it has the focus.
        return count > 0 && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen() ? count : 0;
    }

    public void Dispose() => clicks?.Dispose();

    // Enter and Shift each have two keys on the keyboard.
    private static bool Any(Key key, Func<KeyboardKey, bool> test)
    {
        foreach (var (raylibKey, mapped) in Mapped)
            if (mapped == key && test(raylibKey)) return true;
        return false;
    }

    private static System.Collections.Immutable.ImmutableArray<(KeyboardKey, Key)> BuildMap()
    {
        var map = System.Collections.Immutable.ImmutableArray.CreateBuilder<(KeyboardKey, Key)>();
        map.AddRange(
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.F11, Key.F11),
            (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown));
        for (var i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        return map.ToImmutable();
    }
}
