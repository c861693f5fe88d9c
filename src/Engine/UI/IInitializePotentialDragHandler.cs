namespace Engine.UI;

/// <summary>Called on the drag target at the press, before any drag; a handler may turn the drag threshold off.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
