using Engine.Scenes;

namespace Game.Scripts.GamePlayScripts;

/// <summary>Where a spawned car stands and where the walking player waits beside it.</summary>
public record struct InstantiatePlace(Transform? CarPlace, Transform? PlayerPlace);
