using System.Numerics;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.MobileController;

namespace Game.Scenes;

/// <summary>The walking player as the city holds it: a capsule mover, a head with the main camera, a hand for cargo bars.</summary>
public static class Walker
{
    public static FPS_Controller Build(Scene scene, Vector3 at, float yaw, MB_InputManager controls)
    {
        var player = scene.Create(FPS_Controller.PlayerTag);
        player.Tag = FPS_Controller.PlayerTag;
        player.Transform.Position = at;
        var mover = player.AddComponent<CharacterController>(c => { c.Height = 1.8f; c.Radius = 0.32f; c.Center = new Vector3(0, 0.9f, 0); });
        var head = player.CreateChild("Main Camera");
        head.Tag = "MainCamera";
        head.Transform.LocalPosition = new Vector3(0, 1.65f, 0);
        head.AddComponent<Camera>(c => { c.FieldOfView = 65; c.NearClip = 0.05f; c.FarClip = 500; });
        head.AddComponent<AudioListener>();
        var hand = head.CreateChild("Holder Place");
        // Low and to the right: a crate held at the eyes hid half the street, the player's car with it.
        hand.Transform.LocalPosition = new Vector3(0.3f, -0.8f, 0.7f);
        return player.AddComponent<FPS_Controller>(w =>
        {
            w.camera = head.Transform;
            w.characterController = mover;
            w.inputManager = controls;
            w.HolderPlace = hand.Transform;
            w.XRotationClamp = new Vector2(-70, 70);
            w.Gravity = 1.5f;
            w.SmoothRotation = 14f;
            w.RotationSpeed = 1.2f;
            w.WalkSpeed = 4.2f;
            w.RunSpeed = 7f;
            w.Y_Look = yaw;
        });
    }
}
