using Engine.Scenes;

namespace Game.Scripts.LevelScripts;

/// <summary>Names the template an object was built from, so code can make another one like it.</summary>
public sealed class BuiltFrom : Behaviour
{
    public Prefab? Template;
}
