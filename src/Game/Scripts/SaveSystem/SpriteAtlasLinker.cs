using Engine.Scenes;

namespace Game.Scripts.SaveSystem;

/// <summary>Marks the object that links the sprite atlas; it has no behaviour.</summary>
public sealed class SpriteAtlasLinker : Behaviour { }
