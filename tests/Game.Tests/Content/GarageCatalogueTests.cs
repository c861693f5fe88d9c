/*
 * Holds each player car against the garage's part catalogue. The test builds the catalogue in a
 * host of its own, instantiates one car, and walks its parts: it checks the state as sold, then
 * fits each design in turn and checks the objects that result. The order matters, because the
 * as-sold checks on a part must run before any design is put on it.
 */
using Engine.Rendering;
using Engine.Scenes;
using Game.Content;
using Game.Scripts.GarageNew;

namespace Game.Tests.Content;

/// <summary>Every catalogue car against the part catalogue: the record fits, every design fits, the car as sold is unchanged.</summary>
[Collection("Process state")]
public class GarageCatalogueTests
{
    /// <summary>
    /// The index picks the prefab in PlayerCars.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_design_of_every_part_fits_the_car_and_the_car_as_sold_shows_only_its_own_objects(int index)
    {
        using var g = new GameHost();
        var resources = g.Build(GarageCatalogue.Build);
        var setter = g.Do(() => GameObject.Instantiate(PlayerCars.Prefabs[index]).GetComponent<CarSetter>()!);
        g.Step(2);
        g.Do(() =>
        {
            // Parts and their saved data are parallel lists, and the loop below reads both with
            // the same index.
            Assert.Equal(PlayerCarParts.Count, setter.ChangableParts.Count);
            var d = setter.CarData.ChangablePartDatas;
            Assert.Equal(setter.ChangableParts.Count, d.Count);
            for (int p = 0; p < setter.ChangableParts.Count; p++)
            {
                var part = setter.ChangableParts[p];
                // A part points to its catalogue entry through its own index, which need not match
                // its position on the car.
                var entry = resources.Resources[part.ResourceIndex];
                // Objects and prices pair up by position, so a missing price would shift or break
                // the ones after it.
                Assert.Equal(entry.Objects.Count, entry.ObjectPrices.Count);
                Assert.Equal(entry.textures.Count, entry.TexturesPrices.Count);
                // As sold: nothing fitted, its own objects on show, the first livery or style owned and worn.
                Assert.True(d[p].Default);
                Assert.Empty(part.TunedObjects);
                Assert.All(part.DefaultObjects, o => Assert.True(o.ActiveSelf));
                if (part.ChangableIndex) Assert.Equal(entry.Objects.Count, d[p].BoughtParts.Count);
                if (part.ChangableTexture)
                {
                    Assert.Equal(0, entry.TexturesPrices[0]);
                    // Compares references, so a copy with identical pixels would fail.
                    Assert.All(setter.GetPartMaterialHolder(p), m => Assert.Same(entry.textures[0], m.GetMaterial()!.MainTexture));
                }
                if (part.ChangableColor || part.ChangableSmoothness) Assert.True(setter.HasMaterialHolder(p));
                for (int k = 0; k < entry.Objects.Count; k++)
                {
                    setter.ChangePart(p, false, k, false);
                    // Checked after each design, so objects left over from the previous one would
                    // make the count too high.
                    Assert.Equal(part.DefaultObjects.Count, part.TunedObjects.Count);
                    // The null-conditional access makes an object without a renderer fail just
                    // like a renderer without a mesh.
                    Assert.All(part.TunedObjects, o => Assert.NotNull(o.GetComponent<MeshRenderer>()?.Mesh));
                }
            }
            // Asked after all designs have been tried on, so fitting them through these calls must
            // not mark the car as customised.
            Assert.False(setter.IsItCustoizedCar());
            // A plain livery is the paint itself.
            Assert.All(CarPartTextures.Body[0].Pixels, b => Assert.Equal(255, b));
        });
    }
}
