using System.Numerics;
using Engine.Events;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Game.Scripts.UIScripts;

/// <summary>An on-screen button that belongs to a place in the world: it follows the place and shows while it is near, in front and unobstructed.</summary>
public sealed class VirtualButton : Behaviour
{
    public float Distance = 10f;
    public int LayerMask;
    public Prefab? ButtonUI;
    public Sprite? Sprite;
    public Color ButtonColor = new(1, 1, 1, 1);
    public readonly GameEvent OnClick = new();
    public GameObject? CurrentButton;

    protected override void OnEnable()
    {
        var parent = GameObject.FindWithTag(PinnedButtonLayout.ParentName);
        if (parent is null || ButtonUI is null) return;
        CurrentButton = GameObject.Instantiate(ButtonUI, parent.Transform);
        CurrentButton.GetComponentInChildren<Button>(includeInactive: true)?.OnClick.AddListener(OnClick.Invoke);
        var image = CurrentButton.GetComponentInChildren<Image>(includeInactive: true);
        if (image != null)
        {
            image.Color = ButtonColor;
            if (Sprite != null) image.Sprite = Sprite;
        }
    }

    protected override void Update()
    {
        var cam = Camera.Main;
        if (CurrentButton is null || cam is null) return;
        var pos = Transform.Position;
        var screen = cam.WorldToScreenPoint(pos);
        CurrentButton.GetComponent<RectTransform>()?.SetScreenPosition(new Vector2(screen.X, screen.Y));
        var camPos = cam.Transform.Position;
        bool inFront = Vector3.Dot(pos - camPos, cam.Transform.Forward) > 0;
        bool near = Vector3.Distance(pos, camPos) < Distance;
        // The line of sight last: a long cast across the city for a button that shows anyway only when near.
        bool clear = inFront && near && !Physics.Linecast(camPos, pos, out _, LayerMask);
        CurrentButton.SetActive(clear);
    }

    protected override void OnDisable()
    {
        if (CurrentButton != null) GameObject.Destroy(CurrentButton);
        CurrentButton = null;
    }
}
