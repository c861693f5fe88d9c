using Engine.Scenes;

namespace Game.Scripts.GamePlayScripts;

/// <summary>Authoring aid: fills a seat record from the door's and the seat's object hierarchies.</summary>
public sealed class CarDoorDetails : Behaviour
{
    public Car_SeatButtons buttons = new();
    public Transform? SeatPos;

    static List<Transform> Hierarchy(Transform root)
    {
        var list = new List<Transform>();
        void Walk(Transform t)
        {
            list.Add(t);
            foreach (var c in t.Children) Walk(c);
        }
        Walk(root);
        return list;
    }

    /// <summary>Door part first, window second; door pins 1-3 (inside, outside, window); seat pins 1-3 (seat, get out, standing) and the view at 4.</summary>
    public void SetSetButtons()
    {
        var own = Hierarchy(Transform);
        var parts = GameObject.GetComponentsInChildren<DoorBehavior>(includeInactive: true);
        // A short hierarchy leaves the missing entries empty rather than failing the whole fill.
        T? At<T>(IReadOnlyList<T> list, int i) where T : class => i < list.Count ? list[i] : null;
        buttons.DoorBehavior = At(parts, 0);
        buttons.WindowBehavior = At(parts, 1);
        buttons.In_DoorButtonPos = At(own, 1);
        buttons.Out_DoorButtonPos = At(own, 2);
        buttons.WindowButtonPos = At(own, 3);
        if (SeatPos is null) return;
        var seat = Hierarchy(SeatPos);
        buttons.SeatButtonPos = At(seat, 1);
        buttons.GetOutButtonPos = At(seat, 2);
        buttons.GetingOutPosition = At(seat, 3);
        buttons.Camera = At(seat, 4)?.GameObject;
        buttons.Camera?.SetActive(false);
    }
}
