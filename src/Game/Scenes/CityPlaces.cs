using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Content.City;

namespace Game.Scenes;

/// <summary>The city's places that lead somewhere: the showroom's door button and the mission markers.</summary>
public static class CityPlaces
{
    const int MarkerCount = 3;

    public static void Build(Scene scene, CityMap map, RectTransform buttonParent, CarInstantiate spawner)
    {
        AddDoorButton(scene, "Showroom Door", map.ShowroomDoor, "نمایشگاه ماشین", buttonParent, () => ChangeScene.Set(ShowroomScene.Name));
        // The garage's door gets its button with the garage itself.
        spawner.MarkerInstantiatePlaces = AddMarkers(scene, map);
    }

    /// <summary>A button over a door while the walking player stands in front of it.</summary>
    static WorldButton AddDoorButton(Scene scene, string name, CityPose door, string caption, RectTransform parent, Action onClick)
    {
        var zone = scene.Create(name);
        zone.Transform.SetPositionAndRotation(door.Position + new Vector3(0, 1, 0), door.Rotation);
        zone.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(5, 2.5f, 5); });
        var button = zone.AddComponent<WorldButton>(w =>
        {
            w.Tag = "Player";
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
    static List<InstantiatePlace> AddMarkers(Scene scene, CityMap map)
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
            var right = new Vector3(pose.Forward.Z, 0, -pose.Forward.X);
            var walker = marker.CreateChild("Player Place").Transform;
            walker.Position = pose.Position + right * 3.2f + new Vector3(0, map.KerbHeight + 0.05f, 0);
            walker.Rotation = Maths.FromEuler(0, pose.Heading - 90, 0); // facing the car
            places.Add(new InstantiatePlace(car, walker));
        }
        root.AddComponent<MarkerSetter>(m => m.Markers = [.. markers]);
        root.AddComponent<SetLastMarkerPlace>();
        return places;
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
