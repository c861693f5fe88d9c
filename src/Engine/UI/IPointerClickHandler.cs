/*
 * Receives a click; InputField answers it by taking the keyboard.
 */
namespace Engine.UI;

public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
