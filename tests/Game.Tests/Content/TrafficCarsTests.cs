/*
 * Guards how much a traffic car draws. One test counts the enabled renderers of each pooled car
 * and one racer car, and switches the headlights on and off; the other moves a camera away and
 * back to see the lit meshes merge into one and separate again. Both read the scene only after
 * stepping the host, as the changes they look for take effect during steps.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Vehicles;
using Game.Content;

namespace Game.Tests.Content;

[Collection("Process state")]
public class TrafficCarsTests
{
    [Fact]
    public void A_traffic_car_draws_its_body_wheels_and_each_kind_of_lamp_once_and_both_headlights_glow_together()
    {
        using var g = new GameHost();
        foreach (var prefab in TrafficCars.Pool().Append(RacerCars.Prefab(0)))
        {
            var car = g.Do(() => GameObject.Instantiate(prefab, new Vector3(0, 0.5f, 0), Quaternion.Identity));
            g.Step();
            // Only enabled renderers with a mesh count, so parts that are present but switched off
            // do not use up the limit of eight.
            var drawn = g.Do(() => car.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled && r.Mesh != null).ToList());
            // The body, four tyres, the headlights, the tail lights and the indicators.
            Assert.True(drawn.Count <= 8, $"{prefab.Name} draws {drawn.Count} meshes: {string.Join(", ", drawn.Select(r => r.GameObject.Name))}");
            var heads = g.Do(() => car.GetComponentsInChildren<CarLight>().Where(l => l.Kind == CarLightKind.LowBeam).ToList());
            Assert.Equal(2, heads.Count);
            var glow = heads[0].Glow!;
            // Both lamps must refer to the same renderer, which makes the pair one mesh to draw,
            // and the next check makes sure it is among those counted.
            Assert.Same(glow, heads[1].Glow);
            Assert.Contains(glow, drawn);

            // On comes before off, so the second pass proves that a lit glow goes out again rather
            // than that it never lit.
            foreach (bool on in new[] { true, false })
            {
                g.Do(() => car.GetComponent<CarController>()!.LowBeamHeadlights = on);
                g.Step(2);
                Assert.Equal(on, g.Do(() => glow.Material!.Emission.R > 0));
            }
            // Removed before the next car is placed at the same spot.
            g.Do(() => GameObject.Destroy(car));
        }
    }

    [Fact]
    public void Far_from_the_camera_a_traffic_car_draws_its_body_and_wheels_as_one_mesh_and_near_it_they_come_back()
    {
        using var g = new GameHost();
        var camera = g.Do(() => new GameObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>());
        var car = g.Do(() => GameObject.Instantiate(TrafficCars.Pool()[0], new Vector3(0, 0.5f, 0), Quaternion.Identity));
        // Queries the car anew on each call, so lists taken before and after a camera move can be
        // compared.
        List<MeshRenderer> Drawn() => g.Do(() => car.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled && r.Mesh != null).ToList());
        // Counts lit geometry only; unlit renderers are the lamps, which are compared separately.
        int Triangles(IEnumerable<MeshRenderer> rs) => rs.Where(r => r.SharedMaterial!.Shader != ShaderKind.Unlit).Sum(r => r.Mesh!.TriangleCount);

        g.Do(() => camera.Transform.Position = new Vector3(0, 2, -8));
        g.Step(2);
        var near = Drawn();
        // Establishes the baseline: with the camera about 8 m away the wheels must be separate
        // objects, or the comparison with the far view would prove nothing.
        Assert.Equal(4, near.Count(r => r.GameObject.Name == "Tyre"));

        g.Do(() => camera.Transform.Position = new Vector3(0, 2, -80));
        g.Step(2);
        var far = Drawn();
        // One lit mesh, with every lit triangle the near car draws; the lamps stay as they are.
        Assert.Single(far, r => r.SharedMaterial!.Shader != ShaderKind.Unlit);
        // An equal triangle count shows that the single mesh is the full car and not a simplified
        // one or one without wheels.
        Assert.Equal(Triangles(near), Triangles(far));
        Assert.Equal(near.Count(r => r.SharedMaterial!.Shader == ShaderKind.Unlit), far.Count(r => r.SharedMaterial!.Shader == ShaderKind.Unlit));

        // Returns to the first viewpoint to show that the merge is undone and the same number of
        // renderers is drawn again.
        g.Do(() => camera.Transform.Position = new Vector3(0, 2, -8));
        g.Step(2);
        Assert.Equal(near.Count, Drawn().Count);
    }
}
