/*
 * Tests how PostProcessPlan.For decides what a camera's frame needs: nothing extra, effects, or a
 * lower render resolution. Each test sets up a camera, volumes and render settings inside a
 * TestWorld, then asks for a plan and reads IsDirect, Bloom, ColorCorrection and Scale. A plan
 * reflects the state at the moment of the call, so the tests change something and ask again.
 */
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

public class PostProcessPlanTests
{
    [Fact]
    public void A_new_profile_holds_bloom_then_colour_correction_both_off()
    {
        // The order matters to the tests below, which switch bloom through Effects[0] and colour
        // correction through Effects[1].
        var p = new PostProcessProfile();
        Assert.Collection(p.Effects,
            e => { Assert.IsType<BloomEffect>(e); Assert.False(e.Active); },
            e => { Assert.IsType<ColorCorrectionEffect>(e); Assert.False(e.Active); });
        // The bloom effect is in the list but inactive, and ActiveEffect passes over it.
        Assert.Null(p.ActiveEffect<BloomEffect>());
    }

    /// <summary>
    /// The rows at 0.7 and 0.9 bracket the point below which a reduced resolution is worth an extra
    /// texture; its exact place is not pinned here.
    /// </summary>
    [Theory]
    // bloom on, grade on, resolution scale, drawn straight to the window
    [InlineData(false, false, 1f, true)]
    [InlineData(true, false, 1f, false)]
    [InlineData(false, true, 1f, false)]
    [InlineData(true, true, 1f, false)]
    [InlineData(false, false, 0.7f, false)] // a lower render resolution goes through a texture too
    [InlineData(false, false, 0.9f, true)]  // a little lower saves less than scaling it up costs
    [InlineData(false, false, 1.5f, true)]  // above 1 is held to 1
    [InlineData(false, false, float.NaN, true)]
    public void Only_an_active_effect_or_a_lower_resolution_leaves_the_direct_path(bool bloom, bool grade, float scale, bool direct)
    {
        using var w = new TestWorld();
        w.Do(() =>
        {
            var cam = new GameObject("Main Camera").AddComponent<Camera>();
            var profile = new PostProcessProfile();
            profile.Effects[0].Active = bloom;
            profile.Effects[1].Active = grade;
            new GameObject("Volume").AddComponent<PostProcessVolume>(v => v.Profile = profile);
            var rw = RenderWorld.Of(World.Current);
            rw.Settings.ResolutionScale = scale;
            var plan = PostProcessPlan.For(rw, cam);
            Assert.Equal(direct, plan.IsDirect);
            Assert.Equal(bloom, plan.Bloom != null);
            Assert.Equal(grade, plan.ColorCorrection != null);
            // Holds for every row, so 1.5 and NaN must also come out as a usable scale.
            Assert.InRange(plan.Scale, 0.25f, 1f);
        });
    }

    [Fact]
    public void The_highest_priority_enabled_volume_decides_and_a_camera_drawing_into_a_texture_gets_no_effects()
    {
        using var w = new TestWorld();
        w.Do(() =>
        {
            var rw = RenderWorld.Of(World.Current);
            var cam = new GameObject("Main Camera").AddComponent<Camera>();
            var plain = new PostProcessProfile();
            var glowing = new PostProcessProfile();
            glowing.Effects[0].Active = true;
            new GameObject("Street").AddComponent<PostProcessVolume>(v => { v.Profile = plain; v.Priority = 1; });
            var high = new GameObject("Show").AddComponent<PostProcessVolume>(v => { v.Profile = glowing; v.Priority = 5; });
            Assert.Same(glowing.Effects[0], PostProcessPlan.For(rw, cam).Bloom);
            // The lower volume now decides, and its profile has both effects off.
            high.Enabled = false;
            Assert.True(PostProcessPlan.For(rw, cam).IsDirect);
            // Switched back on so that an active bloom exists again; otherwise the phone camera's
            // plan would be direct for lack of effects and prove nothing about its target texture.
            high.Enabled = true;

            var phone = new GameObject("Phone Camera").AddComponent<Camera>(c => c.TargetTexture = new RenderTarget(64, 64));
            Assert.True(PostProcessPlan.For(rw, phone).IsDirect);
        });
    }

    [Fact]
    public void The_render_settings_switches_turn_effects_on_without_a_volume()
    {
        using var w = new TestWorld();
        w.Do(() =>
        {
            var rw = RenderWorld.Of(World.Current);
            var cam = new GameObject("Main Camera").AddComponent<Camera>();
            // Checked first to show that the default settings ask for nothing, so the change below
            // comes from the switch alone.
            Assert.True(PostProcessPlan.For(rw, cam).IsDirect);
            rw.Settings.ColorCorrection = true;
            var plan = PostProcessPlan.For(rw, cam);
            Assert.NotNull(plan.ColorCorrection);
            Assert.Null(plan.Bloom);
        });
    }
}
