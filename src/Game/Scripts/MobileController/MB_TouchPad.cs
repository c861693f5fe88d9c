using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.MobileController;

/// <summary>
/// The look pad: while a finger is on it, each frame's movement times <see cref="Speed"/> is the look
/// vector (y up: a finger moving up looks up). While no finger is on it, the pad named "View" reads
/// the desktop's right-button mouse movement and right stick the same way.
/// </summary>
public class MB_TouchPad : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const string DesktopName = InputActions.View;
    /// <summary>Saved sensitivities above this are taken for damaged and set back.</summary>
    public const float MaxSensetivity = 2.0f;
    public const float DefaultSensetivity = 0.1f;

    /// <summary>The registry name.</summary>
    public new string Name = "";
    public Vector2 Input { get; private set; }
    /// <summary>The sensitivity: the saved one at start, then the settings panel's.</summary>
    public float Speed = DefaultSensetivity;
    /// <summary>The pointer position of the previous frame (z always 0).</summary>
    public Vector3 LastPos;
    public bool Reading;
    public PointerEventData? Pointer;

    protected override void Start()
    {
        var data = CGData.Data;
        // Written with the next save of the record, not here.
        if (data.Sensetivity > MaxSensetivity) data.Sensetivity = DefaultSensetivity;
        Speed = data.Sensetivity;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        Pointer = eventData;
        Reading = true;
        LastPos = new Vector3(eventData.Position, 0);
    }

    public void OnPointerUp(PointerEventData eventData) => Reading = false;

    protected override void OnDisable()
    {
        Reading = false;
        Input = Vector2.Zero;
    }

    protected override void Update()
    {
        if (Pointer != null && Reading)
        {
            var current = Pointer.Position;
            var movement = new Vector2(Pointer.Delta.X, -Pointer.Delta.Y);
            float distance = Vector2.Distance(new Vector2(LastPos.X, LastPos.Y), current);
            Input = movement == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(movement) * distance * Speed;
            LastPos = new Vector3(current, 0);
        }
        else if (Name == DesktopName)
            Input = InputActions.Of(GameObject.World).ReadVector2(InputActions.View) * Speed;
        else Input = Vector2.Zero;
    }
}
