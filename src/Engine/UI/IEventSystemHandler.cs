namespace Engine.UI;

/// <summary>Marks the pointer handler interfaces; a component receives an event by implementing its interface.</summary>
public interface IEventSystemHandler { }
