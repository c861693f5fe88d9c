/*
 * Tests the phone itself: switching apps, choosing a wallpaper, the body repair behind a screen
 * fade, and the way all this works in the running city. The small tests use a PhoneRig and call
 * the phone's methods directly. The city tests load the whole scene and press buttons by their
 * visible captions through Click. Slides and fades take game time, so the host is run for a second
 * or more before their results are read.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Engine.Vehicles;
using Game.Scenes;
using Game.Tests.Scripts.GamePlayScripts;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.PhoneScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.PhoneScripts;

/// <summary>
/// Kept in the same collection as the other tests that use the process-wide CGData, so that they do
/// not run at the same time.
/// </summary>
[Collection("Process state")]
public sealed class PhoneTests
{
    /// <summary>The city's phone on its HUD, started.</summary>
    static PhoneRig MakePhone()
    {
        // One step lets the phone's components start before a test calls them.
        var rig = new PhoneRig();
        rig.Game.Step();
        return rig;
    }

    [Fact]
    public void Opening_an_app_leaves_exactly_that_page_active()
    {
        using var rig = MakePhone();
        var (g, phone) = (rig.Game, rig.Phone.Phone);
        // The repeated 2 checks that opening the page already shown leaves it open and does not
        // toggle it.
        foreach (int i in new[] { 1, 2, 2, 0 })
        {
            g.Do(() => phone.OpenApp(i));
            // Collects the indices of all active pages, so an extra open page fails the test just
            // as a missing one does.
            Assert.Equal([i], g.Do(() => phone.Apps.Select((a, k) => (a, k)).Where(p => p.a!.ActiveSelf).Select(p => p.k).ToArray()));
        }
    }

    /// <summary>
    /// The cases cover both wraps, 3 up to 0 and 0 down to 3, and one plain step down, 2 to 1.
    /// </summary>
    [Theory]
    [InlineData(0, "up", 1)]
    [InlineData(3, "up", 0)]
    [InlineData(0, "down", 3)]
    [InlineData(2, "down", 1)]
    public void The_chooser_steps_up_with_previous_and_down_with_next_wrapping_at_the_ends(int from, string way, int expected)
    {
        using var rig = MakePhone();
        var (g, phone) = (rig.Game, rig.Phone.Phone);
        // The expected indices in the cases hold only for four wallpapers.
        Assert.Equal(4, g.Do(() => phone.WallPapers.Length));
        g.Do(() => phone.CurrentWallPaperShowIndex = from);
        g.Do(() => { if (way == "up") phone.PreviosWallPaper(); else phone.NextWallPaper(); });
        Assert.Equal((expected, g.Do(() => phone.WallPapers[expected])), g.Do(() => (phone.CurrentWallPaperShowIndex, phone.WallPaperAppImage!.Sprite)));
    }

    [Fact]
    public void Paging_leaves_the_background_alone_until_it_is_set()
    {
        using var rig = MakePhone();
        var (g, phone) = (rig.Game, rig.Phone.Phone);
        var papers = g.Do(() => phone.WallPapers);
        // From 0 the chooser steps down to 3 and then to 2, while the background stays at
        // wallpaper 0.
        g.Do(() => { phone.NextWallPaper(); phone.NextWallPaper(); });
        Assert.Equal((papers[0], 0), g.Do(() => (phone.MainWallPaperImage!.Sprite, phone.CurrentWallPaper)));
        g.Do(() => phone.SetMainWallPaper());
        // Setting makes 2 the background. This step up moves the chooser alone to 3, so the two
        // indices differ again.
        g.Do(() => phone.PreviosWallPaper());
        Assert.Equal((papers[2], 2, 3), g.Do(() => (phone.MainWallPaperImage!.Sprite, phone.CurrentWallPaper, phone.CurrentWallPaperShowIndex)));
    }

    /// <summary>The HUD's fader and the image it covers the screen with.</summary>
    static (ScreenFader fader, Image image) Fader(PhoneRig rig) => rig.Game.Do(() => (rig.Hud.Fader, rig.Hud.Fader.Fader!.GetComponent<Image>()!));

    [Fact]
    public void The_body_repair_mends_the_players_car_at_full_black()
    {
        using var rig = MakePhone();
        var (g, phone) = (rig.Game, rig.Phone.Phone);
        var (_, image) = Fader(rig);
        var alphas = new List<float>();
        g.Do(() =>
        {
            var car = ConditionRig.Car("Repair Car", physics: true);
            car.AddComponent<CarInteractionController>();
            // Records how opaque the covering image is at the moment of repair. The list then
            // shows both how often the car was mended and how dark the screen was.
            car.GetComponent<CarController>()!.OnRepaired.AddListener(() => alphas.Add(image.Color.A));
        });
        g.Step(2);
        g.Do(() => phone.SmoothingCar());
        g.Step();
        // One step in, the fade has only begun, so the car must not be mended yet.
        Assert.Empty(alphas);
        g.RunFor(3);
        // A single entry of 1 means one repair, made while the image covered the screen
        // completely. Afterwards the image is switched off again.
        Assert.Equal([1f], alphas);
        Assert.False(g.Do(() => image.GameObject.ActiveSelf));
    }

    [Fact]
    public void Without_a_car_the_repair_fade_still_runs_to_its_end()
    {
        using var rig = MakePhone();
        var (g, phone) = (rig.Game, rig.Phone.Phone);
        var (fader, image) = Fader(rig);
        int finished = 0;
        // Counts the calls, so a fade that finishes twice would fail as well as one that never
        // finishes.
        g.Do(() => fader.OnFinishFade.AddPersistentListener(() => finished++));
        g.Do(() => phone.SmoothingCar());
        g.RunFor(3);
        Assert.Equal((1, false), g.Do(() => (finished, image.GameObject.ActiveSelf)));
    }

    [Fact]
    public void In_the_city_the_phone_slides_in_opens_the_music_app_and_the_radio_plays_a_persian_titled_track()
    {
        using var g = new GameHost(firstScene: CityScene.Name, gameScenes: true);
        g.Step(3);
        var (phone, movement, music) = g.Do(() => (World.Current.FindObjectOfType<Phone>()!, World.Current.FindObjectOfType<UIMovement>()!, World.Current.FindObjectOfType<MusicPlayer>()!));
        Assert.True(g.Do(() => music.IsPlaying()));
        Assert.Contains(g.Do(() => music.GetCurrentTrack().SongName), PhoneScenery.Playlist.Select(p => p.Song));
        // The playlist is the city's own; the radio must start on one of its first three tracks.
        Assert.InRange(g.Do(() => music.currentindex), 0, 2);

        var closed = g.Do(() => movement.GetComponent<RectTransform>()!.ScreenRect);
        // Y grows downwards, so a top edge at or beyond the screen's height means that the closed
        // phone lies wholly below the screen.
        Assert.True(closed.Y >= g.Do(() => Screen.Height));
        Click(g, "گوشی");
        // The slide is animated, and 1.5 seconds are enough for it to come to rest.
        g.RunFor(1.5);
        var open = g.Do(() => movement.GetComponent<RectTransform>()!.ScreenRect);
        Assert.True(open.Y >= 0 && open.YMax <= g.Do(() => Screen.Height), $"{open}");

        Click(g, "موسیقی");
        g.Step(2);
        var ui = g.Do(() => World.Current.FindObjectOfType<MusicPlayerInfoUI>()!);
        Assert.Equal(g.Do(() => music.GetCurrentTrack().SingerName), g.Do(() => ui.SingerName!.Text));
        Assert.Equal([PhoneScenery.MusicApp], g.Do(() => phone.Apps.Select((a, k) => (a, k)).Where(p => p.a!.ActiveSelf).Select(p => p.k).ToArray()));

        // Going home and then pressing the phone button again slides the phone out, and it is left
        // on its home page.
        Click(g, "خانه");
        Click(g, "گوشی");
        g.RunFor(1.5);
        Assert.True(g.Do(() => movement.GetComponent<RectTransform>()!.ScreenRect.Y) >= g.Do(() => Screen.Height));
        Assert.True(g.Do(() => phone.Apps[PhoneScenery.Home]!.ActiveSelf));
    }

    [Fact]
    public void In_the_city_a_crash_dents_the_players_car_and_the_phones_body_repair_puts_it_back_as_built()
    {
        // The test changes the chosen car and a tutorial preference, so the process state is reset
        // before it and again in the finally block, even when an assertion fails.
        CGData.ResetProcessState();
        using var g = new GameHost(_ =>
        {
            CGData.Data.ChosenCar = 0;
            Preferences.SetInt(CarInstantiate.TutorialContinueKey, 2);
        }, CityScene.Name, gameScenes: true);
        try
        {
            g.Step(3);
            g.RunFor(2);
            var (car, body) = g.Do(() =>
            {
                var root = World.Current.FindObjectOfType<CarInstantiate>()!.CarObject!;
                return (root.GetComponent<CarController>()!, root.Transform.Find("Body")!.GetComponent<MeshRenderer>()!);
            });
            // Keeps a reference to the mesh from before the crash, both to measure the dent
            // against and to recognise it after the repair.
            var drawn = g.Do(() => body.Mesh!);
            // A wall just ahead of the nose, and the car sent into it at 50 km/h.
            g.Do(() =>
            {
                var t = car.Transform;
                var wall = new GameObject("Crash Wall");
                wall.Transform.SetPositionAndRotation(t.Position + t.Forward * 3.2f + Vector3.UnitY, t.Rotation);
                // The wall is 0.4 deep and centred 3.2 ahead, so its near face is 3.0 from the
                // car's origin. At 14 units a second the car gets there well within the 2 seconds
                // allowed below.
                wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 2, 0.4f));
                car.Rigidbody.Velocity = t.Forward * 14f;
            });
            Assert.True(g.Host.RunUntil(() => car.IsDented, 2), "the crash left no dent");
            // The body is cut finer where it dents, so its vertices are not the drawn ones: some now lie off the drawn
            // surface, measured against a collider of the drawn mesh set where the mesh's own space is the world's.
            float deepest = g.Do(() =>
            {
                var surface = new GameObject("Drawn Surface").AddComponent<MeshCollider>(c => c.SetMesh(drawn.Vertices, drawn.Indices));
                // Each vertex's distance to the nearest point of the drawn surface is taken, and
                // the largest must exceed 0.03. The finally block removes the helper collider even
                // if the measuring throws.
                try { return body.Mesh!.Vertices.Max(p => Vector3.Distance(surface.ClosestPoint(p), p)); }
                finally { GameObject.Destroy(surface.GameObject); }
            });
            Assert.True(deepest > 0.03f, $"the deepest vertex lies {deepest} m off the drawn surface");

            Click(g, "گوشی");
            g.RunFor(1.5);
            Click(g, "صافکاری");
            g.Step();
            Assert.True(g.Do(() => car.IsDented), "mended before the screen went black");
            g.RunFor(3);
            Assert.False(g.Do(() => car.IsDented));
            // The very same mesh object must be back, not just one of equal shape.
            Assert.Same(drawn, g.Do(() => body.Mesh));
        }
        finally { CGData.ResetProcessState(); }
    }

    /// <summary>Presses the active button whose caption (or icon name) reads <paramref name="caption"/>.</summary>
    static void Click(GameHost g, string caption) => g.Do(() =>
    {
        // Single throws when no button or more than one matches, so an ambiguous caption fails the
        // test instead of pressing the wrong button. Buttons on closed pages are left out by the
        // active check.
        var button = World.Current.FindObjectsOfType<Button>().Single(b => b.IsActiveAndEnabled && b.GetComponentsInChildren<Label>().Any(l => l.Text == caption));
        button.OnClick.Invoke();
    });
}
