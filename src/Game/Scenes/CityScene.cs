using System.Globalization;
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content;

namespace Game.Scenes;

/// <summary>The city at night, with the HUD's coin balance and the overview map.</summary>
public static class CityScene
{
    public const string Name = "City";

    public static void Build(Scene scene)
    {
        var map = CityWorld.Build(scene);

        var cam = scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = map.PlayerStart.Position + new Vector3(0, 1.6f, 0);
        cam.Transform.Rotation = Maths.FromEuler(4, 270, 0);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 60; c.FarClip = 500; });

        var canvas = Canvas.Create(scene, "HUD");
        var panel = canvas.Child("Coins");
        panel.Place(new Vector2(1, 0), new Vector2(420, 110), new Vector2(-40, 40));
        panel.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass; i.CornerRadius = 24; });
        var label = panel.Child("Label").Stretch(24, 10, 24, 10);
        label.GameObject.AddComponent<CoinLabel>();
        CityWorld.CreateOverviewMap(canvas.GetComponent<RectTransform>()!, map, cam.Transform);
    }
}

/// <summary>Shows the coin balance in Persian.</summary>
public sealed class CoinLabel : Behaviour
{
    Label? _label;

    protected override void Awake()
    {
        _label = GameObject.AddComponent<Label>(l => { l.FontSize = 44; l.Alignment = TextAnchor.MiddleRight; l.Color = Palette.Text; });
    }

    protected override void Update()
    {
        if (_label != null) _label.Text = "سکه: " + Coins().ToString(CultureInfo.InvariantCulture);
    }

    static int Coins() => CGData.Data.Money;
}
