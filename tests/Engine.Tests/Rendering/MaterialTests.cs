/*
 * Checks that a Material's typed properties and its values set by name are two views of the same
 * data, and that the copy constructor gives a material whose values change independently of the
 * source.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void The_properties_the_renderer_reads_follow_their_named_values_and_a_copy_keeps_them_on_its_own()
    {
        var texture = new Texture(2, 2);
        var map = new Texture(2, 2);
        var m = new Material("paint", Color.White);
        // Before anything is set, the typed properties must fall back to defaults instead of
        // failing on a missing name.
        Assert.Equal(Color.Black, m.Emission);
        Assert.Equal(0f, m.Dirt);
        Assert.Null(m.MainTexture);

        m.SetColor(Material.ColorProperty, Color.FromHex("#336699"));
        m.SetColor(Material.EmissionProperty, Color.FromHex("#FF8000"));
        m.SetFloat(Material.DirtProperty, 0.4f);
        m.SetTexture(Material.MainTextureProperty, texture);
        m.SetTexture(Material.EmissionMapProperty, map);
        m.SetFloat("_Smoothness", 0.9f);
        Assert.Equal(Color.FromHex("#336699"), m.Color);
        Assert.Equal(Color.FromHex("#FF8000"), m.Emission);
        Assert.Equal(0.4f, m.Dirt);
        Assert.Same(texture, m.MainTexture);
        Assert.Same(map, m.EmissionMap);
        Assert.Equal(m.Color, m.GetColor(Material.ColorProperty));

        var copy = new Material(m);
        // Changes one value of each kind on the copy, through both property and name. What is left
        // alone must still match the source, with textures shared as the same object, and the
        // source must keep its own values.
        copy.Color = Color.White;
        copy.SetFloat(Material.DirtProperty, 0f);
        copy.EmissionMap = null;
        Assert.Equal(Color.FromHex("#FF8000"), copy.Emission);
        Assert.Same(texture, copy.MainTexture);
        Assert.Equal(Color.FromHex("#336699"), m.Color);
        Assert.Equal(0.4f, m.Dirt);
        Assert.Same(map, m.EmissionMap);
    }
}
