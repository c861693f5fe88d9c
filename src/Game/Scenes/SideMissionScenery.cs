using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Content.City;
using Game.Scenes.Texts;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.LevelScripts;
using Game.Scripts.UIScripts;

namespace Game.Scenes;

/// <summary>The city's standing side mission: cargo bars on pavements around the city and the one place they go.</summary>
public static class SideMissionScenery
{
    /// <summary>The keys' prefix and the count's suffix; together they make the key the statistics read.</summary>
    public const string SaveName = "DeliverySideMission", RemainSaveName = "Delivered Bar";
    public const int BarCount = 10;

    public static SideLevelScripts Build(Scene scene, CityMap map, CityHud.Parts hud, MarkerSetter markers)
    {
        var root = scene.Create("Side Mission");
        var bars = new List<GameObject>();
        var barMarker = TapMarker(MapGlyphs.Crate, Palette.Amber);
        var marks = new List<GameObject>();
        // Kerb places a third of the way along their lanes: clear of the rides' and the deliveries' places.
        foreach (var pose in JobScenery.KerbPoses(map, 0.35f).Take(BarCount))
        {
            var place = JobScenery.Pavement(root, "Side Bar " + bars.Count, pose, map);
            var take = DeliveryScenery.BarButton(place, "Take Bar Pin", 1f, "Take Side Bar Button", CityTexts.Delivery.TakeBar);
            var holder = place.AddComponent<BarHolder>(h => h.GetButton = take);
            var bar = GameObject.Instantiate(DeliveryScenery.Crate, place.Transform);
            bar.Name = place.Name + " Cargo";
            holder.Bar = bar;
            var tap = TapPoint(place, barMarker, holder.GetBar);
            var (mark, look) = Mark(place, Palette.Amber, MapGlyphs.Crate, CityNames.Place(map, pose.Position));
            marks.Add(mark);
            // Taken, the bar is in the walker's hands: nothing is left at its place to go to.
            holder.OnGettingBar.AddPersistentListener(() => { look.SetActive(false); tap.SetActive(false); });
            bars.Add(place);
        }
        var dropPose = JobScenery.KerbPoses(map, 0.6f)[0];
        var dropPlace = JobScenery.Pavement(root, "Side Drop", dropPose, map);
        var put = DeliveryScenery.BarButton(dropPlace, "Put Bar Pin", 1f, "Put Side Bar Button", CityTexts.Delivery.PutBar);
        var drop = dropPlace.AddComponent<BarHolder>(h => h.PutButton = put);
        TapPoint(dropPlace, TapMarker(MapGlyphs.Flag, JobScenery.DestinationBlue), drop.PutBar);
        marks.Add(Mark(dropPlace, JobScenery.DestinationBlue, MapGlyphs.Flag, CityTexts.SideMission.DropPlace).mark);
        // While a job runs its one pin guides the player: the bars step aside with the city's other markers.
        markers.Others.AddRange(marks);

        var (panel, rows, x2) = JobScenery.BuildRowPanel(hud.Overlay, "Side Bar Done", CityTexts.SideMission.DoneTitle, CityTexts.SideMission.RewardRow, CityTexts.SideMission.DeliveredRow);
        return root.AddComponent<SideLevelScripts>(s =>
        {
            s.SaveName = SaveName;
            s.RemainSaveName = RemainSaveName;
            s.Destination = drop;
            s.SideBars = [.. bars];
            s.DoneUI = panel;
            s.PayText = rows[0];
            s.DeliveredText = rows[1];
            s.RewardButton = x2;
        });
    }

    /// <summary>
    /// A tap point beside the place's button, on the road's side and clear of the column's bright core, which would
    /// hide it: tapping the marker from close by does what the button does. Its volume is a trigger, so the walker
    /// passes through it.
    /// </summary>
    static GameObject TapPoint(GameObject place, Engine.Rendering.Material marker, Action use)
    {
        var go = place.CreateChild("Tap Point");
        go.Transform.LocalPosition = new Vector3(-TapAside, TapHeight, 0);
        go.AddComponent<Engine.Physics.SphereCollider>(c => { c.Radius = 0.3f; c.IsTrigger = true; });
        var face = go.CreateChild("Marker");
        // The plane lies flat; stood up, its face looks along the point's forward, which the point turns to the camera.
        face.Transform.LocalRotation = Maths.FromEuler(90, 0, 0);
        // A unit plane maps the whole picture once; scaled down, not built small, which would map only its corner.
        face.Transform.LocalScale = new Vector3(0.4f, 1, 0.4f);
        var look = Engine.Rendering.MeshRenderer.Add(face, Engine.Rendering.Primitives.Plane(1, 1), marker);
        var point = go.AddComponent<Point>(p => { p.Renderer = look; p.Distance = TapDistance; });
        point.Event.AddPersistentListener(use);
        return go;
    }

    /// <summary>The glyph on a disc of the place's colour, blended for its round edge and glowing so it reads by night too.</summary>
    static Engine.Rendering.Material TapMarker(Engine.Rendering.Texture glyph, Engine.Rendering.Color color)
    {
        var badge = MapGlyphs.Badge(glyph, color);
        return new Engine.Rendering.Material("tap marker", Engine.Rendering.Color.White, Engine.Rendering.ShaderKind.Transparent)
        {
            MainTexture = badge, EmissionMap = badge, Emission = new Engine.Rendering.Color(0.8f, 0.8f, 0.8f),
        };
    }

    /// <summary>The tap marker's height over the place, how far it stands towards the road, and the distance it is shown
    /// and used from (the button's), m.</summary>
    public const float TapHeight = 1f, TapAside = 0.9f, TapDistance = 6f;

    /// <summary>
    /// The place's mark (a short column, a ring and a map pin) on a child of its own, so it steps aside with the city's
    /// markers; the marker itself on the mark's one child, which the place puts away once its bar is taken.
    /// </summary>
    static (GameObject mark, GameObject look) Mark(GameObject place, Engine.Rendering.Color color, Engine.Rendering.Texture glyph, string name)
    {
        var mark = place.CreateChild("Mark");
        var look = mark.CreateChild("Look");
        look.AddComponent<MissionMarker>(m => { m.Color = color; m.Glyph = glyph; m.PlaceName = name; m.Guided = false; m.ColumnHeight = 40f; });
        return (mark, look);
    }

}
