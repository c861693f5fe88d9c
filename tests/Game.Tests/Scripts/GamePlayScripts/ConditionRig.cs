using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Engine.Vehicles;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.GarageNew;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.GamePlayScripts;

/// <summary>Keeps the car's body at a set velocity, as a steady driver would.</summary>
sealed class HoldVelocity : Behaviour
{
    public Vector3 Velocity;
    protected override void FixedUpdate() { if (GetComponent<Rigidbody>() is { } rb) rb.Velocity = Velocity; }
    protected override void Update() { if (GetComponent<Rigidbody>() is { } rb) rb.Velocity = Velocity; }
}

static class ConditionRig
{
    /// <summary>A floating car body with its save name, dirt component and (optionally) car physics; call inside Do.</summary>
    public static GameObject Car(string saveName, int materialCount = 0, bool physics = false, Action<CarDirt>? dirt = null, Action<CarHealthControl>? health = null)
    {
        var root = new GameObject("Player Car");
        var rb = root.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Drag = 0; });
        if (physics) Drivable(root);
        root.AddComponent<CarSetter>(s => s.CarData.name = saveName);
        root.AddComponent<HoldVelocity>();
        var mats = new List<MaterialHolder?>();
        for (int i = 0; i < materialCount; i++)
            mats.Add(root.CreateChild("Mat " + i).AddComponent<MaterialHolder>(m => m.material = new Engine.Rendering.Material("dirt", new Engine.Rendering.Color(1, 1, 1, 1))));
        root.AddComponent<CarDirt>(d =>
        {
            d.materials = mats;
            d.DetectionSpeed = 1f;
            dirt?.Invoke(d);
        });
        root.AddComponent<CarHitEvent>();
        if (health != null) root.AddComponent<CarHealthControl>(health);
        return root;
    }

    /// <summary>Four wheel models named "Wheel 0" to "Wheel 3" and the car physics on them, silent and with the engine off.</summary>
    public static CarController Drivable(GameObject root)
    {
        var models = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            models[i] = root.CreateChild("Wheel " + i);
            models[i].Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.78f : 0.78f, 0.33f, i < 2 ? 1.3f : -1.3f);
        }
        var car = CarController.Create(root, models[0], models[1], models[2], models[3], new CarSetupOptions { WheelRadius = 0.33f });
        car.EngineSoundEnabled = false;
        car.RunEngineAtStart = false;
        return car;
    }

    /// <summary>A notification queue that keeps what it is given (disabled, so nothing is shown or removed).</summary>
    public static KZN_Notification Queue()
    {
        var q = new GameObject("Notifications").AddComponent<KZN_Notification>(n =>
            n.Notifications = [.. Enumerable.Range(0, 5).Select(_ => new KZN_Notification.KZN_NotificationUI())]);
        q.Enabled = false;
        return q;
    }
}
