/*
 * Feeds scripted frames of raw input through a poller into a scene's event system and checks what
 * comes out: the pointer events a button receives, and the F11 presses counted and seen by the
 * keyboard. Both tests run the same loop: put a frame into the scripted source, poll it, then step
 * the scene by a sixtieth of a second. One RawFrame therefore stands for one rendered frame, and
 * its place in the array is its time. The source keeps no state beyond the current frame, so a
 * test must replace that frame before the next poll.
 */
using System.Numerics;
using WordGame.Platform.Input;
using WordGame.Platform.Tests.UI;

namespace WordGame.Platform.Tests.Input;

/// <summary>One frame of what a window's input library reports.</summary>
public sealed record RawFrame(Vector2 Pointer, bool Pressed = false, bool Released = false, bool Down = false, Key[]? Keys = null, Key[]? HeldKeys = null,
    int UnseenClicks = 0);

/// <summary>Plays frames of raw input as a window's library would report them.</summary>
internal sealed class ScriptedInputSource : IRawInputSource
{
    public RawFrame Frame { get; set; } = new(Vector2.Zero);

    public Vector2 PointerPosition => Frame.Pointer;
    public bool PrimaryPressed => Frame.Pressed;
    public bool PrimaryReleased => Frame.Released;
    public bool PrimaryDown => Frame.Down;
    public Vector2 Wheel => Vector2.Zero;
    /// <summary>
    /// Nothing is used up by taking: a second call on the same frame returns the same presses, so
    /// the frame has to be swapped between polls. A frame without keys gives an empty list, not
    /// null.
    /// </summary>
    public IReadOnlyList<Key> TakePressedKeys() => Frame.Keys ?? [];
    /// <summary>
    /// Held keys are scripted apart from pressed ones. A key in Keys but not in HeldKeys is one
    /// that was pressed and let go again before the read.
    /// </summary>
    public bool IsKeyDown(Key key) => Frame.HeldKeys?.Contains(key) ?? false;
    public bool WasKeyReleased(Key key) => false;
    public bool WasKeyRepeated(Key key) => false;
    public int TakeChar() => 0;
    /// <summary>
    /// Like the pressed keys, this count is not reset by reading; the next frame's default of 0
    /// ends it.
    /// </summary>
    public int TakeUnseenClicks() => Frame.UnseenClicks;
}

public class RawInputPollerTests
{
    /// <summary>
    /// Rows that release or click here expect the button to react; those that do so at Beside
    /// expect silence.
    /// </summary>
    private static readonly Vector2 OnButton = new(150, 150);
    private static readonly Vector2 Beside = new(350, 350);

    /// <summary>
    /// A row holds a label for the failure message, the frames in order, and the events the button
    /// should record, joined by commas; an empty string means that none reached it. Rows with
    /// UnseenClicks carry at least one more frame after the count, because such a click is
    /// delivered a frame later and the loop would otherwise end before it arrived.
    /// </summary>
    public static TheoryData<string, RawFrame[], string> Clicks => new()
    {
        // A press and release between two reads show only as a release: both are delivered at its place.
        { "release with no press seen", [new(OnButton, Released: true)], "down,up,click" },
        { "release with no press seen after a move", [new(Beside), new(OnButton, Released: true)], "down,up,click" },
        { "press and release in two frames", [new(OnButton, Pressed: true, Down: true), new(OnButton, Released: true)], "down,up,click" },
        { "press and release reported in one frame", [new(OnButton, Pressed: true, Released: true)], "down,up,click" },
        { "a hold of several frames", [new(OnButton, Pressed: true, Down: true), new(OnButton, Down: true), new(OnButton, Released: true)], "down,up,click" },
        { "a release the window never reported", [new(OnButton, Pressed: true, Down: true), new(OnButton)], "down,up,click" },
        { "a quick click beside the button", [new(Beside, Released: true)], "" },
        // Clicks the button state never showed, counted by the source's second reader and
        // delivered a frame later at that frame's pointer (the state's move may come a frame late).
        { "a click only the second reader saw", [new(Beside), new(OnButton), new(OnButton, UnseenClicks: 1), new(OnButton)], "down,up,click" },
        { "counted before the state showed the move to it", [new(Beside), new(Beside), new(Beside, UnseenClicks: 1), new(OnButton)], "down,up,click" },
        { "two of them in one frame", [new(Beside), new(OnButton), new(OnButton, UnseenClicks: 2), new(OnButton)], "down,up,click,down,up,click" },
        { "one beside the button", [new(OnButton), new(OnButton), new(Beside, UnseenClicks: 1), new(Beside)], "" },
        { "a new click after two quiet frames", [new(OnButton, Released: true), new(OnButton), new(OnButton, UnseenClicks: 1), new(OnButton)], "down,up,click,down,up,click" },
        // The readers' polls differ by an instant either way: a click the state showed is not taken again.
        { "counted a frame before the state's press", [new(OnButton), new(OnButton), new(OnButton, UnseenClicks: 1), new(OnButton, Pressed: true, Down: true), new(OnButton, Released: true), new(OnButton)], "down,up,click" },
        { "counted while the state shows the press", [new(OnButton), new(OnButton), new(OnButton, Pressed: true, Down: true, UnseenClicks: 1), new(OnButton, Released: true), new(OnButton)], "down,up,click" },
        { "counted a frame before the state's release", [new(OnButton), new(OnButton, Pressed: true, Down: true, UnseenClicks: 1), new(OnButton, Released: true), new(OnButton), new(OnButton)], "down,up,click" },
        { "counted in the frame of the release", [new(OnButton), new(OnButton, Pressed: true, Down: true), new(OnButton, Released: true, UnseenClicks: 1), new(OnButton), new(OnButton)], "down,up,click" },
        { "counted the frame after the release", [new(OnButton), new(OnButton, Pressed: true, Down: true), new(OnButton, Released: true), new(OnButton, UnseenClicks: 1), new(OnButton), new(OnButton)], "down,up,click" },
        { "counted around a release with no press seen", [new(OnButton), new(OnButton), new(OnButton, UnseenClicks: 1), new(OnButton, Released: true), new(OnButton)], "down,up,click" },
    };

    /// <summary>
    /// Plays a row from a fresh scene and a fresh poller, since the poller's result depends on
    /// earlier frames. In "counted before the state showed the move to it" the third frame counts a
    /// click while the pointer is still at 350,350, and the fourth moves it to 150,150. The click
    /// must land on the button, so the position is taken from the fourth frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clicks))]
    public void Every_click_reaches_the_button_under_the_release(string what, RawFrame[] frames, string expected)
    {
        using var scene = new Scene.Scene();
        var events = EventSystem.Get(scene);
        var probe = Ui.ImageBox(scene, "button", 100, 100, 100, 100).SceneObject.AddComponent<PointerProbe>();
        var poller = new RawInputPoller(events);
        var source = new ScriptedInputSource();
        foreach (var frame in frames)
        {
            source.Frame = frame;
            // The identity mapping leaves window coordinates unscaled, which lets the last
            // position be compared directly with OnButton.
            poller.Poll(source, p => p);
            scene.Step(1 / 60f);
        }
        // A plain condition with a message is used so that a failure names the row and shows the
        // events that did arrive.
        Assert.True(expected == probe.Presses, $"{what}: {probe.Presses}");
        if (expected.Length > 0) Assert.Equal(OnButton, probe.LastPosition);
    }

    [Fact]
    public void Every_F11_press_toggles_also_one_let_go_before_the_next_read()
    {
        using var scene = new Scene.Scene();
        var events = EventSystem.Get(scene);
        var poller = new RawInputPoller(events);
        var source = new ScriptedInputSource();
        // The third frame has no held keys, so a poller that looked only at whether F11 is down
        // would miss that press.
        var script = new RawFrame[]
        {
            new(Vector2.Zero, Keys: [Key.F11], HeldKeys: [Key.F11]), // held across the read
            new(Vector2.Zero),
            new(Vector2.Zero, Keys: [Key.F11]), // pressed and let go between two reads
            new(Vector2.Zero),
            new(Vector2.Zero, Keys: [Key.F11, Key.F11]), // two quick presses in one frame
            new(Vector2.Zero, Keys: [Key.A]),
        };
        var toggles = new List<int>();
        var seenDown = new List<bool>();
        foreach (var frame in script)
        {
            source.Frame = frame;
            // Poll returns how many times F11 went down in the frame, not whether it did: two
            // quick presses give 2, which a caller can apply as two toggles, and the A key gives
            // 0.
            toggles.Add(poller.Poll(source, p => p));
            scene.Step(1 / 60f);
            // Read after the step, still within the same frame's pass. It is a yes or no, so the
            // frame with two presses shows true just like a frame with one.
            seenDown.Add(events.Keyboard.WasPressed(Key.F11));
        }
        Assert.Equal(new[] { 1, 0, 1, 0, 2, 0 }, toggles);
        Assert.Equal(new[] { true, false, true, false, true, false }, seenDown);
    }
}
