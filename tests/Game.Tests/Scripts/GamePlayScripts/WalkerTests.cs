/*
 * Drives a first-person walker through a hand-built scene: falling, walking and pitch clamping in
 * one test, carrying a bar between holders in the other. MakeWalker lays out ground, touch
 * controls, drop button and player, and wires them into an FPS_Controller. The movement test feeds
 * keys through the host's input hook and lets time run. The bar test calls the holders directly
 * and logs their events in one list, so their order is checked as well as their number.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.MobileController;

namespace Game.Tests.Scripts.GamePlayScripts;

[Collection("Process state")]
public class WalkerTests
{
    static FPS_Controller MakeWalker(GameHost g, Vector3 at)
    {
        FPS_Controller walker = null!;
        g.Do(() =>
        {
            // One metre thick and centred at -0.5, so its top face lies at y = 0, the height the
            // fall ends at.
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(100, 1, 100));
            var canvas = Canvas.Create(World.Current.Scenes.ActiveScene);
            var controls = canvas.Child("Controls").Stretch().GameObject;
            var manager = controls.AddComponent<MB_InputManager>();
            controls.CreateChild("Walk").AddComponent<MB_Joystick>(j => j.Name = "Walk");
            controls.CreateChild("View").AddComponent<MB_TouchPad>(t => t.Name = "View");
            var drop = canvas.Child("Drop").GameObject;
            drop.AddComponent<Button>();
            // Starts hidden, so finding it active later shows that picking up a bar turned it on.
            drop.SetActive(false);
            var player = new GameObject("Player") { Tag = FPS_Controller.PlayerTag };
            player.Transform.Position = at;
            // A centre at half the 1.8 height puts the capsule's bottom at the player's origin, so
            // Position.Y is close to 0 when standing on the ground.
            var cc = player.AddComponent<CharacterController>(c => { c.Height = 1.8f; c.Radius = 0.3f; c.Center = new Vector3(0, 0.9f, 0); });
            var head = player.CreateChild("Head");
            head.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
            var hand = head.CreateChild("Hand");
            walker = player.AddComponent<FPS_Controller>(w =>
            {
                w.camera = head.Transform; w.characterController = cc; w.inputManager = manager; w.DeleteBarButton = drop; w.HolderPlace = hand.Transform;
                w.Gravity = 1; w.WalkSpeed = 3; w.RotationSpeed = 1; w.SmoothRotation = 10; w.XRotationClamp = new Vector2(-60, 70);
            });
        });
        return walker;
    }

    [Fact]
    public void The_walker_falls_to_the_ground_walks_with_the_keys_and_keeps_its_pitch_clamped()
    {
        using var g = new GameHost();
        var walker = MakeWalker(g, new Vector3(0, 2, 0));
        g.RunFor(2);
        Assert.InRange(walker.Transform.Position.Y, -0.05f, 0.2f);
        g.Host.InputHook = w => Engine.Input.InputState.Of(w).SetKey(Engine.Input.Key.W, true);
        g.RunFor(1);
        g.Host.InputHook = w => Engine.Input.InputState.Of(w).SetKey(Engine.Input.Key.W, false);
        Assert.InRange(walker.Transform.Position.Z, 2.5f, 3.2f); // about WalkSpeed for a second
        // Far outside XRotationClamp (-60 to 70); one frame must bring the property itself back to
        // 70.
        walker.X_Look = 500;
        g.Step();
        Assert.Equal(70, walker.X_Look);
    }

    [Fact]
    public void Bars_move_only_between_a_full_holder_and_empty_hands_and_back()
    {
        using var g = new GameHost();
        var walker = MakeWalker(g, Vector3.Zero);
        BarHolder full = null!, empty = null!;
        GameObject bar = null!;
        var got = new List<string>();
        g.Do(() =>
        {
            bar = new GameObject("Gold Bar");
            // Not 1, so the check for Vector3.One after PutBar proves that the put resets the
            // scale.
            bar.Transform.LocalScale = new Vector3(3, 3, 3);
            full = new GameObject("Pickup").AddComponent<BarHolder>(h => h.Bar = bar);
            bar.Transform.SetParent(full.Transform);
            empty = new GameObject("Trunk").AddComponent<BarHolder>();
            full.OnGettingBar.AddListener(() => got.Add("got"));
            empty.OnPuttingBar.AddListener(() => got.Add("put"));
            // Notes whether the bar is still alive while the event is raised; the expected "alive"
            // means a listener can still use it.
            walker.OnDestroyingBar.AddListener(n => got.Add("dropped " + n + (bar.IsAlive ? " alive" : "")));
        });
        g.Step();
        g.Do(() =>
        {
            empty.PutBar();                 // nothing in the hands: nothing happens
            full.GetBar();
            full.GetBar();                  // already carrying: nothing happens
            Assert.True(walker.IsHoldingBar && walker.DeleteBarButton!.ActiveSelf);
            empty.PutBar();
            Assert.Equal(Vector3.One, bar.Transform.LocalScale);
            Assert.Same(empty.Transform, bar.Transform.Parent);
            // The trunk now gives the bar back. Only the first holder's OnGettingBar has a
            // listener, so this pickup adds no second "got".
            empty.GetBar();
            walker.DeleteBar();
        });
        Assert.Equal(["got", "put", "dropped Gold Bar alive"], got);
        Assert.False(walker.IsHoldingBar);
    }
}
