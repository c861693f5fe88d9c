/*
 * Receives a drag's end; ScrollRect lets go of the pointer it followed.
 */
namespace Engine.UI;

public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
