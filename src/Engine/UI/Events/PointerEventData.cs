using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One pointer's state as the UI hands it to handlers. The desktop mouse's left button is the one pointer (id 0), so
/// touch code written for a single finger works unchanged. Positions are screen pixels, origin top-left, y down.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId => 0;
    public MouseButton Button => MouseButton.Left;

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far the pointer moved since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press that is (or was last) held began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Mouse wheel notches this frame, positive away from the user (y).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The top-most hit object under the pointer this frame.</summary>
    public GameObject? CurrentHit { get; internal set; }

    /// <summary>The object the pointer is over (that got the enter event).</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that received the press.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object receiving drag events.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }

    /// <summary>A drag handler can clear this in its potential-drag callback to get drag events from the first pixel.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Set by a handler that has dealt with the event.</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;

    /// <summary>Clicks in quick succession on the same object (2 on a double click).</summary>
    public int ClickCount { get; internal set; }

    /// <summary>The camera of the canvas that was hit: none, since every canvas draws over the screen.</summary>
    public Camera? PressEventCamera => null;
    public Camera? EnterEventCamera => null;

    internal void ResetUsed() => Used = false;
}
