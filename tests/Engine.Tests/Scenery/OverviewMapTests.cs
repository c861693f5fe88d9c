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

    static readonly Color PinGreen = new(0, 1, 0);

    /// <summary>How many view pixels of a colour lie within <paramref name="radius"/> pixels of a point of the view.</summary>
    static int CountNear(OverviewMap m, Vector2 at, Color colour, int radius)
    {
        var t = m.ViewTexture!;
        int cx = (int)(at.X * t.Width), cy = (int)(at.Y * t.Height), n = 0;
        for (int y = cy - radius; y <= cy + radius; y++)
            for (int x = cx - radius; x <= cx + radius; x++)
                if ((uint)x < (uint)t.Width && (uint)y < (uint)t.Height && t.GetPixel(x, y) == colour) n++;
        return n;
    }

    [Theory]
    [InlineData(4f, 0f)]
    [InlineData(-4f, 0f)]
    [InlineData(0f, -4f)]
    public void A_pin_right_by_the_arrow_shows_on_the_side_its_place_lies(float east, float north)
    {
        using var t = new TestWorld();
        var (map, _) = Build(t, rotate: false);
        var pin = new MapPin { Position = new Vector3(east, 0, north), Color = PinGreen };
        t.Do(() => { map.PinSize = 6; map.AddPin(pin); });
        t.Step();
        // Where the pin's colour lies, against the middle of the view: with its head above the place, a place
        // beside or behind the player read as ahead.
        var v = t.Do(() => map.ViewTexture!);
        float sx = 0, sy = 0; int n = 0;
        for (int y = 0; y < v.Height; y++)
            for (int x = 0; x < v.Width; x++)
                if (v.GetPixel(x, y) == PinGreen) { sx += x + 0.5f; sy += y + 0.5f; n++; }
        Assert.True(n > 20, "no pin drawn");
        var off = new Vector2(sx / n - v.Width / 2f, sy / n - v.Height / 2f);
        var want = Vector2.Normalize(new Vector2(east, -north));
        Assert.True(Vector2.Dot(Vector2.Normalize(off), want) > 0.9f, $"the pin shows at {off} from the middle");
    }

    [Theory]
    // North up: a place 200 m east sits on the right of the rim, one 300 m south at the bottom, one north-west at the top left.
    [InlineData(false, 0f, 200f, 0f, 90f)]
    [InlineData(false, 0f, 0f, -300f, 180f)]
    [InlineData(false, 90f, -150f, 150f, 315f)]
    // Turning with the target: facing east the same place east lies ahead, at the top; facing south it lies to the left.
    [InlineData(true, 90f, 200f, 0f, 0f)]
    [InlineData(true, 180f, 200f, 0f, 270f)]
    public void A_pin_out_of_range_is_held_on_the_rim_in_the_direction_of_its_place(bool rotate, float heading, float east, float north, float bearing)
    {
        using var t = new TestWorld();
        var (map, target) = Build(t, rotate);
        var pin = new MapPin { Position = new Vector3(east, 0, north), Color = PinGreen };
        t.Do(() => { map.Round = true; map.PinSize = 6; target.Rotation = Maths.FromEuler(0, heading, 0); map.AddPin(pin); });
        t.Step();
        var at = t.Do(() => map.PlacePin(pin));
        Assert.True(at.AtRim);
        Assert.InRange(MathF.Abs((at.Bearing - bearing + 540f) % 360f - 180f), 0f, 0.5f);
        // On the rim, inset so the whole head shows, exactly in the place's direction.
        var d = at.View - new Vector2(0.5f);
        Assert.InRange(d.Length(), 0.3f, 0.5f);
        float b = bearing * MathF.PI / 180f;
        Assert.Equal(MathF.Sin(b), d.X / d.Length(), 0.01f);
        Assert.Equal(-MathF.Cos(b), d.Y / d.Length(), 0.01f);
        Assert.True(CountNear(map, at.View, PinGreen, 8) > 20, "no pin drawn on the rim");

        // Brought within range it stands on its place; taken off, it is gone from the view.
        var near = new Vector3(20, 0, 20);
        t.Do(() => pin.Position = near);
        t.Step();
        var inRange = t.Do(() => map.PlacePin(pin));
        Assert.False(inRange.AtRim);
        Assert.Equal(t.Do(() => map.WorldToView(near)), inRange.View);
        Assert.True(CountNear(map, inRange.View, PinGreen, 20) > 20, "no pin drawn at its place");
        Assert.Equal(0, CountNear(map, at.View, PinGreen, 8));
        t.Do(() => map.RemovePin(pin));
        t.Step();
        Assert.Equal(0, CountNear(map, new Vector2(0.5f), PinGreen, 50));
    }
}
