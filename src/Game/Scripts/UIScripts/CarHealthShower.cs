using Engine.Scenes;

namespace Game.Scripts.UIScripts;

/// <summary>Holds nothing and does nothing; kept so older HUD objects that carry it still load.</summary>
public sealed class CarHealthShower : Behaviour
{
}
