/*
 * Receives a release; Selectable lowers its press count, stopping at zero.
 */
namespace Engine.UI;

public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
