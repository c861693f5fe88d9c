using Engine.Scenes;

namespace Game.Scripts.SaveSystem;

/// <summary>From the moment it starts, the object that carries it survives scene loads.</summary>
public sealed class SceneKeepAlive : Behaviour
{
    protected override void Start() => SceneManager.KeepAcrossLoads(GameObject);
}
