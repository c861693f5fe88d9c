using System.Numerics;
using Engine.Rendering;
using Engine.Scenery;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.Scenery;

public class OverviewMapTests
{
    static readonly Color Road = new(1, 0, 0);
    static readonly Color Arrow = new(0, 0, 1);

    /// <summary>A map with one road running north-south at x = 10, 8 m wide, and a target at the origin.</summary>
    static (OverviewMap map, Transform target) Build(TestWorld t, bool rotate)
    {
        OverviewMap map = null!; Transform target = null!;
        t.Do(() =>
        {
            target = new GameObject("Car").Transform;
            var canvas = Canvas.Create(t.World.Scenes.ActiveScene, "HUD");
            var panel = canvas.Child("Map").Place(new Vector2(0, 1), new Vector2(300, 300));
            map = panel.GameObject.AddComponent<OverviewMap>(m =>
            {
                m.Target = target; m.RotateWithTarget = rotate; m.ViewRadius = 50; m.ViewPixels = 100;
                m.Round = false; m.ArrowColor = Arrow; m.ArrowSize = 10; m.Background = Color.Black;
            });
            map.SetContent([new MapLine([new Vector2(10, -300), new Vector2(10, 300)], 8, Road)]);
        });
        t.Step();
        return (map, target);
    }

    /// <summary>The view's pixel at a fraction of its width and height.</summary>
    static Color At(OverviewMap m, float fx, float fy) => m.ViewTexture!.GetPixel((int)(fx * m.ViewTexture.Width), (int)(fy * m.ViewTexture.Height));
    static bool IsRoad(Color c) => c.R > 0.8f && c.G < 0.2f && c.B < 0.2f;

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(false, 90f)]
    [InlineData(true, 0f)]
    [InlineData(true, 90f)]
    public void The_target_stays_in_the_middle_under_the_arrow_wherever_it_goes(bool rotate, float heading)
    {
        using var t = new TestWorld();
        var (map, target) = Build(t, rotate);
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 120), new Vector3(-40, 3, -75) })
        {
            t.Do(() => { target.Position = p; target.Rotation = Maths.FromEuler(0, heading, 0); });
            t.Step();
            Assert.Equal(new Vector2(0.5f, 0.5f), t.Do(() => map.WorldToView(p)));
            Assert.Equal(Arrow, At(map, 0.5f, 0.5f));
        }
        Assert.Same(map.ViewTexture, t.Do(() => map.View!.Sprite!.Texture));
    }

    [Fact]
    public void North_up_shows_the_road_east_of_the_target_on_the_right_and_follows_it()
    {
        using var t = new TestWorld();
        var (map, target) = Build(t, rotate: false);
        // 10 m east of the target is a tenth of the view's width right of the middle.
        Assert.True(IsRoad(At(map, 0.6f, 0.3f)));
        Assert.False(IsRoad(At(map, 0.4f, 0.3f)));
        Assert.Equal(0.6f, t.Do(() => map.WorldToView(new Vector3(10, 0, 0))).X, 0.001f);
        // Turning the target turns only the arrow.
        t.Do(() => target.Rotation = Maths.FromEuler(0, 90, 0));
        t.Step();
        Assert.True(IsRoad(At(map, 0.6f, 0.3f)));
        // Standing on the road puts it under the middle, above and below the arrow.
        t.Do(() => target.Position = new Vector3(10, 0, 40));
        t.Step();
        Assert.True(IsRoad(At(map, 0.5f, 0.2f)) && IsRoad(At(map, 0.5f, 0.8f)));
        Assert.False(IsRoad(At(map, 0.7f, 0.2f)));
    }

    [Fact]
    public void Turning_with_the_target_puts_what_is_ahead_at_the_top()
    {
        using var t = new TestWorld();
        var (map, target) = Build(t, rotate: true);
        // Facing east, the road 10 m to the east lies ahead: a band across the view just above the middle.
        t.Do(() => target.Rotation = Maths.FromEuler(0, 90, 0));
        t.Step();
        var ahead = t.Do(() => map.WorldToView(new Vector3(10, 0, 0)));
        Assert.Equal(0.5f, ahead.X, 0.001f);
        Assert.Equal(0.4f, ahead.Y, 0.001f);
        Assert.True(IsRoad(At(map, 0.2f, 0.4f)) && IsRoad(At(map, 0.8f, 0.4f)));
        Assert.False(IsRoad(At(map, 0.2f, 0.6f)));
        // Facing north again, it is on the right.
        t.Do(() => target.Rotation = Maths.FromEuler(0, 0, 0));
        t.Step();
        Assert.True(IsRoad(At(map, 0.6f, 0.2f)) && !IsRoad(At(map, 0.2f, 0.4f)));
    }
}
