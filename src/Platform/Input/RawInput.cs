using System.Numerics;

namespace WordGame.Platform.Input;

/// <summary>
/// What a window's input library reports between two frames: the primary button's state and its
/// transitions, the wheel, the keys pressed (each press once, one that came and went between two
/// frames included) and the characters typed.
/// </summary>
public interface IRawInputSource
{
    /// <summary>The pointer in window pixels.</summary>
    Vector2 PointerPosition { get; }

    bool PrimaryPressed { get; }
    bool PrimaryReleased { get; }
    bool PrimaryDown { get; }
    Vector2 Wheel { get; }

    /// <summary>The keys pressed since the last frame, in order; empties the list.</summary>
    IReadOnlyList<Key> TakePressedKeys();

    bool IsKeyDown(Key key);
    bool WasKeyReleased(Key key);
    bool WasKeyRepeated(Key key);

    /// <summary>The next typed character, or 0 when there is none left.</summary>
    int TakeChar();

    /// <summary>
    /// Left clicks pressed and released since the last frame that a second reader saw while the
    /// pointer was on the window (0 where there is none). That reader may run a frame ahead of the
    /// state or behind it, so the poller delivers a click a frame later, at that frame's pointer,
    /// and only when the button state was quiet in the frames before, of and after the count: a
    /// click the state shows is never taken twice.
    /// </summary>
    int TakeUnseenClicks();
}

/// <summary>
/// Turns one frame's raw input into the event system's events, so that no press is lost: a
/// release with no press seen (both came between two reads) is delivered as a press and a
/// release, in that order, at the release's position, and so is a click the button state never
/// showed but the source's second reader counted; a key pressed and let go between two frames
/// goes down and up.
/// </summary>
public sealed class RawInputPoller(EventSystem input)
{
    /// <summary>The keys a window reads besides typed characters.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<Key> Keys = [.. BuildKeys()];

    private readonly List<Key> pressedThisFrame = new();
    private Vector2 lastPointer = new(float.NaN);
    private bool pointerDown;
    private int quietFrames;
    private int unseenClicks;

    /// <summary>Feeds one frame; returns how many times F11 was pressed (the window toggles full screen on each).</summary>
    public int Poll(IRawInputSource source, Func<Vector2, Vector2> toCanvas)
    {
        var pointer = toCanvas(source.PointerPosition);
        if (pointer != lastPointer)
        {
            input.PointerMove(pointer);
            lastPointer = pointer;
        }
        var quiet = !pointerDown && !source.PrimaryPressed && !source.PrimaryReleased && !source.PrimaryDown;
        quietFrames = quiet ? quietFrames + 1 : 0;
        // Last frame's count, delivered now that the state had its chance to show the same click
        // (and the pointer its move to it).
        if (quietFrames >= 3)
            for (; unseenClicks > 0; unseenClicks--)
            {
                input.PointerDown(pointer);
                input.PointerUp(pointer);
            }
        // Read every frame, so that each count is of one frame alone.
        unseenClicks = source.TakeUnseenClicks();
        if (source.PrimaryPressed && !pointerDown)
        {
            input.PointerDown(pointer);
            pointerDown = true;
        }
        if (source.PrimaryReleased)
        {
            if (!pointerDown) input.PointerDown(pointer);
            input.PointerUp(pointer);
            pointerDown = false;
        }
        else if (pointerDown && !source.PrimaryDown)
        {
            // The release went unseen (the window lost the pointer): the press still ends.
            input.PointerUp(pointer);
            pointerDown = false;
        }
        var wheel = source.Wheel;
        if (wheel != Vector2.Zero) input.Scroll(wheel);

        var fullScreenPresses = 0;
        pressedThisFrame.Clear();
        pressedThisFrame.AddRange(source.TakePressedKeys());
        for (var i = 0; i < pressedThisFrame.Count; i++)
        {
            var key = pressedThisFrame[i];
            if (key == Key.F11) fullScreenPresses++;
            input.KeyDown(key);
            // Pressed again later this frame, or already let go: this press also ended.
            if (pressedThisFrame.IndexOf(key, i + 1) >= 0 || !source.IsKeyDown(key)) input.KeyUp(key);
        }
        foreach (var key in Keys)
        {
            if (Repeats(key) && source.WasKeyRepeated(key) && !pressedThisFrame.Contains(key)) input.KeyDown(key);
            if (source.WasKeyReleased(key) && !pressedThisFrame.Contains(key)) input.KeyUp(key);
        }
        for (var c = source.TakeChar(); c != 0; c = source.TakeChar())
            if (c <= char.MaxValue) input.TypedChar((char)c);
        return fullScreenPresses;
    }

    // Held, these repeat: taking back letters, and walking the focus.
    private static bool Repeats(Key key) => key is Key.Backspace or Key.Tab or Key.Left or Key.Right or Key.Up or Key.Down;

    private static Key[] BuildKeys()
    {
        var keys = new List<Key>
        {
            Key.Escape, Key.Backspace, Key.Enter, Key.Space, Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down, Key.F11,
            Key.Shift, Key.PageUp, Key.PageDown,
        };
        for (var i = 0; i < 26; i++) keys.Add(Key.A + i);
        return keys.ToArray();
    }
}
