/*
 * Receives drag movement; ScrollRect shifts its content by the event's Delta.
 */
namespace Engine.UI;

public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
