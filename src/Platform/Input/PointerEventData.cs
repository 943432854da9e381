using System.Numerics;
using WordGame.Platform.Scene;

namespace WordGame.Platform.Input;

public enum PointerButton
{
    Primary,
    Secondary,
    Middle,
}

/// <summary>
/// The pointer's state as handlers see it. One instance lives in the event system and is reused
/// for every event, so handlers must copy what they want to keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is, in canvas units.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous pointer event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement of a scroll event; positive y is the wheel turned away from the user.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    public PointerButton Button { get; internal set; }

    /// <summary>The object that took the press (it receives release and click).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that receives the drag of this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The raycast target first hit by the press, before bubbling.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The raycast target the pointer is over now.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that last received pointer enter.</summary>
    public SceneObject? Hovered { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }

    /// <summary>False once the press turned into a drag of another object; no click follows then.</summary>
    public bool EligibleForClick { get; internal set; }
}
