using System.Numerics;
using Engine.Device;
using Engine.Physics;
using Engine.Scenes;
using Game.Scripts.Ads;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Scripts.LevelScripts;

/// <summary>What the ride and delivery rigs set up alike around the job the city's builder makes.</summary>
static class JobRig
{
    /// <summary>A new host, or the given one, whose analytics go to <paramref name="analytics"/>.</summary>
    public static GameHost Host(GameHost? host, IAnalytics analytics)
    {
        if (host is null) return new GameHost(w => w.SetService(analytics));
        host.Do(() => World.Current.SetService(analytics));
        return host;
    }

    /// <summary>
    /// A fresh record and fresh remote values in the host's own data folder, a stand-in for the mission markers the
    /// job hides, and the player's car at <paramref name="at"/>: the one <paramref name="car"/> brings there, or a
    /// bare kinematic body that reports its hits.
    /// </summary>
    public static (GameObject Marker, GameObject Car) Ground(Vector3 at, Func<Vector3, GameObject>? car = null)
    {
        CGData.ResetProcessState();
        GrabOnlineValues.ResetProcessState();
        var marker = new GameObject("Marker");
        new GameObject("Markers").AddComponent<MarkerSetter>(m => m.Markers = [marker]);
        return (marker, car?.Invoke(at) ?? BareCar(at));
    }

    static GameObject BareCar(Vector3 at)
    {
        var car = new GameObject("Player Car") { Tag = "Player Car" };
        car.Transform.Position = at;
        car.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        car.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.4f, 4));
        car.AddComponent<CarHitEvent>();
        return car;
    }
}
