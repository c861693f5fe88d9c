using Engine.Physics;
using Engine.Scenes;

namespace Game.Scripts.TrackManager;

/// <summary>Shows its target while something is inside its volume; the first collider to leave hides it.</summary>
public sealed class LevelTrigger : Behaviour
{
    public GameObject? Target;

    protected override void OnTriggerEnter(Collider other) => Target?.SetActive(true);
    protected override void OnTriggerExit(Collider other) => Target?.SetActive(false);
}
