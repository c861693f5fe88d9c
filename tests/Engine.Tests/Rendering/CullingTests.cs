/*
 * Checks how Camera.Draws decides whether a layer is visible at a distance, using the culling mask
 * and a cull distance for each layer. Rig builds a camera with a PerLayerCulling component, which
 * passes its distances times a multiplier to the camera when it starts and again on Apply. A test
 * that uses Rig must therefore step the world once before asking the camera. The last two tests
 * use a bare Camera with no world.
 */
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

public class CullingTests
{
    const int Props = 8, Buildings = 9;

    /// <summary>A camera with a per-layer culling component: props at 300 m, buildings left to the far clip.</summary>
    static (Camera cam, PerLayerCulling culling) Rig(TestWorld w, float multiplier) => w.Do(() =>
    {
        var go = new GameObject("Main Camera");
        var cam = go.AddComponent<Camera>();
        // One entry per layer; those left at 0, such as Buildings, have no distance limit of their
        // own.
        var d = new float[32];
        d[Props] = 300;
        var culling = go.AddComponent<PerLayerCulling>(c => { c.Distances = d; c.DistanceMultiplier = multiplier; });
        return (cam, culling);
    });

    [Theory]
    // multiplier, layer, distance, drawn
    [InlineData(1f, Props, 299f, true)]
    [InlineData(1f, Props, 301f, false)]
    [InlineData(0.5f, Props, 149f, true)]   // the saved draw distance of 0.5 culls that layer at 150
    [InlineData(0.5f, Props, 151f, false)]
    [InlineData(2f, Props, 599f, true)]
    [InlineData(0.5f, Buildings, 5000f, true)] // 0: only the far clip and the frustum limit it
    [InlineData(-1f, Props, 299f, true)]    // a broken multiplier reads as 1, not as "cull everything" or "cull nothing"
    [InlineData(-1f, Props, 301f, false)]
    [InlineData(float.NaN, Props, 301f, false)]
    public void The_multiplier_scales_each_layers_distance_once_it_starts(float multiplier, int layer, float distance, bool drawn)
    {
        using var w = new TestWorld();
        var (cam, _) = Rig(w, multiplier);
        w.Step(); // Start applies the saved multiplier
        Assert.Equal(drawn, w.Do(() => cam.Draws(layer, distance)));
    }

    [Fact]
    public void Apply_takes_a_new_multiplier_and_a_zero_multiplier_hides_the_layer_rather_than_unlimiting_it()
    {
        using var w = new TestWorld();
        var (cam, culling) = Rig(w, 1f);
        w.Step();
        w.Do(() =>
        {
            culling.DistanceMultiplier = 0.5f;
            // 200 lies between the old limit of 300 and the new one of 150, so the answer changes
            // only once Apply has run.
            Assert.True(cam.Draws(Props, 200)); // not yet applied
            culling.Apply();
            Assert.False(cam.Draws(Props, 200));
            Assert.Equal(150f, cam.LayerCullDistance(Props));
            culling.DistanceMultiplier = 0;
            culling.Apply();
            // 300 * 0 is 0, which in the distance array means no limit, so a plain product would
            // show the layer at any range. Buildings, configured as 0, must still be drawn.
            Assert.False(cam.Draws(Props, 1));
            Assert.True(cam.Draws(Buildings, 1));
        });
    }

    [Fact]
    public void The_culling_mask_removes_a_layer_at_any_distance()
    {
        var cam = new Camera { CullingMask = ~(1 << Props) };
        Assert.False(cam.Draws(Props, 0));
        Assert.True(cam.Draws(Buildings, 0));
        // C# uses only the low five bits of an int shift count, so 1 << 32 is bit 0 and 1 << -1 is
        // bit 31, both set in this mask. Only a range check can refuse these layers.
        Assert.False(cam.Draws(32, 0));
        Assert.False(cam.Draws(-1, 0));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(40)]
    public void Any_length_of_distance_array_gives_32_layers_and_is_copied_in(int length)
    {
        var d = Enumerable.Range(1, length).Select(i => i * 10f).ToArray();
        var cam = new Camera { LayerCullDistances = d };
        var back = cam.LayerCullDistances;
        Assert.Equal(32, back.Length);
        // Missing entries read as 0 and those beyond 32 are dropped.
        for (int i = 0; i < 32; i++) Assert.Equal(i < length ? (i + 1) * 10f : 0f, back[i]);
        // Changes the source array after it was assigned; a camera that kept the reference would
        // now report 1. An empty array has no element to change.
        if (length > 0) { d[0] = 1; Assert.Equal(10f, cam.LayerCullDistance(0)); }
        // The array handed out must be a copy as well, or callers could alter the limits without
        // going through the setter.
        back[1] = 1;
        Assert.NotEqual(1f, cam.LayerCullDistance(1));
        cam.LayerCullDistances = null!;
        Assert.All(cam.LayerCullDistances, x => Assert.Equal(0f, x));
    }
}
