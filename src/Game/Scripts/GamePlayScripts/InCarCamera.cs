using System.Numerics;
using Engine.Scenes;
using Engine.Timing;
using Game.Scripts.MobileController;

namespace Game.Scripts.GamePlayScripts;

/// <summary>A seat's view: the touch pad looks around, and after a pause the view springs back to straight ahead.</summary>
public sealed class InCarCamera : Behaviour
{
    public float RotaionSpeed = 2f;
    public float RotationSmooth = 8f;
    public float CameraBackToForwardSmooth = 3f;
    public float LookingTime = 1.5f;
    public Vector2 XClamp = new(-120, 120);
    public Vector2 YClamp = new(-30, 30);
    public Vector3 FixedEuler;
    public float MouseX, MouseY;
    public float Ctime;
    public bool Looking;
    public MB_TouchPad? inputs;
    /// <summary>Where the look input comes from; the scene's touch pad unless replaced.</summary>
    public Func<Vector2>? Input;

    // The pose is kept relative to the seat and taken before the first enable: a world pose taken later
    // would point every fresh view the same way whatever the car's heading.
    protected override void Awake() => FixedEuler = Transform.LocalEulerAngles;

    protected override void Start() => inputs = World.Current.FindObjectOfType<MB_TouchPad>(includeInactive: true);

    // A scene may hold a look pad for walking and one for driving, only one of them shown: read the shown one.
    MB_TouchPad? Pad()
    {
        if (inputs is not { IsActiveAndEnabled: true } && World.Current.FindObjectOfType<MB_TouchPad>() is { } shown) inputs = shown;
        return inputs;
    }

    protected override void OnEnable() => Transform.LocalRotation = Maths.FromEuler(FixedEuler);

    protected override void Update()
    {
        var input = Input?.Invoke() ?? Pad()?.Input ?? Vector2.Zero;
        if (Looking)
        {
            MouseX = Math.Clamp(MouseX + input.X * RotaionSpeed, XClamp.X, XClamp.Y);
            MouseY = Math.Clamp(MouseY - RotaionSpeed * input.Y, YClamp.X, YClamp.Y);
            Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, Maths.FromEuler(MouseY, MouseX, 0), Math.Clamp(RotationSmooth * Time.DeltaTime, 0f, 1f));
        }
        if (input != Vector2.Zero)
        {
            Looking = true;
            Ctime = LookingTime;
        }
        if (Ctime > 0)
        {
            Ctime -= Time.DeltaTime;
            return;
        }
        Looking = false;
        MouseX = MouseY = 0;
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, Quaternion.Identity, Math.Clamp(CameraBackToForwardSmooth * Time.DeltaTime, 0f, 1f));
    }
}
