/*
 * Turns touch input into a walking first-person view and handles a bar the player carries. Update
 * reads the look pad and joystick, eases the camera towards the accumulated look angles, then
 * moves the character along the camera's heading. GetBar, PutBar and DeleteBar share the Bar field
 * and show the delete button only while a bar is held.
 */
using System.Numerics;
using Engine.Events;
using Engine.Physics;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Game.Scripts.MobileController;

namespace Game.Scripts.GamePlayScripts;

/// <summary>The walking player: the look pad turns the view, the joystick walks, one cargo bar can be carried.</summary>
public sealed class FPS_Controller : Behaviour
{
    /// <summary>The walking player's tag and its object's name, by which the car and the world buttons find it.</summary>
    public const string PlayerTag = "Player";

    public Transform? camera;
    public CharacterController? characterController;
    public MB_InputManager? inputManager;
    public Vector2 XRotationClamp = new(-80, 80);
    public GameObject? DeleteBarButton;
    public float Gravity;
    public float SmoothRotation;
    public float RotationSpeed;
    public float WalkSpeed;
    public float RunSpeed;
    public Transform? HolderPlace;
    public GameObject? Bar;
    public readonly GameEvent<string> OnDestroyingBar = new();
    public float X_Look, Y_Look;
    public float Vertical, Horizontal;

    /// <summary>
    /// A bar destroyed elsewhere leaves the reference set, so this also checks that it is alive.
    /// </summary>
    public bool IsHoldingBar => Bar is { IsAlive: true };

    protected override void Start()
    {
        DeleteBarButton?.GetComponent<Button>()?.OnClick.AddListener(DeleteBar);
    }

    protected override void Update()
    {
        if (camera is null || inputManager is null) return;
        var view = inputManager.GetTouchPad("View");
        // Pitch stops at the clamp: from 75, view.Y of -10 at RotationSpeed 1 gives 85, held to
        // 80. Yaw below accumulates without limit.
        X_Look = Math.Clamp(X_Look - view.Y * RotationSpeed, XRotationClamp.X, XRotationClamp.Y);
        Y_Look += view.X * RotationSpeed;
        var walk = inputManager.GetJoystick("Walk");
        Vertical = walk.Y;
        Horizontal = walk.X;
        float k = Math.Clamp(SmoothRotation * Time.DeltaTime, 0f, 1f);
        camera.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(camera.LocalRotation, Maths.FromEuler(X_Look, Y_Look, 0), k));
        // Only the yaw is kept, so looking up or down doesn't tilt the walk.
        var yaw = Maths.FromEuler(0, camera.EulerAngles.Y, 0);
        var move = Vector3.Transform(new Vector3(Horizontal, -Gravity, Vertical), yaw);
        // WalkSpeed scales the fall too: Gravity 2 and WalkSpeed 3 sink 6 units per second,
        // without acceleration.
        characterController?.Move(move * WalkSpeed * Time.DeltaTime);
    }

    public void GetBar(GameObject bar)
    {
        DeleteBarButton?.SetActive(true);
        Bar = bar;
        bar.Transform.SetParent(HolderPlace, worldPositionStays: false);
        bar.Transform.LocalPosition = Vector3.Zero;
        bar.Transform.LocalRotation = Quaternion.Identity;
    }

    public GameObject? PutBar(Transform holder)
    {
        DeleteBarButton?.SetActive(false);
        var bar = Bar;
        Bar = null;
        if (bar is null) return null;
        bar.Transform.SetParent(holder, worldPositionStays: false);
        bar.Transform.LocalPosition = Vector3.Zero;
        bar.Transform.LocalRotation = Quaternion.Identity;
        // Reparenting keeps the local scale, so it is reset to fit the new holder.
        bar.Transform.LocalScale = Vector3.One;
        return bar;
    }

    public void DeleteBar()
    {
        DeleteBarButton?.SetActive(false);
        if (Bar is null) return;
        // Listeners run before destruction, while Bar is still set.
        OnDestroyingBar.Invoke(Bar.Name);
        GameObject.Destroy(Bar);
        Bar = null;
    }
}
