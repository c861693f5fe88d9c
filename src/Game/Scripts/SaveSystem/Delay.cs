using Engine.Scenes;

namespace Game.Scripts.SaveSystem;

/// <summary>An empty component kept for scene data.</summary>
public sealed class Delay : Behaviour { }
