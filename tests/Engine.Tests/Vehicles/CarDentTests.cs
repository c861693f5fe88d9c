using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Vehicles;

namespace Engine.Tests.Vehicles;

public class CarDentTests
{
    static readonly Vector3 s_shell = new(1.8f, 0.9f, 4.4f);

    /// <summary>A box of the rig's shell size, each face a grid of quads, so a dent has vertices to move.</summary>
    static Mesh GridBox(int cells = 12)
    {
        var b = new MeshBuilder();
        var h = s_shell / 2;
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            Vector3 P(float a, float c) => (n + u * a + v * c) * h;
            for (int i = 0; i < cells; i++)
                for (int j = 0; j < cells; j++)
                {
                    float a0 = -1 + 2f * i / cells, a1 = -1 + 2f * (i + 1) / cells, c0 = -1 + 2f * j / cells, c1 = -1 + 2f * (j + 1) / cells;
                    Vector3 p = P(a0, c0), q = P(a0, c1), r = P(a1, c1), s = P(a1, c0);
                    if (Vector3.Dot(Vector3.Cross(q - p, r - p), n) < 0) (q, s) = (s, q);
                    b.AddQuad(p, q, r, s, Color.White);
                }
        }
        return b.Build("grid body");
    }

    /// <summary>The rig's car with a body mesh over its shell that dents.</summary>
    static (CarController car, MeshRenderer body) DentableCar(Vector3 at, Mesh mesh, string name = "car")
    {
        var car = CarRig.Car(at, name: name);
        var go = car.GameObject.CreateChild("body");
        go.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        var body = MeshRenderer.Add(go, mesh, new Material("paint", Color.Gray));
        car.BodyRenderers = [body];
        return (car, body);
    }

    static Vector3 FrontCentre(MeshRenderer body) => body.Transform.TransformPoint(new Vector3(0, 0, s_shell.Z / 2));

    [Theory]
    [InlineData(3f, 1, 0f)]      // below the threshold: no dent
    [InlineData(4f, 1, 0f)]
    [InlineData(9f, 1, 0.05f)]   // 1 cm per m/s above 4 m/s
    [InlineData(14f, 1, 0.10f)]
    [InlineData(40f, 1, 0.15f)]  // capped
    [InlineData(14f, 2, 0.15f)]  // two hits add up to the cap, not beyond
    [InlineData(40f, 4, 0.15f)]
    public void A_hit_dents_the_vertices_near_it_more_for_a_harder_hit_up_to_the_limit_and_leaves_far_ones(float speed, int hits, float depth)
    {
        using var t = new TestWorld();
        var built = GridBox();
        var (car, body) = t.Do(() => DentableCar(new Vector3(0, 5, 0), built));
        var before = t.Do(() => body.Mesh!.Vertices.ToArray());
        t.Do(() => { for (int i = 0; i < hits; i++) car.DentBody(FrontCentre(body), new Vector3(0, 0, -speed)); });

        var after = t.Do(() => body.Mesh!.Vertices);
        var centre = Array.FindIndex(before, p => p == new Vector3(0, 0, s_shell.Z / 2));
        Assert.Equal(depth, before[centre].Z - after[centre].Z, 1e-4f);
        Assert.Equal(depth > 0, car.IsDented);
        for (int i = 0; i < before.Length; i++)
        {
            var d = after[i] - before[i];
            Assert.True(d.Length() <= 0.15f + 1e-4f, $"vertex {i} moved {d.Length()} m, past the limit");
            if (Vector3.Distance(before[i], before[centre]) >= car.DentRadius) Assert.Equal(before[i], after[i]);
            else Assert.True(MathF.Abs(d.X) < 1e-5f && MathF.Abs(d.Y) < 1e-5f && d.Z <= 1e-5f, $"vertex {i} moved {d}, not along the blow");
        }
        // The car's own copy took the dent; the mesh it was built with is as it was.
        Assert.Equal(before, built.Vertices);
        Assert.Equal(depth > 0, !ReferenceEquals(built, body.Mesh));
        // Normals follow the new shape and still face out.
        var normals = t.Do(() => body.Mesh!.Normals);
        Assert.All(normals, (n, i) => { Assert.Equal(1f, n.Length(), 1e-4f); Assert.True(Vector3.Dot(n, built.Normals[i]) > 0.2f, $"normal {i} turned to {n}"); });
        if (depth > 0) Assert.Contains(normals, n => Vector3.Dot(n, Vector3.UnitZ) is > 0.7f and < 0.9999f);
    }

    [Theory]
    [InlineData(0f)]    // dented as built: the nose's four corners lie beyond the dent's reach
    [InlineData(0.2f)]  // cut finer around the place hit: the nose dents where it was hit
    public void A_coarse_body_is_cut_finer_where_it_is_dented_when_the_car_asks_for_it(float edge)
    {
        using var t = new TestWorld();
        var coarse = GridBox(cells: 1);
        var (car, body) = t.Do(() => DentableCar(new Vector3(0, 5, 0), coarse));
        t.Do(() => car.DentMeshEdge = edge);
        bool dented = t.Do(() => car.DentBody(FrontCentre(body), new Vector3(0, 0, -14)));

        Assert.Equal(edge > 0, dented);
        Assert.Equal(24, coarse.VertexCount); // the shared mesh stays as built
        if (edge == 0) return;
        var mesh = body.Mesh!;
        Assert.NotSame(coarse, mesh);
        var h = s_shell / 2;
        // Inside the nose's face, away from its rim: how far in a vertex was pushed.
        float Deepest(Vector3[] v, float side) => v.Max(p => MathF.Abs(p.X) < h.X - 1e-3f && MathF.Abs(p.Y) < h.Y - 1e-3f && p.Z * side > 0 ? h.Z - p.Z * side : 0);
        (int near, int far) LongEdges(Mesh m, Vector3 at)
        {
            var v = m.Vertices; var idx = m.Indices;
            int near = 0, far = 0;
            for (int k = 0; k < idx.Length; k += 3)
                for (int e = 0; e < 3; e++)
                {
                    Vector3 a = v[idx[k + e]], b = v[idx[k + (e + 1) % 3]];
                    if (Vector3.Distance(a, b) < edge * 2) continue;
                    if (Vector3.Distance((a + b) / 2, at) < car.DentRadius) near++; else far++;
                }
            return (near, far);
        }
        var nose = new Vector3(0, 0, h.Z);
        Assert.InRange(Deepest(mesh.Vertices, 1), 0.09f, 0.11f); // 1 cm per m/s above 4 m/s, at the point hit
        var (nearLong, farLong) = LongEdges(mesh, nose);
        Assert.Equal(0, nearLong);
        Assert.True(farLong > 0, "the whole body was cut, not just where it was hit");
        int firstCut = mesh.VertexCount;

        // A second dent on the tail cuts there too, and the nose keeps its dent.
        var tail = body.Transform.TransformPoint(new Vector3(0, 0, -h.Z));
        Assert.True(t.Do(() => car.DentBody(tail, new Vector3(0, 0, 9))));
        mesh = body.Mesh!;
        Assert.True(mesh.VertexCount > firstCut);
        Assert.InRange(Deepest(mesh.Vertices, 1), 0.09f, 0.11f);
        Assert.InRange(Deepest(mesh.Vertices, -1), 0.04f, 0.06f);
        Assert.Equal(0, LongEdges(mesh, -nose).near);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 1e-4f));
    }

    [Fact]
    public void A_crash_into_a_wall_dents_the_nose_of_that_car_alone_and_the_repair_puts_back_the_mesh_as_built()
    {
        using var t = new TestWorld();
        var shared = GridBox();
        CarController car = null!, parked = null!;
        MeshRenderer body = null!, parkedBody = null!;
        t.Do(() =>
        {
            CarRig.Ground();
            CarRig.Wall("wall", new Vector3(0, 1.5f, 60), new Vector3(10, 3, 0.4f));
            // Two cars on one mesh, as cars of one model may be.
            (car, body) = DentableCar(new Vector3(0, 0.02f, 0), shared);
            (parked, parkedBody) = DentableCar(new Vector3(20, 0.02f, 0), shared, "parked");
            var ai = car.GameObject.AddComponent<CarAIDriver>(a => { a.TargetSpeed = 50; a.AvoidObstacles = false; a.RecoverWhenStuck = false; });
            ai.SetRoute([new Vector3(0, 0, 200)], false);
        });
        var built = shared.Vertices.ToArray();
        var builtNormals = shared.Normals.ToArray();
        int version = shared.Version;
        Assert.True(t.Host.RunUntil(() => car.Damage > 0, 15), "the car never hit the wall");
        Assert.Equal(version, shared.Version); // driving with nothing hit touched no mesh
        t.Host.RunFor(1);

        var dented = t.Do(() => body.Mesh!);
        Assert.NotSame(shared, dented);
        Assert.Same(shared, parkedBody.Mesh);
        Assert.Equal(built, shared.Vertices);
        Assert.False(parked.IsDented);
        var moved = Enumerable.Range(0, built.Length).Where(i => dented.Vertices[i] != built[i]).ToList();
        Assert.NotEmpty(moved);
        Assert.All(moved, i =>
        {
            Assert.True(built[i].Z > s_shell.Z / 2 - car.DentRadius, $"a vertex at z {built[i].Z} moved, far from the nose");
            Assert.True(dented.Vertices[i].Z < built[i].Z, $"the nose is pushed in, not out: {built[i]} to {dented.Vertices[i]}");
        });
        Assert.InRange(moved.Max(i => built[i].Z - dented.Vertices[i].Z), 0.05f, 0.15f);

        t.Do(() => car.Repair());
        Assert.False(car.IsDented);
        Assert.Same(shared, body.Mesh);
        Assert.Equal(built, shared.Vertices);
        Assert.Equal(builtNormals, shared.Normals);
        Assert.Equal(version, shared.Version);
        // Dented again after the repair, it dents a fresh copy.
        Assert.True(t.Do(() => car.DentBody(FrontCentre(body), new Vector3(0, 0, -14))));
        Assert.NotSame(shared, body.Mesh);
        Assert.NotSame(dented, body.Mesh);
    }
}
