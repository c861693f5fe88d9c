/*
 * Receives a press; Selectable counts presses to know it is held.
 */
namespace Engine.UI;

public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
