/*
 * Lets EventSystem deliver pointer events by testing which of these interfaces an object's enabled
 * components implement.
 */
namespace Fangfall.Platform.UI;

// Components on interface objects implement these to receive pointer events.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
/// <summary>
/// Follows the up call, and only when press and release resolve to the same object without a drag.
/// </summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
/// <summary>
/// Sent to the object found through IDragHandler, so without one there it never arrives.
/// </summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
