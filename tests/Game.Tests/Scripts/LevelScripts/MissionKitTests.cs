/*
 * Checks the small parts that missions share: markers hidden and shown, the stored marker index,
 * fading notices and the button tied to a trigger zone. Each test builds just the objects it needs
 * in a bare GameHost and changes them inside Do. Fades, trigger contacts and removals need frames
 * to take effect, so Step or RunFor comes between a change and its check.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.LevelScripts;

namespace Game.Tests.Scripts.LevelScripts;

[Collection("Process state")]
public class MissionKitTests
{
    [Fact]
    public void Markers_all_show_again_after_a_job_and_the_last_marker_place_keeps_the_later_index()
    {
        using var g = new GameHost();
        g.Do(() =>
        {
            var a = new GameObject("a"); var b = new GameObject("b");
            // One marker is off beforehand to show that SetOn activates the whole list and does
            // not bring back the earlier states.
            b.SetActive(false);
            var setter = new GameObject("Markers").AddComponent<MarkerSetter>(m => m.Markers = [a, b]);
            setter.SetOff();
            Assert.False(a.ActiveSelf || b.ActiveSelf);
            setter.SetOn();
            Assert.True(a.ActiveSelf && b.ActiveSelf);
            var last = new GameObject("Last").AddComponent<SetLastMarkerPlace>();
            last.Set(2); last.Set(5);
            Assert.Equal(5, Preferences.GetInt(SetLastMarkerPlace.Key));
        });
    }

    /// <summary>
    /// Opacity falls by ColorFadeSpeed a second, so an opaque notice at speed 2 lasts 1/2 = 0.5
    /// seconds, and one with alpha 0 has no time at all.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 0.5)]
    [InlineData(1f, 0f, 0.0)] // transparent from the start: gone without being shown
    public void A_notice_fades_out_rising_and_is_destroyed_the_frame_after(float fadeSpeed, float alpha, double fadeSeconds)
    {
        using var g = new GameHost();
        PointNotice notice = null!; Label template = null!;
        g.Do(() =>
        {
            var canvas = Canvas.Create(World.Current.Scenes.ActiveScene);
            template = canvas.Child("Notice").GameObject.AddComponent<Label>();
            template.GameObject.SetActive(false);
            notice = canvas.GameObject.AddComponent<PointNotice>(p => { p.ColorFadeSpeed = fadeSpeed; p.FadeSpeed = 1; p.Text = template; });
            notice.SetText("-10", new Color(1, 0, 0, alpha));
        });
        // SetText shows a copy and leaves the template alone, so the copy is whichever label is
        // not the template, or null once it is gone.
        Label Copy() => g.Do(() => World.Current.FindObjectsOfType<Label>().FirstOrDefault(l => l != template))!;
        if (alpha > 0)
        {
            var startY = Copy().GetComponent<RectTransform>()!.AnchoredPosition.Y;
            // Half the fade time leaves an alpha of about 1 - 2 * 0.25 = 0.5; the range allows for
            // whole frames.
            g.RunFor(fadeSeconds * 0.5);
            Assert.InRange(Copy().Color.A, 0.3f, 0.7f);
            // A rising notice has a falling Y here, so the later position must be the smaller one.
            Assert.True(Copy().GetComponent<RectTransform>()!.AnchoredPosition.Y < startY - 10);
            // The extra 0.02 seconds carry the run past the point where the alpha reaches 0, and
            // the two frames below leave time for the removal.
            g.RunFor(fadeSeconds * 0.5 + 0.02);
        }
        g.Step(2);
        Assert.Null(Copy());
        Assert.False(template.GameObject.ActiveSelf);
    }

    [Fact]
    public void Notices_posted_together_stack_instead_of_drawing_over_each_other()
    {
        using var g = new GameHost();
        PointNotice notice = null!; Label template = null!;
        g.Do(() =>
        {
            var canvas = Canvas.Create(World.Current.Scenes.ActiveScene);
            template = canvas.Child("Notice").GameObject.AddComponent<Label>(l => l.FontSize = 60);
            template.GameObject.SetActive(false);
            // At a fade speed of 0.5 a notice lasts 2 seconds, so all three are still there after
            // ten frames.
            notice = canvas.GameObject.AddComponent<PointNotice>(p => { p.ColorFadeSpeed = 0.5f; p.FadeSpeed = 1; p.Text = template; });
            // A crash that hits a person posts both in one frame.
            notice.SetText("crash", new Color(1, 0, 0, 1));
            notice.SetText("person", new Color(1, 0, 0, 1));
            notice.SetText("third", new Color(1, 0, 0, 1));
        });
        g.Step(10);
        var ys = g.Do(() => World.Current.FindObjectsOfType<Label>().Where(l => l != template)
            .Select(l => l.GetComponent<RectTransform>()!.AnchoredPosition.Y).OrderBy(y => y).ToList());
        Assert.Equal(3, ys.Count);
        // With a font size of 60 the lines need 60 * 1.3 = 78 between them; 3 is allowed as
        // tolerance, so a gap of 75 passes.
        for (int i = 1; i < ys.Count; i++) Assert.True(ys[i] - ys[i - 1] >= 60 * 1.3f - 3f, $"notices {i - 1} and {i} overlap: {string.Join(", ", ys)}");
    }

    [Fact]
    public void A_world_button_lives_while_any_tagged_collider_is_inside_and_hides_when_far()
    {
        using var g = new GameHost();
        WorldButton wb = null!; Rigidbody a = null!, b = null!;
        var template = new Prefab("World Button", root => { root.AddComponent<RectTransform>(); root.AddComponent<Image>(); root.AddComponent<Button>(); });
        g.Do(() =>
        {
            var canvas = Canvas.Create(World.Current.Scenes.ActiveScene);
            var cam = new GameObject("Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            var zone = new GameObject("Showroom Door");
            zone.Transform.Position = new Vector3(0, 0, 5);
            zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(4, 4, 4); });
            // The camera is at the origin and the zone 5 away, within the show distance of 10, so
            // the button is visible when it appears.
            wb = zone.AddComponent<WorldButton>(w => { w.Tag = FPS_Controller.PlayerTag; w.Button = template; w.InstantiatePos = canvas.Transform; w.DistanceOfShow = 10; });
            Rigidbody Body(string n, Vector3 at)
            {
                var go = new GameObject(n) { Tag = FPS_Controller.PlayerTag };
                go.Transform.Position = at;
                go.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
                // Kinematic bodies without gravity stay where the test puts them, so only the
                // moves below take them out of the zone.
                return go.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.IsKinematic = true; });
            }
            a = Body("a", new Vector3(0, 0, 5));
            b = Body("b", new Vector3(0.5f, 0, 5));
        });
        g.Step(3);
        // Two bodies are inside but there is one button; inactive ones are counted too, so a
        // hidden second one would be noticed.
        Assert.Single(g.Do(() => World.Current.FindObjectsOfType<Button>(includeInactive: true)));
        Assert.True(wb.CurrentButton!.ActiveSelf);
        // One body leaves while the other stays. A zone that removed its button on the first exit
        // would fail the next check.
        g.Do(() => a.Position = new Vector3(0, 0, 50));
        g.Step(3);
        Assert.NotNull(wb.CurrentButton); // b is still inside
        g.Do(() => b.Position = new Vector3(0, 0, 60));
        g.Step(3);
        Assert.Null(wb.CurrentButton);
        // Including inactive objects tells a destroyed button from one that is merely switched
        // off.
        Assert.Empty(g.Do(() => World.Current.FindObjectsOfType<Button>(includeInactive: true)));
    }
}
