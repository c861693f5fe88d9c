/*
 * Checks how MeshIslandDetector groups mesh vertices into islands and what it reports through
 * results, log lines and gizmo shapes. Apart from the wire box test, which needs no world, each
 * test opens a GameHost and runs engine code through g.Do. Detect serves the tests that want
 * islands and log lines from a plain mesh; the others build their own objects because they need a
 * missing mesh, a live component or the centre helpers. Where centres are tested, the vertices are
 * lopsided so that the vertex mean and the middle of the bounds give different numbers.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Game.Scripts.CarSetUp;

namespace Game.Tests.Scripts.CarSetUp;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so log lines caught by a listener here
/// cannot come from another class of this collection.
/// </summary>
[Collection("Process state")]
public class MeshIslandDetectorTests
{
    /// <summary>
    /// Omitted coordinates are zero, so V(0, 1) is the point (0, 1, 0) and not a point on the x
    /// axis.
    /// </summary>
    static Vector3 V(float x, float y = 0, float z = 0) => new(x, y, z);

    /// <summary>
    /// Each row holds a reason, the vertices, the triangle indices and the expected vertex numbers
    /// per island, in order. The weld limit lies between 0.0001 and 0.00011. In the chain row,
    /// vertex 1 welds to vertex 0 at 0.00008; vertex 2 is just as near to vertex 1 but 0.00016 from
    /// vertex 0, so it stays alone.
    /// </summary>
    public static TheoryData<string, Vector3[], int[], int[][]> Meshes => new()
    {
        {
            "two triangles sharing corners but no index",
            [V(0), V(1), V(0, 1), V(1), V(0, 1), V(1, 1)], [0, 1, 2, 3, 4, 5],
            [[0, 1, 2, 3, 4, 5]]
        },
        {
            "two apart, numbered across each other: ordered by lowest vertex",
            [V(0), V(10), V(11), V(1), V(0, 1), V(10, 1)], [0, 3, 4, 1, 2, 5],
            [[0, 3, 4], [1, 2, 5]]
        },
        { "0.0001 apart weld", [V(0), V(0.0001f)], [], [[0, 1]] },
        { "0.00011 apart do not", [V(0), V(0.00011f)], [], [[0], [1]] },
        {
            "no triangles: one island per distinct point",
            [V(0), V(2), V(0), V(3, 3, 3), V(2)], [],
            [[0, 2], [1, 4], [3]]
        },
        {
            "welding does not chain through a welded vertex",
            [V(0), V(0.00008f), V(0.00016f)], [],
            [[0, 1], [2]]
        },
        {
            "an unused vertex is its own island",
            [V(0), V(1), V(0, 1), V(5, 5, 5)], [0, 1, 2],
            [[0, 1, 2], [3]]
        },
    };

    static (List<MeshIslandDetector.IslandInfo> Islands, List<(LogLevel Level, string Line)> Log) Detect(GameHost g, Vector3[] vertices, int[] indices, Action<Transform>? place = null)
    {
        var lines = new List<(LogLevel, string)>();
        // The prefix filter keeps other engine output out of the exact log comparison, and the
        // listener is dropped when the method returns.
        using var _ = Log.Listen((l, m) => { if (m.StartsWith("[MeshIslandDetector]")) lines.Add((l, m)); });
        var islands = g.Do(() =>
        {
            var go = new GameObject("Body");
            // Placement has to come before detection, because the world centres are computed from
            // the transform as it stands at that moment.
            place?.Invoke(go.Transform);
            MeshRenderer.Add(go, new Mesh(vertices, indices), new Material("m", Color.White));
            MeshIslandDetector.DetectIslands(go.Transform, out var found);
            return found;
        });
        return (islands, lines);
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Vertices_group_into_islands_of_touching_triangles_after_welding(string because, Vector3[] vertices, int[] indices, int[][] expected)
    {
        using var g = new GameHost();
        var (islands, _) = Detect(g, vertices, indices);
        // The count is checked first, with the row's reason as failure text, so that the loop
        // below cannot index past the end of the list.
        Assert.True(expected.Length == islands.Count, because);
        for (int k = 0; k < expected.Length; k++)
        {
            Assert.Equal(k, islands[k].index);
            // Sequence equality is sensitive to order, so the vertex numbers must come out
            // ascending within each island.
            Assert.Equal(expected[k], islands[k].vertexIndices);
        }
    }

    /// <summary>
    /// Worked numbers: the mean is (4/4, 2/4, 4/4) = (1, 0.5, 1), and scaling by 2 then moving by
    /// 10 along x gives (12, 1, 2) in the world.
    /// </summary>
    [Fact]
    public void An_island_is_centred_on_its_vertex_mean_sized_to_its_extent_and_logged()
    {
        using var g = new GameHost();
        // Three of four corners at x = 0: the mean lies off the middle of the extent.
        Vector3[] v = [V(0, 0, 0), V(0, 2, 0), V(0, 0, 4), V(4, 0, 0)];
        var (islands, log) = Detect(g, v, [0, 1, 2, 0, 2, 3], t => { t.Position = new Vector3(10, 0, 0); t.LocalScale = new Vector3(2, 2, 2); });

        var island = Assert.Single(islands);
        Assert.Equal(new Vector3(1, 0.5f, 1), island.localCenter);
        Assert.Equal(new Vector3(12, 1, 2), island.worldCenter);
        // The box is centred on the vertex mean, not on the middle of the extent, which would be
        // (2, 1, 2). Its extents are still half of the full 4 by 2 by 4 spread.
        Assert.Equal(new Vector3(1, 0.5f, 1), island.localBounds.center);
        Assert.Equal(new Vector3(2, 1, 2), island.localBounds.extents);
        // The logged size is twice the local extents and ignores the object's scale of 2. The
        // island line has to come before the summary.
        Assert.Equal(
        [
            (LogLevel.Info, "[MeshIslandDetector] Island 0 | Vertices: 4 | Local Center: (1.0000, 0.5000, 1.0000) | World Center: (12.0000, 1.0000, 2.0000) | Bounds size: (4.0000, 2.0000, 4.0000)"),
            (LogLevel.Info, "[MeshIslandDetector] Done — 1 island(s) found on 'Body'."),
        ], log);
    }

    /// <summary>
    /// Two ways of lacking a mesh, no renderer at all and a renderer without a mesh, must give the
    /// same warning with the object's own name. The result must be an empty list rather than null,
    /// since Assert.Empty fails on null.
    /// </summary>
    [Fact]
    public void An_object_without_a_mesh_gives_an_empty_result_and_a_warning()
    {
        using var g = new GameHost();
        var lines = new List<(LogLevel, string)>();
        using var _ = Log.Listen((l, m) => { if (m.StartsWith("[MeshIslandDetector]")) lines.Add((l, m)); });
        var (bare, withoutMesh) = g.Do(() =>
        {
            MeshIslandDetector.DetectIslands(new GameObject("Empty").Transform, out var a);
            var go = new GameObject("No Mesh");
            go.AddComponent<MeshRenderer>();
            MeshIslandDetector.DetectIslands(go.Transform, out var b);
            return (a, b);
        });
        Assert.Empty(bare);
        Assert.Empty(withoutMesh);
        Assert.Equal(
        [
            (LogLevel.Warning, "[MeshIslandDetector] No mesh renderer or mesh found on Empty."),
            (LogLevel.Warning, "[MeshIslandDetector] No mesh renderer or mesh found on No Mesh."),
        ], lines);
    }

    /// <summary>
    /// Nine points without triangles make nine islands, one more than the palette has colours, so
    /// the ninth sphere must wrap round to the first colour.
    /// </summary>
    [Fact]
    public void Gizmos_cycle_the_palette_and_boxes_follow_the_object_while_spheres_stay()
    {
        using var g = new GameHost();
        // Nine separate points, 10 m apart along x.
        var points = Enumerable.Range(0, 9).Select(i => V(10 * i)).ToArray();
        var (detector, before, after, plain, off) = g.Do(() =>
        {
            var go = new GameObject("Body");
            MeshRenderer.Add(go, new Mesh(points, []), new Material("m", Color.White));
            var d = go.AddComponent<MeshIslandDetector>();
            d.Detect();
            var b = new SceneGizmos(); d.DrawGizmos(b);
            // The object moves without a second Detect, which separates what is stored at
            // detection from what is read from the transform while drawing.
            go.Transform.Position = new Vector3(0, 5, 0);
            var a = new SceneGizmos(); d.DrawGizmos(a);
            // With autoColor off, every sphere falls back to one colour, (0, 1, 1, 1).
            d.autoColor = false;
            var p = new SceneGizmos(); d.DrawGizmos(p);
            d.drawGizmos = false;
            var o = new SceneGizmos(); d.DrawGizmos(o);
            return (d, b, a, p, o);
        });

        Assert.Equal(9, detector.islands!.Count);
        Assert.Equal([.. MeshIslandDetector.Palette, MeshIslandDetector.Palette[0]], before.Spheres.Select(s => s.Color));
        Assert.All(before.Spheres, s => Assert.Equal(0.05f, s.Radius));
        Assert.All(plain.Spheres, s => Assert.Equal(new Color(0, 1, 1, 1), s.Color));
        Assert.Empty(off.Spheres);
        Assert.Empty(off.WireBoxes);

        // Spheres keep the world centres found by Detect, so moving the object leaves them where
        // they were.
        Assert.Equal(before.Spheres, after.Spheres);
        var edgesBefore = before.WireBoxes[3].Edges().ToList();
        var edgesAfter = after.WireBoxes[3].Edges().ToList();
        Assert.Equal(12, edgesAfter.Count);
        // After the Zip, First is the edge after the move and Second the one before. The pairing
        // relies on Edges returning its edges in the same order each time.
        Assert.All(edgesAfter.Zip(edgesBefore), e =>
        {
            Assert.Equal(e.Second.From + new Vector3(0, 5, 0), e.First.From);
            Assert.Equal(e.Second.To + new Vector3(0, 5, 0), e.First.To);
        });
        Assert.All(edgesBefore, e => Assert.Equal(new Vector3(30, 0, 0), e.From)); // a point island's box is that point
    }

    /// <summary>
    /// A box of size (2, 4, 6) centred on the origin spans x from -1 to 1, and the translation by 1
    /// makes that 0 to 2. The range check on X therefore shows that the matrix was applied.
    /// </summary>
    [Fact]
    public void A_wire_box_has_the_twelve_edges_of_its_box_in_world_space()
    {
        var box = new GizmoWireBox(Matrix4x4.CreateTranslation(1, 0, 0), new Vector3(0, 0, 0), new Vector3(2, 4, 6), Color.White);
        var edges = box.Edges().ToList();
        Assert.Equal(12, edges.Count);
        Assert.All(edges, e =>
        {
            var d = Vector3.Abs(e.To - e.From);
            Assert.Contains(d, new[] { new Vector3(2, 0, 0), new Vector3(0, 4, 0), new Vector3(0, 0, 6) });
            Assert.InRange(e.From.X, 0, 2);
        });
        // Twelve edges have 24 ends; only eight distinct points may remain, so edges that meet
        // must give exactly equal corner coordinates.
        Assert.Equal(8, edges.SelectMany(e => new[] { e.From, e.To }).Distinct().Count());
    }

    /// <summary>
    /// With the part at x = 5, the bounds centre (2, 1, 1) becomes (7, 1, 1), while the vertex mean
    /// (1, 0.5, 0.5) becomes (6, 0.5, 0.5). The skinned mesh helper must agree with the bounds and
    /// not with the mean.
    /// </summary>
    [Fact]
    public void Centre_helpers_use_the_mesh_when_there_is_one_and_the_position_otherwise()
    {
        using var g = new GameHost();
        g.Do(() =>
        {
            var go = new GameObject("Part");
            go.Transform.Position = new Vector3(5, 0, 0);
            // Bounds from x 0..4, but three vertices sit at x = 0.
            MeshRenderer.Add(go, new Mesh([V(0), V(0, 2), V(0, 0, 2), V(4)], [0, 1, 2, 0, 2, 3]), new Material("m", Color.White));
            Assert.Equal(new Vector3(7, 1, 1), MeshIslandDetector.GetBoundsCenter(go));
            Assert.Equal(new Vector3(6, 0.5f, 0.5f), MeshIslandDetector.GetVertexAverageCenter(go));
            Assert.Equal(new Vector3(7, 1, 1), MeshIslandDetector.GetSkinnedMeshCenter(go));

            var bare = new GameObject("Bare");
            bare.Transform.Position = new Vector3(1, 2, 3);
            Assert.Equal(bare.Transform.Position, MeshIslandDetector.GetBoundsCenter(bare));
            Assert.Equal(bare.Transform.Position, MeshIslandDetector.GetVertexAverageCenter(bare));
            Assert.Equal(bare.Transform.Position, MeshIslandDetector.GetSkinnedMeshCenter(bare));

            var gizmo = new GameObject("Pivot").AddComponent<SimpleGizmoz>();
            gizmo.Transform.Position = new Vector3(0, 1, 0);
            var shapes = new SceneGizmos();
            gizmo.DrawGizmos(shapes);
            Assert.Equal(new GizmoSphere(new Vector3(0, 1, 0), 1f, new Color(1, 0, 0, 1)), Assert.Single(shapes.Spheres));
        });
    }
}
