using System.Globalization;
using System.Numerics;
using Engine.Rendering;
using Engine.Scenery;
using Engine.Scenes;
using Engine.UI;
using Game.Scenes.Texts;
using Game.Scripts.LevelScripts;

namespace Game.Scripts.UIScripts;

/// <summary>
/// The HUD's guide to the next place: while a guided mission marker shows, it names the place and counts down the
/// distance to it from whoever the overview map follows (the car when driving, the player on foot).
/// </summary>
public sealed class MissionGuide : Behaviour
{
    public const string MetresUnit = CityTexts.Hud.MetresUnit;

    /// <summary>Shown while there is a place to go to.</summary>
    public GameObject? Panel;
    public Label? PlaceText;
    public Label? DistanceText;
    /// <summary>Takes the marker's colour, so the guide and the map's pin read as one.</summary>
    public Image? Dot;
    /// <summary>Whom the distance is measured from; the overview map's target when unset.</summary>
    public Transform? From;

    readonly List<MissionMarker> _markers = [];
    int _shownMetres = -1;
    MissionMarker? _shown;
    // Looked up once: the distance is counted every frame while a place is shown.
    OverviewMap? _map;

    /// <summary>The place the guide names now: the latest guided marker still showing.</summary>
    public MissionMarker? Current => _markers.Count > 0 ? _markers[^1] : null;

    public void Follow(MissionMarker marker)
    {
        _markers.Remove(marker);
        _markers.Add(marker);
        Refresh();
    }

    public void Unfollow(MissionMarker marker)
    {
        _markers.Remove(marker);
        Refresh();
    }

    /// <summary>Whole metres on the ground from the player to the current place; -1 without one.</summary>
    public int MetresLeft()
    {
        var to = Current;
        if (From is null && _map is not { IsAlive: true }) _map = GameObject.World.FindObjectOfType<OverviewMap>();
        var from = From ?? _map?.Target;
        if (to is null || from is null || !from.IsAlive) return -1;
        var d = to.Target - from.Position;
        return (int)MathF.Round(new Vector2(d.X, d.Z).Length());
    }

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    void Refresh()
    {
        _markers.RemoveAll(m => !m.IsAlive || !m.IsActiveAndEnabled);
        var current = Current;
        Panel?.SetActive(current != null);
        if (current is null) { _shown = null; return; }
        if (current != _shown)
        {
            _shown = current;
            _shownMetres = -1;
            if (PlaceText != null) PlaceText.Text = current.PlaceName;
            if (Dot != null) Dot.Color = current.Color;
        }
        int metres = MetresLeft();
        if (metres == _shownMetres || DistanceText is null) return;
        _shownMetres = metres;
        DistanceText.Text = metres < 0 ? "" : DistanceLabel(metres);
    }

    // The count changes a few times a second while driving: each text is made once. A count not made yet makes every
    // one below it too, so the drive to a new place, counting down, makes none.
    string?[] _labels = new string?[256];

    string DistanceLabel(int metres)
    {
        if (metres >= 1 << 16) return metres.ToString(CultureInfo.InvariantCulture) + " " + MetresUnit;
        if (metres >= _labels.Length) Array.Resize(ref _labels, Math.Max(metres + 1, _labels.Length * 2));
        if (_labels[metres] is { } made) return made;
        for (int m = metres; m >= 0 && _labels[m] is null; m--) _labels[m] = m.ToString(CultureInfo.InvariantCulture) + " " + MetresUnit;
        return _labels[metres]!;
    }
}
