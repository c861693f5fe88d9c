/*
 * Builds the meshes of a whole city from a CityPlan in one pass. Build is the way in: it makes an
 * empty instance with its grid of chunks, then runs the building, service, park, tree, lamp,
 * signal, road and ground steps, which read the plan and append to the builders. The At methods
 * choose the chunk a piece belongs to, and the piece goes into Solid, Detail or Glow there
 * according to how it is drawn. Signal lamps go into one shared builder instead, and SignalLamps
 * remembers where each signal's vertices start so that they can be recoloured later.
 */
using System.Numerics;
using Engine.Rendering;
using static Game.Content.City.CityDims;
using static Game.Content.City.CityKit;

namespace Game.Content.City;

/// <summary>
/// Turns a city plan into merged geometry: one solid and one glow builder per block chunk, the
/// signal lamps of the whole city in one small mesh (their colours change as the lights do) and
/// the far ground.
/// </summary>
public sealed class CityGeometry
{
    /// <summary>
    /// Indexed [i, j], with i counting blocks along X and j along Z. The constructor fills every
    /// cell, so the building steps can use an entry without a null check.
    /// </summary>
    public CityChunk[,] Chunks { get; }
    public MeshBuilder Signals { get; } = new();
    /// <summary>
    /// Pairs each signal with the vertex count Signals had just before its three lamps were added.
    /// These positions hold only as long as nothing is inserted or reordered ahead of them in
    /// Signals.
    /// </summary>
    public List<SignalLamps> SignalLamps { get; } = [];
    public MeshBuilder FarGround { get; } = new();
    readonly CityPlan _plan;

    public static readonly Color Asphalt = Palette.Asphalt;
    public static readonly Color Paving = Color.FromHex("#9C9890");
    public static readonly Color KerbStone = Color.FromHex("#C4C0B8");
    public static readonly Color Marking = Color.FromHex("#E8E8E2");
    public static readonly Color Grass = Color.FromHex("#4F7A3A");
    public static readonly Color Metal = Color.FromHex("#3A3D42");
    /// <summary>
    /// Glass panes shade from this darker colour at the foot to GlassTop at the head, which gives
    /// flat panes the look of a reflected sky.
    /// </summary>
    public static readonly Color Glass = new(0.10f, 0.12f, 0.15f);
    public static readonly Color GlassTop = new(0.34f, 0.40f, 0.48f);
    public static readonly Color LampWarm = Color.FromHex("#FFB25E");
    public static readonly Color ShopLight = new(1.0f, 0.86f, 0.62f);

    public static readonly Color SignalRed = new(1f, 0.13f, 0.08f), SignalAmber = new(1f, 0.66f, 0.06f), SignalGreen = new(0.12f, 1f, 0.5f);
    /// <summary>
    /// An unlit lamp keeps a tenth of its colour plus a floor of 0.03 per channel, so its hue still
    /// shows. Amber (1, 0.66, 0.06) becomes (0.13, 0.096, 0.036).
    /// </summary>
    static Color Off(Color c) => new(c.R * 0.1f + 0.03f, c.G * 0.1f + 0.03f, c.B * 0.1f + 0.03f);

    /// <summary>
    /// Private, because an instance is of no use until Build has run its steps. The chunks must
    /// exist before the first step, since At hands them straight out.
    /// </summary>
    CityGeometry(CityPlan plan)
    {
        _plan = plan;
        Chunks = new CityChunk[Blocks, Blocks];
        for (int j = 0; j < Blocks; j++) for (int i = 0; i < Blocks; i++) Chunks[i, j] = new CityChunk(i, j);
    }

    /// <summary>
    /// Walks the grid lazily with j running fastest: [0,0], [0,1] and so on, then [1,0].
    /// </summary>
    public IEnumerable<CityChunk> AllChunks() { foreach (var c in Chunks) yield return c; }

    /// <summary>
    /// Counts whole pitches from the first column and row line, then clamps to the grid, so the
    /// outskirts fall to the border chunks. A point 80 m past the first column gives 80 / 75 =
    /// 1.07, so column 1; one 10 m before it gives -1 and is clamped to 0.
    /// </summary>
    CityChunk At(float x, float z)
    {
        int i = Math.Clamp((int)MathF.Floor((x - _plan.ColumnX[0]) / Pitch), 0, Blocks - 1);
        int j = Math.Clamp((int)MathF.Floor((z - _plan.RowZ[0]) / Pitch), 0, Blocks - 1);
        return Chunks[i, j];
    }

    CityChunk At(Vector3 p) => At(p.X, p.Z);
    /// <summary>
    /// The centre of a rectangle is two-dimensional, so its Y is the world's Z. A piece lands whole
    /// in the chunk of its centre, even where it reaches over a block line.
    /// </summary>
    CityChunk At(RectXZ r) => At(r.Center.X, r.Center.Y);

    /// <summary>
    /// The steps only append, so their order here is the order of triangles within each builder.
    /// The plan needs a park block, since Park looks one up and throws when there is none.
    /// </summary>
    public static CityGeometry Build(CityPlan plan)
    {
        var g = new CityGeometry(plan);
        // Buildings go in before the ground, so the ground they hide fails the depth test unshaded.
        foreach (var b in plan.Buildings) g.Building(b);
        g.Service();
        g.Park();
        foreach (var t in plan.Trees) g.Tree(t);
        foreach (var l in plan.Map.Lamps) g.Lamp(l);
        foreach (var s in plan.Map.Signals) g.Signal(s, plan.Map);
        g.Roads();
        g.Ground();
        return g;
    }

    /// <summary>The colours of a signal's lamps (red, amber, green) for a state.</summary>
    public static (Color red, Color amber, Color green) LampColors(SignalState s) => s switch
    {
        SignalState.Red => (SignalRed, Off(SignalAmber), Off(SignalGreen)),
        SignalState.RedAmber => (SignalRed, SignalAmber, Off(SignalGreen)),
        SignalState.Green => (Off(SignalRed), Off(SignalAmber), SignalGreen),
        SignalState.Amber => (Off(SignalRed), SignalAmber, Off(SignalGreen)),
        _ => (Off(SignalRed), Off(SignalAmber), Off(SignalGreen)),
    };

    // ---- roads ----

    void Roads()
    {
        var map = _plan.Map;
        foreach (var c in map.Carriageways)
        {
            // Turns the carriageway's centre and size into a ground rectangle. Nothing else is
            // read from it, so this suits carriageways that run along the axes.
            var r = new RectXZ(c.Center.X - c.Size.X / 2, c.Center.Z - c.Size.Z / 2, c.Center.X + c.Size.X / 2, c.Center.Z + c.Size.Z / 2);
            Flat(At(r).Solid, r, 0, Asphalt);
        }
        // Paint lies 2 cm above the asphalt, which is at 0, so the two do not flicker through each
        // other.
        const float y = 0.02f;
        var done = new HashSet<(int, int)>();
        foreach (var lane in map.Lanes)
        {
            // The several lanes between two junctions, in both directions, share one key, so a
            // road is painted once. Lanes 3 to 9 and 9 to 3 both give (3, 9), and the second is
            // skipped.
            var key = (Math.Min(lane.FromJunction, lane.ToJunction), Math.Max(lane.FromJunction, lane.ToJunction));
            if (!done.Add(key)) continue;
            var ja = map.Junctions[key.Item1]; var jb = map.Junctions[key.Item2];
            // Junctions whose centres differ by more than 1 m in X are joined by a road along X;
            // any other pair is taken as a road along Z.
            bool alongX = MathF.Abs(jb.Center.X - ja.Center.X) > 1;
            float heading = alongX ? 90 : 0;
            // Below, stopA is measured from ja along d and stopB from jb against d. That works
            // only if d points from the lower-numbered junction to the higher, so junction numbers
            // have to grow along both axes.
            var d = CityMath.Dir(heading); var r = CityMath.Right(heading);
            // HalfSize.X and HalfSize.Y are the junction's halves along X and Z. hA and hB run
            // along the road and say where each junction box ends; half runs across it and bounds
            // the zebra bars.
            float hA = alongX ? ja.HalfSize.X : ja.HalfSize.Y, hB = alongX ? jb.HalfSize.X : jb.HalfSize.Y;
            float half = alongX ? ja.HalfSize.Y : ja.HalfSize.X;
            // Half the median's width, 2.5 m, for the boulevard and 0 elsewhere; everything
            // measured from the centre line is pushed out by it. IndexOf compares floats exactly,
            // so the junction's X must be the very value held in ColumnX.
            float mh = !alongX && Array.IndexOf(_plan.ColumnX, ja.Center.X) == _plan.BoulevardColumn ? Median / 2 : 0;
            var mb = At((ja.Center + jb.Center) / 2).Detail;
            // The stop line starts 0.75 + 3 + 0.6 = 4.35 m outside the junction box, which leaves
            // the gap and the zebra between the two.
            var stopA = ja.Center + d * (hA + ZebraGap + ZebraDepth + StopLineGap);
            var stopB = jb.Center - d * (hB + ZebraGap + ZebraDepth + StopLineGap);
            float len = Vector3.Distance(stopA, stopB);
            // Centre line: two solid lines, or the median's kerb on the boulevard.
            if (mh == 0)
                foreach (float o in new[] { -0.18f, 0.18f })
                    Stripe(mb, stopA + r * o, d, len, 0.12f, y);
            // Lane dividers, dashed, one each way.
            foreach (float side in new[] { 1f, -1f })
            {
                // The divider between the two lanes of one direction: 3.5 m either side of the
                // centre, or 6 m on the boulevard.
                float off = side * (mh + LaneWidth);
                // Dashes of 3 m start every 9 m, and one is laid only if it ends more than 1 m
                // before the far stop line. With len 50 they start at 2, 11, 20, 29 and 38; the
                // one at 47 would end at 50, past the limit of 49.
                for (float s = 2f; s + 3f < len - 1f; s += 9f) Stripe(mb, stopA + d * s + r * off, d, 3f, 0.12f, y);
            }
            // Stop lines across the incoming lanes, zebra crossings across the whole road.
            Stripe(mb, stopB + r * (mh + 0.1f), r, LaneWidth * 2 - 0.2f, 0.4f, y);
            // Traffic reaches ja on the other side of the road from jb, hence the negated r. Each
            // line is 6.8 m long and starts 0.1 m out, so it stays 0.1 m short of both edges of
            // the two lanes.
            Stripe(mb, stopA - r * (mh + 0.1f), -r, LaneWidth * 2 - 0.2f, 0.4f, y);
            foreach (var (jc, hj, sign) in new[] { (ja.Center, hA, 1f), (jb.Center, hB, -1f) })
            {
                // The middle of the zebra, 0.75 + 1.5 = 2.25 m outside the junction box. The sign
                // turns the offset round at jb, so both crossings lie on the road between the
                // junctions.
                var zMid = jc + d * sign * (hj + ZebraGap + ZebraDepth / 2);
                for (float o = -half + 0.6f; o <= half - 0.6f; o += 1.1f)
                {
                    // Leaves out bars that would lie on the median: with mh 2.5, those closer than
                    // 2.8 m to the centre. The second test keeps the middle bars on roads without
                    // a median.
                    if (MathF.Abs(o) < mh + 0.3f && mh > 0) continue;
                    Stripe(mb, zMid + r * o - d * (ZebraDepth / 2), d, ZebraDepth, 0.55f, y);
                }
            }
        }
        // The boulevard's median: a planted strip with a kerb.
        foreach (var m in _plan.Medians)
        {
            // The kerb box is closed on top, so the grass is laid 5 mm above it, and its 0.3 m
            // inset leaves a rim of kerb stone showing.
            var mb = At(m).Solid;
            Box(mb, m, 0, Kerb, KerbStone, KerbStone, 0.7f);
            Flat(mb, m.Inset(0.3f), Kerb + 0.005f, Grass);
        }
    }

    /// <summary>A painted stripe: from a start point along a direction for a length, centred across its width.</summary>
    static void Stripe(MeshBuilder mb, Vector3 start, Vector3 dir, float length, float width, float y)
    {
        // A horizontal perpendicular of half the width. It has that length only if dir is a level
        // unit vector, which callers must pass.
        var side = new Vector3(dir.Z, 0, -dir.X) * (width / 2);
        var a = start - side; var b = start + side; var c = b + dir * length; var d = a + dir * length;
        a.Y = b.Y = c.Y = d.Y = y;
        // Face up whichever way the corners ran.
        if (Vector3.Cross(b - a, c - a).Y < 0) (b, d) = (d, b);
        // One texture point serves all four corners, so the stripe's colour comes evenly from the
        // vertices.
        var uv = CityTextures.WallUV;
        mb.AddQuad(a, b, c, d, uv, uv, uv, uv, Marking, Marking, Marking, Marking);
    }

    // ---- ground: pavements, kerbs, the forecourt, the outskirts and beyond ----

    void Ground()
    {
        foreach (var b in _plan.Blocks)
        {
            // Passing the block's whole slab list lets SlabPiece drop kerbs between its own
            // pieces. The darker courtyard sheet covers the whole zone 4 mm above the paving, and
            // buildings stand through it. Park blocks are not given one, as Park lays grass at
            // that same height.
            var mb = At(b.Rect).Solid;
            foreach (var s in b.Slab) SlabPiece(mb, At(b.Rect).Detail, s, b.Slab);
            // Courtyards inside the ring of buildings are a little darker than the pavement.
            if (b.Kind is BlockKind.Ordinary or BlockKind.Dealer)
                Flat(mb, b.Zone.Inset(0.2f), Kerb + 0.004f, Paving.Shade(0.86f));
        }
        // The long strips round the city are cut at block lines, so each piece lands in the chunk it lies in.
        var outskirts = _plan.Outskirts.SelectMany(SplitByGrid).ToList();
        // The full list of pieces goes along with each one, so the seams made by cutting at block
        // lines get no kerb. ToList keeps the cutting from being run again for every piece.
        foreach (var piece in outskirts) SlabPiece(At(piece).Solid, At(piece).Detail, piece, outskirts);
        // Four rectangles frame the square from -e to e without overlapping. The first two take
        // the full width and so own the corners; the last two fill only the sides between them.
        float e = _plan.OuterEdge, far = 1400;
        var ground = Color.FromHex("#34332F");
        Flat(FarGround, new RectXZ(-far, e, far, far), 0, ground);
        Flat(FarGround, new RectXZ(-far, -far, far, -e), 0, ground);
        Flat(FarGround, new RectXZ(-far, -e, -e, e), 0, ground);
        Flat(FarGround, new RectXZ(e, -e, far, e), 0, ground);
    }

    /// <summary>
    /// Cuts a rectangle at the inner column and row lines and returns every cell of the resulting
    /// grid. A line within 1 m of an edge is ignored to avoid slivers: from 0 to 150.5 with lines
    /// at 75 and 150, the pieces are 0 to 75 and 75 to 150.5. The lines must be in ascending order,
    /// as the cuts are not sorted.
    /// </summary>
    List<RectXZ> SplitByGrid(RectXZ r)
    {
        var cuts = _plan.ColumnX.Skip(1).SkipLast(1).ToArray();
        var xs = new List<float> { r.X0 }; xs.AddRange(cuts.Where(c => c > r.X0 + 1 && c < r.X1 - 1)); xs.Add(r.X1);
        var zs = new List<float> { r.Z0 }; zs.AddRange(_plan.RowZ.Skip(1).SkipLast(1).Where(c => c > r.Z0 + 1 && c < r.Z1 - 1)); zs.Add(r.Z1);
        var result = new List<RectXZ>();
        for (int a = 0; a + 1 < xs.Count; a++) for (int b = 0; b + 1 < zs.Count; b++) result.Add(new RectXZ(xs[a], zs[b], xs[a + 1], zs[b + 1]));
        return result;
    }

    /// <summary>A piece of raised pavement: its top, and a kerb with a lighter stone on every edge that
    /// is not shared with another piece.</summary>
    static void SlabPiece(MeshBuilder mb, MeshBuilder detail, RectXZ s, IReadOnlyList<RectXZ> all)
    {
        Flat(mb, s, Kerb, Paving);
        foreach (var side in AllSides)
        {
            var n = Normal(side);
            var (bl, right, w) = Face(s, side, 0);
            // A probe point 5 cm outside the middle of the edge. The edge counts as shared if
            // another piece holds this point and, with a tolerance of 0.2, the point 5 cm inside
            // the edge too. The middle answers for the whole edge, so pieces are expected to share
            // an edge fully or not at all.
            var mid = bl + right * (w / 2) + n * 0.05f;
            if (all.Any(o => o != s && o.Contains(mid.X, mid.Z) && o.Contains(mid.X - n.X * 0.1f, mid.Z - n.Z * 0.1f, 0.2f))) continue;
            Wall(mb, bl, right, w, Kerb, KerbStone.Shade(0.7f), KerbStone);
            // The kerb stone on top, 0.25 m in from the edge.
            var a = bl + new Vector3(0, Kerb + 0.003f, 0); var d = a + right * w;
            var inward = -n * 0.25f;
            var uv = CityTextures.WallUV;
            var pts = new[] { a, a + inward, d + inward, d };
            // Swapping the second and fourth corners reverses the winding without changing the
            // shape. The quad must face up, and which way its corners run depends on the side
            // being built.
            if (Vector3.Cross(pts[1] - pts[0], pts[2] - pts[0]).Y < 0) (pts[1], pts[3]) = (pts[3], pts[1]);
            detail.AddQuad(pts[0], pts[1], pts[2], pts[3], uv, uv, uv, uv, KerbStone, KerbStone, KerbStone, KerbStone);
        }
    }

    // ---- buildings ----

    void Building(BuildingPlan b)
    {
        var chunk = At(b.Rect);
        // These four styles have routines of their own and are finished here. The others share the
        // walls below and differ only in balconies, cornice and crown.
        switch (b.Style)
        {
            case BuildingStyle.Showroom: Showroom(chunk, b); return;
            case BuildingStyle.Garage: Garage(chunk, b); return;
            case BuildingStyle.CarWash: CarWash(chunk, b); return;
            case BuildingStyle.Kiosk: Kiosk(chunk, b); return;
        }
        var mb = chunk.Solid; var glow = chunk.Glow;
        var r = b.Rect;
        float y0 = b.Base, g = b.Base + b.GroundFloor, top = b.Top;
        var facade = b.Facade;
        var plinth = facade.Shade(0.8f);
        int side = 0;
        foreach (var s in AllSides)
        {
            var (bl, right, w) = Face(r, s, y0);
            bool street = (b.Street & s) != 0;
            // Rounds to a whole number of windows about 3 m wide, so none is cut at a corner. A 20
            // m wall gives 7 cells of 2.86 m; a very narrow one still gets 1.
            int cells = Math.Max(1, (int)MathF.Round(w / 3f));
            // The first window cell for this wall. Moving on 5 cells per side keeps the four walls
            // from lighting the same windows, and the remainder brings the start back into the
            // texture's range of cells.
            var uv0 = new Vector2(((b.PatternU + side * 5) % CityTextures.Cells) * CityTextures.Cell, (b.PatternV % CityTextures.Cells) * CityTextures.Cell);
            side++;
            // Ground floor: shop fronts on the streets, plain windows elsewhere.
            if (street && b.Shops) ShopFront(mb, chunk.Detail, glow, bl, right, w, Normal(s), y0, b);
            else
            {
                // Takes a row 7 cells away from the upper floors' first row, so the ground floor
                // does not repeat the windows just above it. One cell is stretched over the full
                // GroundFloor height.
                var gUv = new Vector2(uv0.X, (b.PatternV + 7) % CityTextures.Cells * CityTextures.Cell);
                Wall(mb, bl, right, w, b.GroundFloor, plinth.Shade(0.7f), plinth, gUv, new Vector2(cells * CityTextures.Cell, CityTextures.Cell));
            }
            // Upper floors with their window grid.
            if (b.Floors > 0)
            {
                // One cell per storey, matching the FloorHeight used for the wall's height, so a
                // window row falls on each floor.
                var uvSize = new Vector2(cells * CityTextures.Cell, b.Floors * CityTextures.Cell);
                var low = facade.Shade(0.82f);
                Wall(mb, bl + Vector3.UnitY * b.GroundFloor, right, w, b.Floors * FloorHeight, low, facade, uv0, uvSize);
                if (b.Style == BuildingStyle.Balconies && street) Balconies(chunk.Detail, bl, right, w, Normal(s), g, b);
            }
        }
        var roof = Color.Lerp(Palette.Concrete, facade, 0.3f).Shade(0.62f);
        Flat(mb, r, top, roof);
        if (b.Style != BuildingStyle.Backdrop)
        {
            // A cornice round the top, a little proud of the wall.
            var light = Color.Lerp(facade, Color.White, 0.25f);
            var dark = facade.Shade(0.55f);
            // The negative inset makes the box 0.25 m wider than the walls all round. Its top ends
            // 0.25 m above the roof, which is why the crown and roof boxes below start from top +
            // 0.25.
            Box(mb, r.Inset(-0.25f), top - 0.45f, top + 0.25f, light, roof.Shade(1.1f), 0.85f, dark);
        }
        if (b.Style == BuildingStyle.Tower)
        {
            // A set-back crown and a mast.
            var crown = r.Inset(2.2f);
            var cUv = new Vector2(b.PatternU * CityTextures.Cell, 0);
            foreach (var s in AllSides)
            {
                var (bl, right, w) = Face(crown, s, top + 0.25f);
                Wall(mb, bl, right, w, 2 * FloorHeight, facade.Shade(0.8f), facade, cUv, new Vector2(MathF.Round(w / 3f) * CityTextures.Cell, 2 * CityTextures.Cell));
            }
            Flat(mb, crown, top + 0.25f + 2 * FloorHeight, roof);
            var c = r.Center;
            // The crown's roof, two storeys above the cornice: top + 6.25. The plant box adds 2.6
            // m, then the 10 m mast is centred 5 m higher and ends at ct + 12.6, with the light
            // 0.2 m above its tip.
            float ct = top + 0.25f + 2 * FloorHeight;
            Box(mb, new RectXZ(c.X - 3, c.Y - 2.5f, c.X + 3, c.Y + 2.5f), ct, ct + 2.6f, Palette.Concrete, Palette.Concrete.Shade(0.9f));
            Block(mb, new Vector3(c.X + 2, ct + 2.6f + 5, c.Y), new Vector3(0.3f, 10, 0.3f), 0, Metal);
            // A red warning light on the mast.
            Halo(glow, new Vector3(c.X + 2, ct + 12.8f, c.Y), 1.6f, new Color(1f, 0.15f, 0.1f), 0.9f);
        }
        foreach (var (rb, h) in b.RoofBoxes)
            Box(mb, rb, top + 0.25f, top + 0.25f + h, Color.Lerp(Palette.Concrete, Color.White, 0.15f), Palette.Concrete, 0.7f);
    }

    /// <summary>
    /// Splits a street wall into shop units. The plain wall goes into the Solid builder passed as
    /// wall, while panes and awnings go into Detail, passed as mb, so the wall stays closed where
    /// details are not drawn.
    /// </summary>
    void ShopFront(MeshBuilder wall, MeshBuilder mb, MeshBuilder glow, Vector3 bl, Vector3 right, float w, Vector3 n, float y0, BuildingPlan b)
    {
        var plinth = b.Facade.Shade(0.78f);
        Wall(wall, bl, right, w, b.GroundFloor, plinth.Shade(0.65f), plinth);
        // Units come out near 6.5 m wide, with at least one per wall: 20 m gives 3 units of 6.67
        // m.
        int units = Math.Max(1, (int)MathF.Round(w / 6.5f));
        float uw = w / units;
        // The random choices start from the position of the wall's corner. Draws are taken in a
        // fixed sequence for each unit, so adding or moving one changes the look of the units
        // after it.
        var rnd = new CityRandom((ulong)(bl.X * 73 + bl.Z * 131 + 7));
        for (int u = 0; u < units; u++)
        {
            var ubl = bl + right * (u * uw);
            float inset = 0.55f;
            var gbl = ubl + right * inset + n * 0.03f + Vector3.UnitY * 0.35f;
            float gw = uw - 2 * inset, gh = 2.7f;
            bool lit = rnd.Chance(0.78f);
            var k = rnd.Range(0.3f, 0.5f);
            var c = ShopLight.Shade(k);
            var low = c.Shade(0.4f);
            // Panes between slim frames; a lit shop glows behind each.
            int panes = Math.Max(1, (int)MathF.Round(gw / 1.8f));
            float pw = gw / panes;
            for (int q = 0; q < panes; q++)
            {
                // Each pane is drawn 0.06 m in from both sides of its share, so 0.12 m of wall
                // shows between panes as the frame. The glow sits 2 cm in front of the glass.
                var pbl = gbl + right * (q * pw + 0.06f);
                Wall(mb, pbl, right, pw - 0.12f, gh, Glass, GlassTop);
                if (lit) GlowWall(glow, pbl + n * 0.02f, right, pw - 0.12f, gh, low, c);
            }
            var awning = rnd.Chance(0.5f) ? b.Awning : rnd.Pick(new[] { b.Awning, Color.FromHex("#A8322D"), Color.FromHex("#2F6B4F"), Color.FromHex("#28406E"), Color.FromHex("#D9822B") });
            // The awning: a sloped canvas with a short valance and a dark underside.
            float ay = y0 + 3.65f, drop = 0.55f, reach = 1.35f;
            // The awning meets the wall 3.65 m up, and its outer edge is 1.35 m out and 0.55 m
            // lower, at 3.1 m. The valance hangs 0.3 m further, to 2.8 m.
            var a0 = ubl + right * 0.25f + Vector3.UnitY * (ay - y0) + n * 0.02f;
            var a1 = a0 + right * (uw - 0.5f);
            var o0 = a0 + n * reach - Vector3.UnitY * drop; var o1 = a1 + n * reach - Vector3.UnitY * drop;
            var uv = CityTextures.WallUV;
            var lightA = Color.Lerp(awning, Color.White, 0.1f);
            // Top faces up and out: corners clockwise seen from above-front.
            mb.AddQuad(o0, a0, a1, o1, uv, uv, uv, uv, awning, lightA, lightA, awning);
            var dark = awning.Shade(0.45f);
            // The same four corners in reverse order, so the canvas can also be seen from below.
            mb.AddQuad(a0, o0, o1, a1, uv, uv, uv, uv, dark, dark, dark, dark);
            Wall(mb, o0 - Vector3.UnitY * 0.3f, right, uw - 0.5f, 0.3f, awning.Shade(0.8f), awning);
            if (lit)
            {
                // Light spilling out onto the pavement.
                var f0 = ubl + right * inset + n * 0.1f + Vector3.UnitY * 0.02f; var f1 = f0 + right * gw;
                // The light on the pavement follows the shop's brightness k: 0.3 gives an alpha of
                // 0.16, and 0.5 about 0.27. It fades to nothing 3.2 m from the wall.
                var spill = ShopLight.WithAlpha(0.32f * k / 0.6f); var none = ShopLight.WithAlpha(0);
                var p = new[] { f0, f0 + n * 3.2f, f1 + n * 3.2f, f1 };
                var cs = new[] { spill, none, none, spill };
                // When the corners are swapped to face up, their colours must be swapped with
                // them, or the bright edge would leave the wall.
                if (Vector3.Cross(p[1] - p[0], p[2] - p[0]).Y < 0) { (p[1], p[3]) = (p[3], p[1]); (cs[1], cs[3]) = (cs[3], cs[1]); }
                var guv = CityTextures.GlowUV;
                glow.AddQuad(p[0], p[1], p[2], p[3], guv, guv, guv, guv, cs[0], cs[1], cs[2], cs[3]);
            }
        }
    }

    static void Balconies(MeshBuilder mb, Vector3 bl, Vector3 right, float w, Vector3 n, float groundTop, BuildingPlan b)
    {
        // Walls under 6 m get no balconies; 1 m is kept free at either end of the others.
        if (w < 6) return;
        var slab = Color.Lerp(b.Facade, Color.White, 0.2f);
        var under = b.Facade.Shade(0.45f);
        var rail = Color.FromHex("#4A4C50");
        // Above shops the lowest upper floor is skipped, which keeps balconies clear of the
        // awnings.
        for (int k = b.Shops ? 1 : 0; k < b.Floors; k++)
        {
            float y = groundTop + k * FloorHeight;
            // bl lies at the foot of the building, so the lift is the floor's height less bl.Y.
            // The slab's top then meets the floor line.
            var p0 = bl + right * 1f + Vector3.UnitY * (y - bl.Y);
            var p1 = p0 + right * (w - 2f);
            var rect = RectOf(p0, p1, n, 1.2f);
            Box(mb, rect, y - 0.18f, y, slab, slab, 0.9f, under);
            // The railing along the front edge.
            var front = RectOf(p0 + n * 1.15f, p1 + n * 1.15f, n, 0.06f);
            Box(mb, front, y, y + 1.0f, rail, rail, 0.9f);
        }
    }

    /// <summary>The ground rectangle spanned by a wall's edge and a depth out from it.</summary>
    static RectXZ RectOf(Vector3 a, Vector3 b, Vector3 n, float depth)
    {
        // Takes the smallest and largest X and Z of the four corners, because the wall's direction
        // and normal may point either way along an axis. The result fits only walls parallel to an
        // axis; height is ignored.
        var c = a + n * depth; var d = b + n * depth;
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float z0 = MathF.Min(MathF.Min(a.Z, b.Z), MathF.Min(c.Z, d.Z)), z1 = MathF.Max(MathF.Max(a.Z, b.Z), MathF.Max(c.Z, d.Z));
        return new RectXZ(x0, z0, x1, z1);
    }

    void Showroom(CityChunk chunk, BuildingPlan b)
    {
        var mb = chunk.Solid; var glow = chunk.Glow;
        var r = b.Rect; float y0 = b.Base, top = b.Top;
        var frame = b.Facade;
        foreach (var s in AllSides)
        {
            var (bl, right, w) = Face(r, s, y0);
            var n = Normal(s);
            Wall(mb, bl, right, w, top - y0, frame.Shade(0.75f), frame);
            // Sides away from the street keep the bare wall; glass, sign and spilled light are for
            // street sides.
            if ((b.Street & s) == 0) continue;
            // Tall glass between slim mullions, a sign band above.
            int panes = Math.Max(2, (int)(w / 3.2f));
            float pw = (w - 0.6f) / panes;
            for (int k = 0; k < panes; k++)
            {
                var pbl = bl + right * (0.3f + k * pw + 0.08f) + n * 0.03f + Vector3.UnitY * 0.3f;
                Wall(mb, pbl, right, pw - 0.16f, 5.6f, Glass, Glass.Shade(1.6f));
                // Brightest low down, where the cars stand under the lights.
                GlowWall(glow, pbl + n * 0.02f, right, pw - 0.16f, 5.6f, new Color(0.42f, 0.44f, 0.46f), new Color(0.14f, 0.16f, 0.2f));
            }
            Wall(mb, bl + n * 0.05f + Vector3.UnitY * 6.1f, right, w, 1.1f, Palette.TarvoGreen.Shade(0.8f), Palette.TarvoGreen);
            GlowWall(glow, bl + n * 0.08f + Vector3.UnitY * 6.25f, right, w, 0.8f, Palette.TarvoGreen.Shade(0.55f), Palette.TarvoGreen.Shade(0.55f));
            FloorSpill(glow, bl, right, w, n, y0, 5f, new Color(0.8f, 0.88f, 1f), 0.35f);
        }
        // The door: a darker frame in the middle of the front.
        var door = _plan.Dealer.ShowroomDoorX;
        // The front is the Z1 side, where walls run towards -X, so the door starts 1.4 m on the +X
        // side of its middle. The glass starts 0.12 m further in and 2 cm nearer the viewer,
        // leaving the metal visible as a frame.
        var dbl = new Vector3(door + 1.4f, y0, r.Z1 + 0.06f);
        Wall(mb, dbl, -Vector3.UnitX, 2.8f, 3.0f, Metal, Metal.Shade(1.2f));
        Wall(mb, dbl + new Vector3(-0.12f, 0, 0.02f), -Vector3.UnitX, 2.56f, 2.85f, Glass.Shade(1.4f), GlassTop);
        Flat(mb, r, top, Palette.Concrete.Shade(0.9f));
        Box(mb, r.Inset(-0.2f), top - 0.3f, top + 0.35f, Color.White.Shade(0.9f), Palette.Concrete, 0.9f, Palette.Concrete.Shade(0.6f));
    }

    void Garage(CityChunk chunk, BuildingPlan b)
    {
        var mb = chunk.Solid; var glow = chunk.Glow;
        var r = b.Rect; float y0 = b.Base, top = b.Top;
        var wall = b.Facade;
        foreach (var s in AllSides)
        {
            var (bl, right, w) = Face(r, s, y0);
            Wall(mb, bl, right, w, top - y0, wall.Shade(0.7f), wall);
        }
        // Roller doors: horizontal slats under a sign band, a lamp over each.
        foreach (float dx in _plan.Dealer.GarageDoorsX)
        {
            var dbl = new Vector3(dx + 2.1f, y0, r.Z1 + 0.04f);
            // Eight slats of 0.48 m make a door 3.84 m high, the height at which the metal lintel
            // below is placed. Change one and the other must follow.
            for (int k = 0; k < 8; k++)
            {
                var c = (k % 2 == 0 ? new Color(0.62f, 0.64f, 0.66f) : new Color(0.52f, 0.54f, 0.56f));
                Wall(mb, dbl + Vector3.UnitY * (k * 0.48f), -Vector3.UnitX, 4.2f, 0.48f, c.Shade(0.92f), c);
            }
            Wall(mb, dbl + new Vector3(0.15f, 3.84f, 0), -Vector3.UnitX, 4.5f, 0.2f, Metal, Metal);
            var lamp = new Vector3(dx, y0 + 4.6f, r.Z1 + 0.35f);
            Block(mb, lamp, new Vector3(0.6f, 0.15f, 0.5f), 0, Metal, bottom: true);
            Halo(glow, lamp - Vector3.UnitY * 0.1f, 0.9f, LampWarm, 0.8f);
            Pool(glow, new Vector3(dx, y0 + 0.03f, r.Z1 + 2.2f), 4f, LampWarm, 0.5f);
        }
        var band = b.Awning;
        Wall(mb, new Vector3(r.X1, top - 1.3f, r.Z1 + 0.06f), -Vector3.UnitX, r.Width, 0.9f, band.Shade(0.85f), band);
        GlowWall(glow, new Vector3(r.X1, top - 1.2f, r.Z1 + 0.1f), -Vector3.UnitX, r.Width, 0.7f, band.Shade(0.45f), band.Shade(0.45f));
        Flat(mb, r, top, Palette.Concrete.Shade(0.85f));
        Box(mb, r.Inset(-0.2f), top - 0.3f, top + 0.3f, wall.Shade(1.05f), Palette.Concrete, 0.9f, wall.Shade(0.5f));
    }

    void CarWash(CityChunk chunk, BuildingPlan b)
    {
        var mb = chunk.Solid; var glow = chunk.Glow;
        var r = b.Rect; float top = b.Top;
        const float wall = 0.4f;
        var c = b.Facade;
        // Walls stand on three sides and the Z1 side stays open as the mouth of the bay. They
        // start at height 0, not at b.Base, as the bay is level with the road.
        Box(mb, new RectXZ(r.X0, r.Z0, r.X0 + wall, r.Z1), 0, top, c, c, 0.7f);
        Box(mb, new RectXZ(r.X1 - wall, r.Z0, r.X1, r.Z1), 0, top, c, c, 0.7f);
        Box(mb, new RectXZ(r.X0, r.Z0, r.X1, r.Z0 + wall), 0, top, c, c, 0.7f);
        var inside = c.Shade(0.55f);
        Box(mb, new RectXZ(r.X0, r.Z0, r.X1, r.Z1), top - 0.6f, top, c, Palette.Concrete, 0.9f, inside);
        // A blue band over the mouth of the bay, lit at night, and a light strip inside.
        var band = b.Awning;
        Wall(mb, new Vector3(r.X1, top - 1.4f, r.Z1 + 0.03f), -Vector3.UnitX, r.Width, 0.8f, band.Shade(0.8f), band);
        GlowWall(glow, new Vector3(r.X1, top - 1.35f, r.Z1 + 0.06f), -Vector3.UnitX, r.Width, 0.7f, band.Shade(0.6f), band.Shade(0.6f));
        Flat(mb, new RectXZ(r.X0 + wall, r.Z0 + wall, r.X1 - wall, r.Z1), 0.01f, Color.FromHex("#3C4046"));
        Pool(glow, new Vector3(r.Center.X, 0.03f, r.Center.Y), 6f, new Color(0.7f, 0.85f, 1f), 0.45f);
    }

    void Kiosk(CityChunk chunk, BuildingPlan b)
    {
        var mb = chunk.Solid; var glow = chunk.Glow;
        var r = b.Rect; float y0 = b.Base, top = b.Top;
        foreach (var s in AllSides)
        {
            var (bl, right, w) = Face(r, s, y0);
            Wall(mb, bl, right, w, top - y0, b.Facade.Shade(0.7f), b.Facade);
            if ((b.Street & s) == 0) continue;
            var n = Normal(s);
            var gbl = bl + right * 0.6f + n * 0.03f + Vector3.UnitY * 0.4f;
            Wall(mb, gbl, right, w - 1.2f, 2.4f, Glass, GlassTop);
            GlowWall(glow, gbl + n * 0.02f, right, w - 1.2f, 2.4f, ShopLight.Shade(0.7f), ShopLight.Shade(0.55f));
            Wall(mb, bl + n * 0.05f + Vector3.UnitY * (top - y0 - 0.8f), right, w, 0.8f, b.Awning.Shade(0.8f), b.Awning);
        }
        Flat(mb, r, top, Palette.Concrete.Shade(0.85f));
    }

    static void FloorSpill(MeshBuilder glow, Vector3 bl, Vector3 right, float w, Vector3 n, float y0, float depth, Color c, float strength)
    {
        // Starts 0.1 m out from the wall and 2 cm up, then fades from the given strength at the
        // wall to zero at the given depth.
        var f0 = bl + n * 0.1f + Vector3.UnitY * 0.02f; var f1 = f0 + right * w;
        var p = new[] { f0, f0 + n * depth, f1 + n * depth, f1 };
        var cs = new[] { c.WithAlpha(strength), c.WithAlpha(0), c.WithAlpha(0), c.WithAlpha(strength) };
        if (Vector3.Cross(p[1] - p[0], p[2] - p[0]).Y < 0) { (p[1], p[3]) = (p[3], p[1]); (cs[1], cs[3]) = (cs[3], cs[1]); }
        var uv = CityTextures.GlowUV;
        glow.AddQuad(p[0], p[1], p[2], p[3], uv, uv, uv, uv, cs[0], cs[1], cs[2], cs[3]);
    }

    // ---- the gas station ----

    void Service()
    {
        var s = _plan.Service;
        var chunk = At(s.Forecourt);
        var mb = chunk.Solid; var glow = chunk.Glow;
        // Lies 4 mm above the road level, so it covers the asphalt yet stays under the bay
        // markings at 2 cm.
        Flat(mb, s.Forecourt, 0.004f, Color.FromHex("#35363A"));
        foreach (var d in s.Driveways) Flat(mb, d, 0.004f, Color.FromHex("#35363A"));
        // Parking bays.
        foreach (var p in _plan.Map.ParkingPlaces)
            foreach (float dx in new[] { -1.5f, 1.5f })
                Flat(chunk.Detail, new RectXZ(p.Position.X + dx - 0.06f, p.Position.Z - 2.6f, p.Position.X + dx + 0.06f, p.Position.Z + 2.6f), 0.02f, Marking);
        var c = s.Canopy;
        const float canopyLow = 4.6f, canopyTop = 5.4f;
        var white = Color.FromHex("#ECEEEF");
        Box(mb, c, canopyLow, canopyTop, white, Palette.Concrete.Shade(0.9f), 0.95f, new Color(0.55f, 0.57f, 0.6f));
        // The canopy's fascia in the station's green, lit at night.
        foreach (var side in AllSides)
        {
            var (bl, right, w) = Face(c, side, canopyLow + 0.2f);
            Wall(mb, bl + Normal(side) * 0.03f, right, w, 0.45f, Palette.TarvoGreen.Shade(0.85f), Palette.TarvoGreen);
            GlowWall(glow, bl + Normal(side) * 0.06f, right, w, 0.45f, Palette.TarvoGreen.Shade(0.5f), Palette.TarvoGreen.Shade(0.5f));
        }
        foreach (var (px, pz) in new[] { (c.X0 + 1, c.Z0 + 1), (c.X1 - 1, c.Z0 + 1), (c.X0 + 1, c.Z1 - 1), (c.X1 - 1, c.Z1 - 1) })
            Block(mb, new Vector3(px, canopyLow / 2, pz), new Vector3(0.45f, canopyLow, 0.45f), 0, white);
        // Bright panels under the canopy and the pool they throw on the forecourt.
        var panelGlow = new Color(0.95f, 0.97f, 1f);
        for (int k = 0; k < 3; k++)
        {
            // Places three panels at the quarter points of the canopy: with a depth of 12 m, at 3,
            // 6 and 9 m.
            float z = c.Z0 + (k + 1) * c.Depth / 4;
            var panel = new RectXZ(c.X0 + 2, z - 0.4f, c.X1 - 2, z + 0.4f);
            var uv = CityTextures.GlowUV;
            var y = canopyLow - 0.02f;
            // The corners run so that the quad faces down, and it hangs 2 cm under the canopy,
            // where it is seen from the forecourt.
            glow.AddQuad(new(panel.X0, y, panel.Z1), new(panel.X0, y, panel.Z0), new(panel.X1, y, panel.Z0), new(panel.X1, y, panel.Z1), uv, uv, uv, uv, panelGlow, panelGlow, panelGlow, panelGlow);
        }
        Pool(glow, new Vector3(c.Center.X, 0.03f, c.Center.Y), 13f, new Color(0.85f, 0.92f, 1f), 0.55f, null, 18);
        var dmb = chunk.Detail;
        foreach (var isl in s.Islands) Box(dmb, isl, 0, 0.2f, KerbStone, KerbStone, 0.7f);
        foreach (var p in s.Pumps)
        {
            Block(dmb, p + new Vector3(0, 0.9f, 0), new Vector3(0.9f, 1.8f, 0.6f), 0, Color.FromHex("#D8DCDF"));
            // The green band is 5 cm larger than the pump's body in width and depth, so it stands
            // proud instead of vanishing inside it.
            Block(dmb, p + new Vector3(0, 1.55f, 0), new Vector3(0.95f, 0.45f, 0.65f), 0, Palette.TarvoGreen);
        }
        // The price sign by the road.
        var sign = new Vector3(s.Forecourt.X0 + 17.5f, 0, s.Forecourt.Z1 + 1.2f);
        Block(mb, sign + new Vector3(0, 2.5f, 0), new Vector3(0.3f, 5, 0.3f), 0, Metal);
        Block(mb, sign + new Vector3(0, 5.6f, 0), new Vector3(2.2f, 2.4f, 0.35f), 0, Palette.TarvoGreen.Shade(0.9f));
        // The two faces start at opposite ends and run opposite ways, since each is laid out as
        // seen from its own side. At 0.2 m from the middle they clear the board, which is 0.175 m
        // deep on each side.
        GlowWall(glow, sign + new Vector3(1.0f, 4.55f, 0.2f), -Vector3.UnitX, 2.0f, 2.1f, Palette.TarvoGreen.Shade(0.5f), Palette.TarvoGreen.Shade(0.6f));
        GlowWall(glow, sign + new Vector3(-1.0f, 4.55f, -0.2f), Vector3.UnitX, 2.0f, 2.1f, Palette.TarvoGreen.Shade(0.5f), Palette.TarvoGreen.Shade(0.6f));
    }

    // ---- the park ----

    void Park()
    {
        // Takes the first park block and throws if the plan has none. Surfaces are stacked by
        // height: paving at the kerb, grass 4 mm above it, paths 8 mm above it.
        var park = _plan.Blocks.First(b => b.Kind == BlockKind.Park);
        var mb = At(park.Rect).Solid;
        var zone = park.Zone;
        Flat(mb, zone, Kerb + 0.004f, Grass);
        var path = Color.FromHex("#C8B48E");
        foreach (var p in _plan.ParkPaths) Flat(mb, p, Kerb + 0.008f, path);
        var c = zone.Center;
        // The fountain: a low basin with water that catches the light.
        var basin = new RectXZ(c.X - 3, c.Y - 3, c.X + 3, c.Y + 3);
        Box(mb, basin, Kerb, Kerb + 0.6f, KerbStone, KerbStone, 0.7f);
        // Water lies 1 cm over the basin's closed top, and the inset leaves a 0.35 m stone rim.
        Flat(mb, basin.Inset(0.35f), Kerb + 0.61f, Color.FromHex("#2F5A78"));
        Block(mb, new Vector3(c.X, Kerb + 1.2f, c.Y), new Vector3(0.6f, 1.2f, 0.6f), 0, KerbStone);
        // Benches along the paths.
        foreach (var (bx, bz, yaw) in new[] { (c.X - 12, c.Y + 2.2f, 0f), (c.X + 12, c.Y - 2.2f, 0f), (c.X + 2.2f, c.Y + 12, 90f), (c.X - 2.2f, c.Y - 12, 90f) })
        {
            Block(At(park.Rect).Detail, new Vector3(bx, Kerb + 0.45f, bz), new Vector3(1.8f, 0.1f, 0.5f), yaw, Color.FromHex("#7A5638"));
            Block(At(park.Rect).Detail, new Vector3(bx, Kerb + 0.2f, bz), new Vector3(1.6f, 0.4f, 0.35f), yaw, Metal);
        }
    }

    void Tree(TreePlan t)
    {
        var mb = At(t.Position).Detail;
        Block(mb, t.Position + new Vector3(0, t.TrunkHeight / 2, 0), new Vector3(0.32f, t.TrunkHeight, 0.32f), 0, Color.FromHex("#5A4433"));
        // Scaling comes first and the move second; the other order would scale the position as
        // well. With a trunk of 3 m and a radius of 2 m the crown is centred 4.4 m up.
        var m = Matrix4x4.CreateScale(t.Radius, t.Radius * 0.9f, t.Radius) * Matrix4x4.CreateTranslation(t.Position + new Vector3(0, t.TrunkHeight + t.Radius * 0.7f, 0));
        mb.AddMesh(Crown, m, t.Color);
    }

    // ---- lamps and signals ----

    void Lamp(StreetLamp l)
    {
        var chunk = At(l.Pole);
        var mb = chunk.Detail; var glow = chunk.Glow;
        float h = l.Head.Y - l.Pole.Y;
        Block(mb, l.Pole + new Vector3(0, h / 2, 0), new Vector3(0.18f, h, 0.18f), 0, Metal);
        var reach = new Vector3(l.Head.X - l.Pole.X, 0, l.Head.Z - l.Pole.Z);
        // A head less than 0.1 m to the side of its pole counts as having no arm. This test also
        // keeps Normalize from being given a zero vector.
        bool arm = reach.LengthSquared() > 0.01f;
        var head = l.Head;
        if (arm)
        {
            var dir = Vector3.Normalize(reach);
            Beam(mb, l.Pole + new Vector3(0, h - 0.05f, 0), head - dir * 0.35f, 0.12f, Metal);
            // Turns the arm's direction into degrees about the vertical: +Z gives 0 and +X gives
            // 90, so the long side of the head follows the arm.
            float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
            Block(mb, head, new Vector3(0.34f, 0.16f, 0.8f), yaw, Metal, bottom: true);
            Block(mb, head - new Vector3(0, 0.1f, 0), new Vector3(0.26f, 0.05f, 0.62f), yaw, new Color(0.85f, 0.82f, 0.75f), bottom: true);
            Halo(glow, head - new Vector3(0, 0.2f, 0), 0.95f, LampWarm, 0.9f);
            // The pool on the road stops at the kerb; a smaller one lights the pavement round the pole.
            var toPole = -dir;
            float kerb = LampReach + 0.01f;
            var road = new Vector3(head.X, 0.03f, head.Z);
            Pool(glow, road, 6.8f, LampWarm, 0.58f, p =>
            {
                // Measures how far a point of the pool lies towards the pole. Points beyond 1.61 m
                // are pulled straight back to the kerb line, so one at 4 m moves back 2.39 m and
                // the pool gets a straight edge there.
                float along = Vector3.Dot(p - road, toPole);
                return along > kerb ? p - toPole * (along - kerb) : p;
            });
            var foot = new Vector3(l.Pole.X, Kerb + 0.03f, l.Pole.Z);
            Pool(glow, foot, 3.6f, LampWarm, 0.38f, p =>
            {
                // The same cut from the other side: the pavement's pool may reach at most 0.7 m
                // from the pole towards the road.
                float along = Vector3.Dot(p - foot, -toPole);
                float limit = 0.7f;
                return along > limit ? p + toPole * (along - limit) : p;
            }, 10);
        }
        else
        {
            // A lantern on a post, in the park.
            Block(mb, head + new Vector3(0, 0.25f, 0), new Vector3(0.45f, 0.5f, 0.45f), 0, new Color(0.85f, 0.82f, 0.75f));
            Block(mb, head + new Vector3(0, 0.55f, 0), new Vector3(0.55f, 0.1f, 0.55f), 0, Metal);
            Halo(glow, head + new Vector3(0, 0.25f, 0), 1.1f, LampWarm, 0.9f);
            Pool(glow, new Vector3(l.Pole.X, Kerb + 0.03f, l.Pole.Z), 6f, LampWarm, 0.45f);
        }
    }

    void Signal(TrafficSignal s, CityMap map)
    {
        var mb = At(s.PolePosition).Detail;
        var pole = s.PolePosition;
        var head = s.HeadPosition;
        var faceDir = FacingOf(s, map);
        float poleTop = head.Y + 0.7f;
        Block(mb, new Vector3(pole.X, pole.Y + (poleTop - pole.Y) / 2, pole.Z), new Vector3(0.22f, poleTop - pole.Y, 0.22f), 0, Metal);
        Beam(mb, new Vector3(pole.X, poleTop - 0.1f, pole.Z), new Vector3(head.X, poleTop - 0.1f, head.Z), 0.14f, Metal);
        float yaw = MathF.Atan2(faceDir.X, faceDir.Z) * 180f / MathF.PI;
        Block(mb, head, new Vector3(0.46f, 1.2f, 0.34f), yaw, Color.FromHex("#1E2023"), bottom: true);
        Block(mb, head + new Vector3(0, 0.62f, 0), new Vector3(0.1f, 0.2f, 0.1f), 0, Metal);
        // A small head on the pole as well, for whoever stops at the line.
        Block(mb, new Vector3(pole.X, pole.Y + 2.9f, pole.Z) + faceDir * 0.22f, new Vector3(0.3f, 0.8f, 0.24f), yaw, Color.FromHex("#1E2023"), bottom: true);
        // Must be read before the lamps are added, as it marks the first of their vertices. The
        // lamps follow in the order red, amber, green, the same order LampColors returns.
        int first = Signals.VertexCount;
        foreach (var (dy, c) in new[] { (0.37f, Off(SignalRed)), (0f, Off(SignalAmber)), (-0.37f, Off(SignalGreen)) })
        {
            // The head is 0.34 m deep, so 0.18 m from its centre puts the lamp 1 cm in front of
            // the housing.
            var centre = head + faceDir * 0.18f + new Vector3(0, dy, 0);
            LampQuad(Signals, centre, faceDir, 0.14f, c);
        }
        SignalLamps.Add(new SignalLamps(s, first));
    }

    /// <summary>The way a signal faces: towards the traffic that arrives at its approach.</summary>
    static Vector3 FacingOf(TrafficSignal s, CityMap map)
    {
        // Searches the approaches for this signal and turns the heading of its traffic round. A
        // signal that no approach refers to faces +Z.
        foreach (var j in map.Junctions)
            foreach (var a in j.Approaches)
                if (a.Signal == s) return -CityMath.Dir(a.Heading);
        return Vector3.UnitZ;
    }

    static void LampQuad(MeshBuilder mb, Vector3 centre, Vector3 facing, float half, Color c)
    {
        // Seen from in front (looking along -facing), "right" is cross(up, -facing).
        var right = Vector3.Cross(Vector3.UnitY, -facing);
        var up = Vector3.UnitY;
        // half is half the lamp's edge, so 0.14 makes a square of 0.28 m. The corners run bottom
        // left, top left, top right, bottom right as seen from in front, which makes the quad face
        // the traffic.
        var bl = centre - right * half - up * half;
        var uv = CityTextures.WallUV;
        mb.AddQuad(bl, bl + up * 2 * half, bl + up * 2 * half + right * 2 * half, bl + right * 2 * half, uv, uv, uv, uv, c, c, c, c);
    }
}
