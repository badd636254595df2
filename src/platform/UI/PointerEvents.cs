using System.Numerics;

namespace EmberStrike.Engine;

public enum PointerButton { Left = 0, Right = 1, Middle = 2 }

public enum MoveDirection { None, Left, Up, Right, Down }

/// <summary>What a pointer did, handed to the widget it happened over. One instance per mouse button, reused.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels from the top-left.</summary>
    public Vector2 position;

    /// <summary>Movement since the previous frame, screen pixels.</summary>
    public Vector2 delta;

    public Vector2 pressPosition;
    public PointerButton button;
    public Vector2 scrollDelta;
    public bool dragging;

    /// <summary>When false, dragging starts with the first movement (sliders set this on press).</summary>
    public bool useDragThreshold = true;

    /// <summary>The object whose graphic is under the pointer.</summary>
    public GameObject? pointerEnter;

    /// <summary>The object that received the press.</summary>
    public GameObject? pointerPress;

    public GameObject? pointerDrag;
    public int clickCount;
    public bool used;

    public void Use() => used = true;
}

/// <summary>A navigation move (arrow keys, d-pad) sent to the selected widget.</summary>
public sealed class AxisEventData
{
    public MoveDirection moveDir;
    public Vector2 moveVector;
    public bool used;

    public void Use() => used = true;
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler { void OnScroll(PointerEventData eventData); }
public interface IMoveHandler { void OnMove(AxisEventData eventData); }
public interface ISubmitHandler { void OnSubmit(); }
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }
