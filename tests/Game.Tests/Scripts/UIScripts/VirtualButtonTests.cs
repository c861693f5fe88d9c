/*
 * Checks that a VirtualButton shows its on-screen button when its spot is near, in front of the
 * camera and not hidden by a collider on its layer mask, and hides it otherwise. Each case builds
 * a camera, a wall and a spot, steps the host, and reads whether the created button is active. The
 * same run then checks that a click reaches the component's own OnClick and that disabling the
 * component drops the button.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.UIScripts;

[Collection("Process state")]
public class VirtualButtonTests
{
    const int WallLayer = 9, OtherLayer = 10;

    /// <summary>
    /// The place text is more than a label: the test searches it for "wall", "collider" and
    /// "another" to set up the wall, so rewording a case can change what it tests.
    /// </summary>
    public static TheoryData<string, Vector3, bool> Cases => new()
    {
        { "near, in front", new Vector3(0, 0, 9.99f), true },
        { "exactly at Distance", new Vector3(0, 0, 10f), false },
        { "behind the camera", new Vector3(0, 0, -3f), false },
        { "behind a wall on the mask", new Vector3(0, 0, 8f), false },
        { "behind a collider on another layer", new Vector3(0, 0, 7f), true },
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_button_shows_only_near_in_front_and_unobstructed(string place, Vector3 at, bool shown)
    {
        using var g = new GameHost();
        VirtualButton button = null!;
        var template = new Prefab("Virtual Button", root =>
        {
            root.AddComponent<RectTransform>().Place(new Vector2(0, 0), new Vector2(80, 80));
            root.AddComponent<Image>();
            root.AddComponent<Button>();
        });
        g.Do(() =>
        {
            var canvas = Canvas.Create(World.Current.Scenes.ActiveScene);
            canvas.Child("Buttons").Stretch().GameObject.Tag = PinnedButtonLayout.ParentName;
            var cam = new GameObject("Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            var wall = new GameObject("Wall") { Layer = place.Contains("another") ? OtherLayer : WallLayer };
            wall.Transform.Position = new Vector3(0, 0, 5);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 4, 0.3f));
            // Without this the wall at depth 5 would also stand in front of the spots at 9.99 and
            // 10.
            if (!place.Contains("wall") && !place.Contains("collider")) wall.SetActive(false);
            var spot = new GameObject("Spot");
            spot.Transform.Position = at;
            button = spot.AddComponent<VirtualButton>(v => { v.ButtonUI = template; v.LayerMask = 1 << WallLayer; });
        });
        g.Step(3);
        Assert.NotNull(button.CurrentButton);
        Assert.Equal(shown, button.CurrentButton!.ActiveSelf);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        g.Do(() => button.CurrentButton.GetComponent<Button>()!.OnClick.Invoke());
        Assert.Equal(1, clicks);
        g.Do(() => button.Enabled = false);
        g.Step();
        Assert.Null(button.CurrentButton);
    }
}
