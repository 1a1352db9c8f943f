using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.UI;

/// <summary>The pointer as the handlers see it. Positions are screen pixels with y up (interface world space).</summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }

    /// <summary>The topmost object under the pointer this frame.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    /// <summary>The object that received enter and is hovered now.</summary>
    public GameObject? pointerEnter { get; internal set; }

    /// <summary>The object that took the press (a down or click handler).</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object hit when the press began, whether or not it handles it.</summary>
    public GameObject? rawPointerPress { get; internal set; }

    public GameObject? pointerDrag { get; internal set; }
    public bool dragging { get; internal set; }

    /// <summary>On at each press; a potential-drag handler turns it off to drag from the first movement.</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>Cleared when a drag starts, so the release gives no click.</summary>
    public bool eligibleForClick { get; internal set; }

    /// <summary>Objects that received enter, from the hit object up.</summary>
    public List<GameObject> hovered { get; } = [];
}
