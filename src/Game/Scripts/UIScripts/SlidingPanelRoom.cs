using Engine.Scenes;

namespace Game.Scripts.UIScripts;

/// <summary>
/// Gives a sliding panel (the phone) its own slot in a HUD region while it is out: the slot shows from the start of
/// the opening slide to the end of the closing one, and what would lie under the panel steps aside for as long.
/// Those are whole region columns, so the objects in them keep their own shown or hidden state; a pedal that steps
/// aside lets go, and the car rolls on without gas or brake until the phone is put away.
/// </summary>
public sealed class SlidingPanelRoom : Behaviour
{
    public UIMovement? Panel;
    /// <summary>The open place of the panel, a slot of a region.</summary>
    public GameObject? Place;
    public List<GameObject> Aside = [];

    protected override void Awake()
    {
        if (Panel is null) return;
        Panel.OnOpen.AddListener(() => Set(true));
        Panel.OnClose.AddListener(() => Set(false));
        Set(Panel.Open);
    }

    void Set(bool open)
    {
        foreach (var a in Aside)
            if (a is { IsAlive: true } && a.ActiveSelf == open) a.SetActive(!open);
        if (Place is not { IsAlive: true } place) return;
        place.SetActive(open);
        // The slide reads the open place at once: lay its region out now, not at the frame's end.
        place.Transform.Parent?.GameObject.GetComponent<HudRegionColumn>()?.Layout();
    }
}
