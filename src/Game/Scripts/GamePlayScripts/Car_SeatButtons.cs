using Engine.Scenes;

namespace Game.Scripts.GamePlayScripts;

/// <summary>One seat of a car: its door and window, its view, the anchors of its buttons and, at run time, their clones.</summary>
public sealed class Car_SeatButtons
{
    public DoorBehavior? WindowBehavior;
    public DoorBehavior? DoorBehavior;
    public GameObject? Camera;
    public int NextDoor;
    public bool MainDoor;
    public Transform? In_DoorButtonPos, WindowButtonPos, Out_DoorButtonPos, SeatButtonPos, GetOutButtonPos;
    public Transform? GetingOutPosition;
    public GameObject? Out_DoorButton, In_DoorButton, GetOutButton, SeatButton, WindowButton;

    internal IEnumerable<GameObject?> Clones => [Out_DoorButton, In_DoorButton, GetOutButton, SeatButton, WindowButton];
}
