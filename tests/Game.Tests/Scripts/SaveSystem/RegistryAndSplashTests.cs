/*
 * Runs two scene components inside a GameHost. SceneValues exchanges sprites of images in the
 * scene for atlas sprites of the same name, and moves one mini map between placeholders.
 * LogoShower drives the alpha of its logos in turn and raises done after the last. Both tests
 * build their objects in Do and then step the host, because the components do their work as frames
 * run.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Scripts.SaveSystem;

[Collection("Process state")]
public class RegistryAndSplashTests
{
    [Fact]
    public void The_registry_swaps_sprites_by_name_keeps_unknown_ones_and_places_the_map()
    {
        using var g = new GameHost();
        var tex = new Texture(4, 4);
        Image known = null!, unknown = null!, empty = null!;
        SceneValues values = null!;
        RectTransform map = null!, placeA = null!, placeB = null!;
        // Shares its name with the sprite first given to the known image but is another instance,
        // so Assert.Same can tell a swap from a sprite left alone.
        var swapped = new Sprite("Phone", tex);
        var lonely = new Sprite("Nowhere", tex);
        g.Do(() =>
        {
            var canvas = Canvas.Create(World.Current.Scenes.ActiveScene);
            known = canvas.Child("a").GameObject.AddComponent<Image>(i => i.Sprite = new Sprite("Phone", tex));
            unknown = canvas.Child("b").GameObject.AddComponent<Image>(i => i.Sprite = lonely);
            empty = canvas.Child("c").GameObject.AddComponent<Image>();
            map = canvas.Child("Map");
            placeA = canvas.Child("Place A").Place(new Vector2(0, 0), new Vector2(300, 300), new Vector2(10, 10));
            placeB = canvas.Child("Place B").Place(new Vector2(1, 1), new Vector2(200, 200), new Vector2(-10, -10));
            var atlas = new SpriteAtlas();
            atlas.Add(swapped);
            values = new GameObject("values").AddComponent<SceneValues>(v => { v.SpriteAtlas = atlas; v.MiniMapUI = map.GameObject; });
        });
        g.Step();
        Assert.Same(swapped, known.Sprite);
        Assert.Same(lonely, unknown.Sprite);
        Assert.Null(empty.Sprite);
        g.Do(() =>
        {
            map.Transform.LocalScale = new Vector3(2, 2, 2);
            values.InstantiateMiniMap(placeA);
            // The second call moves the same map object again: its parent becomes Place B and the
            // scale of 2 set above goes back to 1.
            values.InstantiateMiniMap(placeB);
        });
        Assert.Same(placeB.Transform, map.Transform.Parent);
        Assert.Equal(Vector3.One, map.Transform.LocalScale);
        Assert.Equal(placeB.ScreenRect.Center, map.ScreenRect.Center);
    }

    [Fact]
    public void The_splash_fades_each_logo_in_holds_it_and_fades_it_out()
    {
        using var g = new GameHost();
        Image a = null!, b = null!;
        LogoShower shower = null!;
        g.Do(() =>
        {
            var canvas = Canvas.Create(World.Current.Scenes.ActiveScene);
            a = canvas.Child("a").GameObject.AddComponent<Image>();
            b = canvas.Child("b").GameObject.AddComponent<Image>();
            // At speed 1 a fade takes one second, so a logo lasts 1 + 2 + 1 = 4 seconds: the first
            // is half in at 0.5, held at 2.5 and out near 4. The second ends near 8, so done is
            // false at 7.5 and true at 8.2.
            shower = canvas.GameObject.AddComponent<LogoShower>(l => { l.logos = [a, b]; l.FadeSpeed = 1; l.ShowTime = 2; });
        });
        g.Step();
        Assert.True(a.Color.A < 0.02f && b.Color.A == 0f);
        g.RunFor(0.5);
        Assert.InRange(a.Color.A, 0.45f, 0.55f);
        g.RunFor(2.0);
        Assert.True(a.Color.A > 0.99f); // held
        g.RunFor(1.5);
        Assert.True(a.Color.A <= 0.05f);
        g.RunFor(3.5);
        Assert.False(shower.done);
        g.RunFor(0.7);
        Assert.True(shower.done);

        LogoShower none = null!;
        // With no logos there is nothing to wait for, so done is expected within two steps.
        g.Do(() => none = new GameObject("empty").AddComponent<LogoShower>());
        g.Step(2);
        Assert.True(none.done);
    }
}
