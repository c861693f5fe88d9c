using Engine.Rendering;
using Engine.Scenes;
using Game.Scripts.GamePlayScripts;

namespace Game.Scripts.UIScripts;

/// <summary>The view before a race: the player's car waits at the start while a camera of its own shows the line.</summary>
public sealed class RaceStart : Behaviour
{
    /// <summary>The priority that puts <see cref="Camera"/> above every other view.</summary>
    public const int ShownPriority = 100;

    public VirtualCamera? Camera;
    /// <summary>The HUD of normal play, hidden while the pre-start view shows.</summary>
    public GameObject? UI;
    public GameObject? RaceStartUIobject;
    public Transform? PlayerPos;

    /// <summary>Enters (true) or leaves (false) the pre-start view; only entering moves the car.</summary>
    public void SetUI(bool Set)
    {
        // The spawner warns and leaves things be when the player's car has not come yet.
        if (Set && PlayerPos != null) GameObject.World.FindObjectOfType<CarInstantiate>()?.SetCarPos(PlayerPos);
        UI?.SetActive(!Set);
        RaceStartUIobject?.SetActive(Set);
        if (Camera != null) Camera.Priority = Set ? ShownPriority : VirtualCamera.MainCameraPriority;
    }
}
