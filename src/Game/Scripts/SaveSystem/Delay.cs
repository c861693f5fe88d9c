using Engine.Scenes;

namespace Game;

/// <summary>An empty component kept for scene data.</summary>
public sealed class Delay : Behaviour { }
