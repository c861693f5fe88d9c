using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Content.City;
using Game.Scenes.Texts;
using Game.Scripts.LevelScripts;
using Game.Scripts.UIScripts;

namespace Game.Scenes;

/// <summary>What the city's jobs (rides and deliveries) build alike: their kerb places, zone rings and result panels.</summary>
static class JobScenery
{
    /// <summary>
    /// A place on each long kerb lane, <paramref name="along"/> of the way from its start, nearest the player's
    /// start first, kept 40 m from the car's spawns, the player's start and each other so every job is a drive away.
    /// </summary>
    public static List<CityPose> KerbPoses(CityMap map, float along)
    {
        int kerb = map.Lanes.Max(l => l.LaneIndex);
        var taken = map.CarSpawns.Select(p => p.Position).Append(map.PlayerStart.Position).ToList();
        var poses = new List<CityPose>();
        foreach (var lane in map.Lanes.Where(l => l.LaneIndex == kerb && l.Length > 40)
                     .OrderBy(l => Vector3.Distance((l.Start + l.End) / 2, map.PlayerStart.Position)))
        {
            var at = Vector3.Lerp(lane.Start, lane.End, along);
            if (taken.Any(t => Vector3.Distance(t, at) < 40)) continue;
            poses.Add(new CityPose(at, lane.Heading));
            taken.Add(at);
        }
        return poses;
    }

    /// <summary>
    /// Up to <paramref name="count"/> trips over the kerb places (<see cref="KerbPoses"/>): the pickups every
    /// <paramref name="step"/>th place from <paramref name="first"/>, each destination among the places at least
    /// <paramref name="minimumTrip"/> away (a later one for each next trip), else the farthest, so each job is a real trip.
    /// </summary>
    public static List<(CityPose Pickup, CityPose Destination)> Trips(CityMap map, float along, int step, int first, float minimumTrip, int count)
    {
        var poses = KerbPoses(map, along);
        var trips = new List<(CityPose, CityPose)>();
        for (int i = 0; i < count && poses.Count > 1; i++)
        {
            var pickup = poses[(step * i + first) % poses.Count];
            var destination = poses.Where(p => Vector3.Distance(p.Position, pickup.Position) >= minimumTrip)
                .Skip(i).FirstOrDefault(poses.OrderByDescending(p => Vector3.Distance(p.Position, pickup.Position)).First());
            trips.Add((pickup, destination));
        }
        return trips;
    }

    /// <summary>A time limit as the jobs keep it.</summary>
    public static TimeSetting Time(TimeSpan t) => new(t.Hours, t.Minutes, t.Seconds + t.Milliseconds / 1000f);

    /// <summary>Marks a zone (its middle a metre up) as the place to go: a light column over the roofs, a ring at the kerb and a pin on the map.</summary>
    public static MissionMarker Mark(GameObject zone, Color color, Texture glyph, string place)
        => zone.AddComponent<MissionMarker>(m => { m.Color = color; m.Glyph = glyph; m.PlaceName = place; m.Lift = 1f; });

    /// <summary>Narrow enough to keep clear of the driving panel's button column while the driver reads it.</summary>
    public const float ResultPanelWidth = 820;

    /// <summary>The colour of a job's destination, on its ring and its map pin.</summary>
    public static readonly Color DestinationBlue = Color.FromHex("#3C8DD6");

    /// <summary>The result panel, closed: the title, the star bar filling from the right, the four pay rows, the close button and the hidden "X2".</summary>
    public static (GameObject panel, Image star, (Label level, Label rating, Label velmo, Label total) pay, Button close, Button x2) BuildResultPanel(
        Canvas overlay, string name, string title, string fareRow)
    {
        // The modal region stands above the middle, so an ad card shown with it at the bottom stays clear.
        var panel = HudRegions.Slot(overlay, HudRegion.Modal, name, new Vector2(ResultPanelWidth, 620));
        panel.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass; i.CornerRadius = 36; });
        Text(panel, "Title", title, new Vector2(0, 30), 56, TextAnchor.MiddleCenter);
        var bar = panel.Child("Stars").Place(new Vector2(0.5f, 0), new Vector2(600, 40), new Vector2(0, 116));
        bar.GameObject.AddComponent<Image>(i => { i.Color = new Color(1, 1, 1, 0.15f); i.CornerRadius = 20; });
        var star = bar.Child("Fill").Stretch().GameObject.AddComponent<Image>(i => { i.Color = Palette.Amber; i.CornerRadius = 20; i.Type = ImageType.Filled; i.FillOrigin = FillOrigin.Right; i.FillAmount = 0; });
        var rows = new[] { fareRow, CityTexts.Jobs.ScoreBonusRow, CityTexts.Jobs.SpecialBonusRow, CityTexts.Jobs.TotalRow };
        var values = new Label[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var y = 176 + i * 70;
            Text(panel, rows[i], rows[i], new Vector2(0, y), 40, TextAnchor.MiddleRight, bold: i == 3);
            values[i] = Text(panel, rows[i] + " Value", "0", new Vector2(0, y), 40, TextAnchor.MiddleLeft, bold: i == 3);
        }
        var close = CityHud.MakeButton(panel, "Close", CityTexts.Close, Palette.TarvoGreen, new Vector2(-170, -30));
        KeyShortcut.Back(close.GameObject);
        var x2 = CityHud.MakeButton(panel, "X2", "X2", Palette.Amber, new Vector2(170, -30));
        x2.GameObject.SetActive(false);
        panel.GameObject.SetActive(false);
        return (panel.GameObject, star, (values[0], values[1], values[2], values[3]), close, x2);
    }

    /// <summary>A place on the pavement beside a kerb pose, level with the pavement's top: where a cargo bar waits or is put down.</summary>
    public static GameObject Pavement(GameObject parent, string name, CityPose pose, CityMap map)
    {
        var right = new Vector3(pose.Forward.Z, 0, -pose.Forward.X);
        var place = parent.CreateChild(name);
        place.Transform.SetPositionAndRotation(pose.Position + right * 3.2f + new Vector3(0, map.KerbHeight, 0), pose.Rotation);
        return place;
    }

    /// <summary>A result panel, closed: the title, one caption and value per row (values start at "0"), a close button that puts it away and the hidden "X2".</summary>
    public static (GameObject panel, Label[] values, Button x2) BuildRowPanel(Canvas overlay, string name, string title, params string[] rows)
    {
        var panel = HudRegions.Slot(overlay, HudRegion.Modal, name, new Vector2(ResultPanelWidth, 310 + rows.Length * 80));
        panel.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass; i.CornerRadius = 36; });
        Text(panel, "Title", title, new Vector2(0, 30), 56, TextAnchor.MiddleCenter);
        var values = new Label[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var y = 150 + i * 80;
            Text(panel, rows[i], rows[i], new Vector2(0, y), 40, TextAnchor.MiddleRight);
            values[i] = Text(panel, rows[i] + " Value", "0", new Vector2(0, y), 40, TextAnchor.MiddleLeft, bold: true);
        }
        var close = CityHud.MakeButton(panel, "Close", CityTexts.Close, Palette.TarvoGreen, new Vector2(-170, -30));
        close.OnClick.AddPersistentListener(() => panel.GameObject.SetActive(false));
        KeyShortcut.Back(close.GameObject);
        var x2 = CityHud.MakeButton(panel, "X2", "X2", Palette.Amber, new Vector2(170, -30));
        x2.GameObject.SetActive(false);
        panel.GameObject.SetActive(false);
        return (panel.GameObject, values, x2);
    }

    /// <summary>The failure panel, closed: the title in red, the cause and a close button that puts it away.</summary>
    public static (GameObject panel, Label cause) BuildFailurePanel(Canvas overlay, string name, string title)
    {
        var panel = HudRegions.Slot(overlay, HudRegion.Modal, name, new Vector2(ResultPanelWidth, 420));
        panel.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass; i.CornerRadius = 36; });
        Text(panel, "Title", title, new Vector2(0, 40), 56, TextAnchor.MiddleCenter).Color = Palette.FailRed;
        var cause = Text(panel, "Cause", "", new Vector2(0, 160), 44, TextAnchor.MiddleCenter);
        var close = CityHud.MakeButton(panel, "Close", CityTexts.Close, Palette.TarvoGreen, new Vector2(0, -40));
        close.OnClick.AddPersistentListener(() => panel.GameObject.SetActive(false));
        KeyShortcut.Back(close.GameObject);
        panel.GameObject.SetActive(false);
        return (panel.GameObject, cause);
    }

    public static Label Text(RectTransform parent, string name, string text, Vector2 top, float size, TextAnchor anchor, bool bold = false)
        => parent.Child(name).Place(new Vector2(0.5f, 0), new Vector2(780, 70), top).GameObject
            .AddComponent<Label>(l => { l.Text = text; l.FontSize = size; l.Alignment = anchor; l.Bold = bold; l.Color = Palette.Text; });
}
