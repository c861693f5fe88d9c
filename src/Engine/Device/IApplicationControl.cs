namespace Engine.Device;

/// <summary>The application around the game: quit.</summary>
public interface IApplicationControl { void Quit(); }
