/*
 * Receives the start of a drag; ScrollRect notes the pointer's id here.
 */
namespace Engine.UI;

public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
