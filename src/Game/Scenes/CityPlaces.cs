using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Content.City;
using Game.Scenes.Texts;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;

namespace Game.Scenes;

/// <summary>The city's places that lead somewhere: the showroom's and the garage's door buttons and the mission markers.</summary>
public static class CityPlaces
{
    const int MarkerCount = 3;

    /// <summary>The markers' places for the car's spawner, and the setter that hides and shows them.</summary>
    public sealed record Parts(List<InstantiatePlace> Places, MarkerSetter Markers);

    /// <summary>The door buttons and the mission markers.</summary>
    public static Parts Build(Scene scene, CityMap map, RectTransform buttonParent)
    {
        AddDoorButton(scene, "Showroom Door", map.ShowroomDoor, CityTexts.Places.ShowroomDoor, buttonParent, () => ChangeScene.Set(ShowroomScene.Name));
        AddDoorButton(scene, "Garage Door", map.GarageDoor, CityTexts.Places.GarageDoor, buttonParent, () => ChangeScene.Set(GarageScene.Name));
        return AddMarkers(scene, map);
    }

    /// <summary>A button over a door while the walking player stands in front of it.</summary>
    static WorldButton AddDoorButton(Scene scene, string name, CityPose door, string caption, RectTransform parent, Action onClick)
    {
        var zone = scene.Create(name);
        zone.Transform.SetPositionAndRotation(door.Position + new Vector3(0, 1, 0), door.Rotation);
        zone.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(5, 2.5f, 5); });
        var button = zone.AddComponent<WorldButton>(w =>
        {
            w.Tag = FPS_Controller.PlayerTag;
            w.ShowOffset = new Vector3(0, 1.2f, 0);
            w.DistanceOfShow = 12f;
            w.Button = DoorButton(name + " Button", caption);
            w.InstantiatePos = parent.Transform;
        });
        button.OnClick.AddPersistentListener(onClick);
        return button;
    }

    /// <summary>A wide Tarvo-green pill with its Persian caption, centred on its pin.</summary>
    static Prefab DoorButton(string name, string caption) => new(name, root =>
    {
        CityHud.CaptionButton(root.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(360, 110)), caption, Palette.TarvoGreen, 40, 55);
    });

    /// <summary>Glowing rings on the kerb lanes, each also a place where the car can be put on the next visit.</summary>
    static Parts AddMarkers(Scene scene, CityMap map)
    {
        var root = scene.Create("Mission Markers");
        var ring = new Material("marker ring", Palette.Amber.WithAlpha(0.75f), ShaderKind.Additive);
        var beam = new Material("marker beam", Palette.Amber.WithAlpha(0.14f), ShaderKind.Additive);
        var markers = new List<GameObject>();
        var places = new List<InstantiatePlace>();
        foreach (var pose in MarkerPoses(map))
        {
            var marker = root.CreateChild("Marker " + markers.Count);
            marker.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
            var disc = marker.CreateChild("Ring");
            disc.Transform.LocalPosition = new Vector3(0, 0.04f, 0);
            MeshRenderer.Add(disc, Primitives.Cylinder(2.6f, 0.06f, 32), ring);
            var column = marker.CreateChild("Beam");
            column.Transform.LocalPosition = new Vector3(0, 4, 0);
            MeshRenderer.Add(column, Primitives.Cylinder(0.35f, 8f, 16), beam);
            markers.Add(marker);

            var car = marker.CreateChild("Car Place").Transform;
            var walker = marker.CreateChild("Player Place").Transform;
            var beside = WalkerBeside(map, pose, map.KerbHeight + 0.05f);
            walker.SetPositionAndRotation(beside.Position, beside.Rotation);
            places.Add(new InstantiatePlace(car, walker));
        }
        var setter = root.AddComponent<MarkerSetter>(m => m.Markers = [.. markers]);
        root.AddComponent<SetLastMarkerPlace>();
        return new Parts(places, setter);
    }

    /// <summary>
    /// The walking player's place on the pavement beside a car parked at <paramref name="car"/>, facing it so
    /// a player sees the car at once: level with its middle, or moved along the kerb when a lamp post or a
    /// signal pole would stand between the two.
    /// </summary>
    public static CityPose WalkerBeside(CityMap map, CityPose car, float lift)
    {
        var right = new Vector3(car.Forward.Z, 0, -car.Forward.X);
        var place = car.Position + right * 3.2f;
        foreach (float along in new[] { 0f, 2.5f, -2.5f, 5f, -5f })
        {
            var p = car.Position + right * 3.2f + car.Forward * along;
            if (!map.Props.Any(b => b.Size.X < 1.5f && b.Size.Z < 1.5f && CityMath.DistanceToSegmentXZ(b.Center, p, car.Position) < 0.8f)) { place = p; break; }
        }
        var toCar = car.Position - place;
        return new CityPose(place + new Vector3(0, lift, 0), MathF.Atan2(toCar.X, toCar.Z) * Maths.Rad2Deg);
    }

    /// <summary>Kerb places well away from the car's ordinary spawn places and from each other, nearest the start first.</summary>
    static List<CityPose> MarkerPoses(CityMap map)
    {
        int kerb = map.Lanes.Max(l => l.LaneIndex);
        var taken = map.CarSpawns.Select(p => p.Position).ToList();
        var poses = new List<CityPose>();
        foreach (var lane in map.Lanes.Where(l => l.LaneIndex == kerb && l.Length > 30)
                     .OrderBy(l => Vector3.Distance((l.Start + l.End) / 2, map.PlayerStart.Position)))
        {
            var mid = (lane.Start + lane.End) / 2;
            if (taken.Any(t => Vector3.Distance(t, mid) < 40)) continue;
            poses.Add(new CityPose(mid, lane.Heading));
            taken.Add(mid);
            if (poses.Count == MarkerCount) break;
        }
        return poses;
    }
}
