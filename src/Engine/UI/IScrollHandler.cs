/*
 * Receives wheel movement; ScrollRect scales ScrollDelta.Y into a content offset.
 */
namespace Engine.UI;

public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
