using System.Numerics;
using Engine.Events;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Scripts.GamePlayScripts;

namespace Game.Scripts.LevelScripts;

/// <summary>A button over a spot of the world while a tagged collider is in this object's trigger volume.</summary>
public sealed class WorldButton : Behaviour
{
    public new string Tag = FPS_Controller.PlayerTag;
    public Vector3 ShowOffset;
    public float DistanceOfShow = 10f;
    public readonly GameEvent OnClick = new();
    public Prefab? Button;
    public Transform? InstantiatePos;
    public GameObject? CurrentButton;

    // Colliders of the tag now inside: the button stays while any of them does.
    readonly HashSet<Engine.Physics.Collider> _inside = [];

    /// <summary>Shows a button at a world point's screen projection when it is in front, near and both conditions hold.</summary>
    public static void ShowButton(GameObject? Button, Vector3 PositionInWorld, float DistanceOfShow, bool If, bool AnotherIf)
    {
        if (Button is null) return;
        var cam = Camera.Main;
        if (cam is null) { Button.SetActive(false); return; }
        var camPos = cam.Transform.Position;
        bool show = Vector3.Dot(PositionInWorld - camPos, cam.Transform.Forward) > 0 && If && AnotherIf
            && Vector3.Distance(camPos, PositionInWorld) < DistanceOfShow;
        Button.SetActive(show);
        if (!show) return;
        var p = cam.WorldToScreenPoint(PositionInWorld);
        Button.GetComponent<RectTransform>()?.SetScreenPosition(new Vector2(p.X, p.Y));
    }

    public static void ShowButton(GameObject? Button, Vector3 PositionInWorld, bool If, bool AnotherIf)
        => ShowButton(Button, PositionInWorld, float.PositiveInfinity, If, AnotherIf);

    protected override void OnTriggerEnter(Engine.Physics.Collider other)
    {
        if (!other.GameObject.CompareTag(Tag) || !_inside.Add(other) || _inside.Count > 1) return;
        // A second collider of the tag finds the button there already.
        if (Button is null) return;
        CurrentButton = GameObject.Instantiate(Button, InstantiatePos);
        CurrentButton.GetComponentInChildren<Button>(includeInactive: true)?.OnClick.AddListener(OnClick.Invoke);
    }

    protected override void OnTriggerStay(Engine.Physics.Collider other)
    {
        if (other.GameObject.CompareTag(Tag)) ShowButton(CurrentButton, Transform.Position + ShowOffset, DistanceOfShow, true, true);
    }

    protected override void OnTriggerExit(Engine.Physics.Collider other)
    {
        if (!_inside.Remove(other) || _inside.Count > 0) return;
        if (CurrentButton != null) GameObject.Destroy(CurrentButton);
        CurrentButton = null;
    }
}
