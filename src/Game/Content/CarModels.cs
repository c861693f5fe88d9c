/*
 * Builds a whole car from generated meshes under a given root, using a style's measurements. Build
 * takes two outlines from SideProfile, then works in the car's own axes (x right, y up from the
 * ground, z forward, origin midway along the length) and hangs each piece under the root, filling
 * a CarModel as it goes. Painted pieces pass through PaintUVs so that one picture runs across them
 * all. The list of body renderers is gathered last, because it reads the finished hierarchy.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Content;

/// <summary>Low-poly but recognisable cars, built from extruded side profiles, with doors, windows, hood and trunk as real child objects.</summary>
public static class CarModels
{
    public static readonly CarStyle CompactSedan = new("Sedan", 4.45f, 1.78f, 1.45f, 2.65f, 0.32f, 0.92f, 1.05f, 0.95f, 0.12f, Color.FromHex("#C9CDD2"));
    public static readonly CarStyle Hatchback = new("Hatchback", 3.95f, 1.74f, 1.48f, 2.5f, 0.31f, 0.9f, 0.9f, 0.35f, 0.12f, Color.FromHex("#B8322E"), Hatch: true);
    public static readonly CarStyle Suv = new("SUV", 4.7f, 1.9f, 1.75f, 2.8f, 0.37f, 1.08f, 1.1f, 0.5f, 0.1f, Color.FromHex("#2F3B4A"), Hatch: true, Tall: true);
    public static readonly CarStyle PremiumSedan = new("Premium", 4.95f, 1.88f, 1.42f, 2.95f, 0.34f, 0.9f, 1.3f, 1.05f, 0.13f, Color.FromHex("#1B1D22"));

    /// <summary>
    /// These materials are shared by all the cars built. Build and its helpers give each car new
    /// glass, lamp and plate materials made from them, but tyre and trim are used directly, so
    /// changing those two changes every car.
    /// </summary>
    static readonly Material s_glass = new("glass", new Color(0.08f, 0.11f, 0.14f, 0.72f), ShaderKind.Transparent);
    static readonly Material s_tyre = new("tyre", Color.FromHex("#17181A"));
    static readonly Material s_trim = new("trim", Color.White);
    static readonly Material s_plate = new("plate", Color.White);
    static readonly Material s_headlight = new("headlight", Color.FromHex("#FFF4D6"), ShaderKind.Unlit);
    static readonly Material s_taillight = new("tail light", Color.FromHex("#B3121A"), ShaderKind.Unlit);
    static readonly Material s_indicator = new("indicator", Color.FromHex("#8A5A14"), ShaderKind.Unlit);

    public static CarModel Build(GameObject root, CarStyle s, Color? paint = null)
    {
        var m = new CarModel { Root = root };
        m.Paint = new Material("paint " + s.Name, paint ?? s.Paint);
        m.Paint.SetFloat("_Smoothness", 0.6f);
        m.Paint.SetFloat("_Dirt", 0f);
        m.Glass = new Material(s_glass);
        float L = s.Length, W = s.Width, H = s.Height, r = s.WheelRadius;
        float zf = L / 2, zr = -L / 2;
        var (lower, cabin) = SideProfile(s);
        // The indices rely on the order of points in SideProfile. With Length 4.45, Height 1.45,
        // BeltLine 0.92, HoodLength 1.05, TrunkLength 0.95 and no hatch, hoodZ is 1.175, roofF
        // 0.698, roofR about -0.878 and trunkZ -1.275.
        float sill = lower[^1].Y, belt = s.BeltLine;
        float hoodZ = cabin[0].X, trunkZ = cabin[3].X, roofF = cabin[1].X, roofR = cabin[2].X;

        m.Body = root.CreateChild("Body");
        var body = new MeshBuilder();
        // Lower body: an extruded side profile with a sloping nose and tail.
        Extrude(body, lower, -W / 2, W / 2, Color.White);
        // Cabin: narrower, its glass drawn separately.
        float ci = s.CabinInset;
        ExtrudeFrame(body, cabin, -W / 2 + ci, W / 2 - ci, 0.07f, Color.White);
        MeshRenderer.Add(m.Body, PaintUVs(body.Build("car body"), Vector3.Zero, s), m.Paint).Material = m.Paint;

        // Glass of the windscreen and the rear window.
        m.Windscreen = Panel(root, "Windscreen", new Vector3(-W / 2 + ci + 0.06f, belt + 0.02f, hoodZ - 0.03f), new Vector3(W / 2 - ci - 0.06f, H - 0.03f, roofF + 0.03f), m.Glass);
        m.WiperPivots = WiperArms(root, s, belt, hoodZ, roofF);
        m.RearWindow = Panel(root, "Rear Window", new Vector3(W / 2 - ci - 0.06f, belt + 0.02f, trunkZ + 0.03f), new Vector3(-W / 2 + ci + 0.06f, H - 0.03f, roofR - 0.03f), m.Glass);

        // Grille, bumpers and plates; the bumpers and plates on their own, as the garage swaps and restyles them.
        var trim = new MeshBuilder();
        trim.AddBox(new Vector3(0, sill + 0.32f, zf + 0.005f), new Vector3(W * 0.42f, 0.2f, 0.04f), Color.FromHex("#121316"));
        MeshRenderer.Add(root.CreateChild("Trim"), trim.Build("car trim"), s_trim);
        // The bumper's face is at zf + 0.02 (centre zf - 0.05, half depth 0.07), just where the
        // back of the front plate begins. Moving either one alone sinks the plate or leaves it
        // floating.
        m.FrontBumper = Trim(root, "Front Bumper", new Vector3(0, sill + 0.1f, zf - 0.05f), new Vector3(W * 0.98f, 0.16f, 0.14f), Color.FromHex("#26282C"));
        m.RearBumper = Trim(root, "Rear Bumper", new Vector3(0, sill + 0.1f, zr + 0.05f), new Vector3(W * 0.98f, 0.16f, 0.14f), Color.FromHex("#26282C"));
        m.FrontPlate = new Vector3(0, sill + 0.14f, zf + 0.03f);
        m.RearPlate = new Vector3(0, belt - 0.28f, zr - 0.01f);
        m.Plates = [Plate(root, "Front Plate", m.FrontPlate, front: true), Plate(root, "Rear Plate", m.RearPlate, front: false)];

        // Lights.
        m.Headlights = [Lamp(root, "Headlight L", new Vector3(-W / 2 + 0.28f, belt - 0.2f, zf + 0.003f), new Vector3(0.34f, 0.12f, 0.03f), s_headlight),
                        Lamp(root, "Headlight R", new Vector3(W / 2 - 0.28f, belt - 0.2f, zf + 0.003f), new Vector3(0.34f, 0.12f, 0.03f), s_headlight)];
        m.TailLights = [Lamp(root, "Tail Light L", new Vector3(-W / 2 + 0.22f, belt - 0.17f, zr - 0.003f), new Vector3(0.3f, 0.12f, 0.03f), s_taillight),
                        Lamp(root, "Tail Light R", new Vector3(W / 2 - 0.22f, belt - 0.17f, zr - 0.003f), new Vector3(0.3f, 0.12f, 0.03f), s_taillight)];
        // Measured in from the car's side, a front indicator covers 0.01 to 0.11 and the headlight
        // 0.11 to 0.45, so they meet without overlapping. At the rear the spans are 0.005 to 0.065
        // and 0.07 to 0.37.
        m.Indicators = [Lamp(root, "Indicator FL", new Vector3(-W / 2 + 0.06f, belt - 0.2f, zf + 0.003f), new Vector3(0.1f, 0.1f, 0.03f), s_indicator),
                        Lamp(root, "Indicator FR", new Vector3(W / 2 - 0.06f, belt - 0.2f, zf + 0.003f), new Vector3(0.1f, 0.1f, 0.03f), s_indicator),
                        Lamp(root, "Indicator RL", new Vector3(-W / 2 + 0.035f, belt - 0.17f, zr - 0.003f), new Vector3(0.06f, 0.12f, 0.03f), s_indicator),
                        Lamp(root, "Indicator RR", new Vector3(W / 2 - 0.035f, belt - 0.17f, zr - 0.003f), new Vector3(0.06f, 0.12f, 0.03f), s_indicator)];

        // Doors hinge at their front edge; each carries its window, which slides down into it.
        float doorSplit = (hoodZ + trunkZ) / 2 + 0.1f;
        // Where each door starts and ends in z, in the order FL, FR, RL, RR. With hoodZ 1.175 and
        // trunkZ -1.275 the split is 0.05: front doors run from 1.125 to 0.05, rear doors from
        // 0.03 to -1.175.
        var doorSpans = new (float front, float back)[] { (hoodZ - 0.05f, doorSplit), (hoodZ - 0.05f, doorSplit), (doorSplit - 0.02f, trunkZ + 0.1f), (doorSplit - 0.02f, trunkZ + 0.1f) };
        m.Doors = new GameObject[4];
        m.Windows = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            bool left = i % 2 == 0;
            float x = left ? -W / 2 - 0.005f : W / 2 + 0.005f;
            var (front, back) = doorSpans[i];
            var door = root.CreateChild(new[] { "Door FL", "Door FR", "Door RL", "Door RR" }[i]);
            // The object's origin lies on the hinge line, so turning it about y swings the door
            // from its front edge. The door's z values are therefore measured from there, and back
            // - front is negative; y still counts from the ground.
            door.Transform.LocalPosition = new Vector3(x, 0, front);
            var panel = new MeshBuilder();
            panel.AddBox(new Vector3(0, (sill + 0.08f + belt) / 2, (back - front) / 2), new Vector3(0.05f, belt - sill - 0.08f, MathF.Abs(back - front) - 0.02f), Color.White);
            panel.AddBox(new Vector3(left ? -0.03f : 0.03f, belt - 0.2f, (back - front) * 0.75f), new Vector3(0.03f, 0.04f, 0.18f), Color.FromHex("#3A3C40")); // handle
            // The door's position is added back so that the livery runs on from the body, which
            // means it has to be set before this call.
            MeshRenderer.Add(door, PaintUVs(panel.Build("door"), door.Transform.LocalPosition, s), m.Paint).Material = m.Paint;
            var window = door.CreateChild("Window");
            float top = H - 0.05f, z0 = (back - front) - 0.06f, z1 = 0.06f;
            if (i < 2) z1 = (roofF - front) + 0.05f; // the front windows follow the windscreen's slope
            var wb = new MeshBuilder();
            // Brings the glass in from the door's skin to the narrower cabin. With Width 1.78 and
            // CabinInset 0.12 the left door stands at x -0.895 and its glass at -0.755, which is
            // 0.015 inside the cabin's side at -0.77.
            float wx = left ? 0.02f + ci : -0.02f - ci;
            wb.AddQuad(new Vector3(wx, belt + 0.02f, z0), new Vector3(wx, top, z0 - 0.02f), new Vector3(wx, top, z1), new Vector3(wx, belt + 0.02f, z1 - 0.12f), Color.White);
            wb.AddQuad(new Vector3(wx, belt + 0.02f, z1 - 0.12f), new Vector3(wx, top, z1), new Vector3(wx, top, z0 - 0.02f), new Vector3(wx, belt + 0.02f, z0), Color.White);
            MeshRenderer.Add(window, wb.Build("side window"), m.Glass);
            m.Doors[i] = door;
            m.Windows[i] = window;
        }

        // Hood and trunk lid, hinged at the glass, lying flush on the flat top of the nose and the tail.
        m.Hood = Lid(root, "Hood", new Vector3(0, belt + 0.04f, hoodZ), new Vector3(W - 0.3f, 0.04f, s.HoodLength - 0.3f), forward: true, m.Paint, s);
        // A hatch gets a fixed lid length, as the other formula would leave only 0.15 from a
        // TrunkLength of 0.35.
        var trunkSize = new Vector3(W - 0.36f, 0.04f, s.Hatch ? 0.3f : s.TrunkLength - 0.2f);
        m.Trunk = Lid(root, "Trunk", new Vector3(0, belt + 0.04f, s.Hatch ? roofR : trunkZ), trunkSize, forward: false, m.Paint, s);
        // A sedan's spoiler rides on the trunk lid's rear edge and lifts with it; a hatch's sits on the roof's rear edge.
        if (s.Hatch)
        {
            m.SpoilerMount = root.CreateChild("Spoiler Mount");
            m.SpoilerMount.Transform.LocalPosition = new Vector3(0, H, roofR);
        }
        else
        {
            m.SpoilerMount = m.Trunk.CreateChild("Spoiler Mount");
            // Half the lid's thickness up is its top face. The lid ends size.Z + 0.05 behind the
            // hinge, so the mount sits 0.03 in front of its rear edge.
            m.SpoilerMount.Transform.LocalPosition = new Vector3(0, 0.02f, -trunkSize.Z - 0.02f);
        }
        m.Spoiler = m.SpoilerMount.CreateChild("Spoiler");

        // Wheels: black tyre, light rim.
        float track = W / 2 - 0.16f;
        float fz = s.Wheelbase / 2, rz = -s.Wheelbase / 2;
        // A centre as high as the radius makes the tyres touch y 0. With Width 1.78 the centres
        // are 0.73 out and the 0.22 wide tyres end at 0.84, inside the body's 0.89.
        m.WheelPositions = [new(-track, r, fz), new(track, r, fz), new(-track, r, rz), new(track, r, rz)];
        m.Wheels = new GameObject[4];
        m.WheelMeshes = new GameObject[4];
        var tyre = WheelMesh(r, 0.22f);
        for (int i = 0; i < 4; i++)
        {
            var w = root.CreateChild(new[] { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" }[i]);
            w.Transform.LocalPosition = m.WheelPositions[i];
            // The mesh one level down, so a set of catalogue wheels takes its place and turns with the same model.
            var mesh = w.CreateChild("Tyre");
            MeshRenderer.Add(mesh, tyre, s_tyre);
            m.Wheels[i] = w;
            m.WheelMeshes[i] = mesh;
        }

        // The engine under the hood: a block with its cover, so an open hood shows what the repair is about.
        var bay = new MeshBuilder();
        float bayZ = hoodZ + s.HoodLength / 2;
        bay.AddBox(new Vector3(0, belt - 0.2f, bayZ), new Vector3(W * 0.5f, 0.34f, s.HoodLength * 0.45f), Color.FromHex("#3A3D42"));
        bay.AddBox(new Vector3(0, belt - 0.01f, bayZ), new Vector3(W * 0.34f, 0.05f, s.HoodLength * 0.3f), Color.FromHex("#8C2A22"));
        bay.AddBox(new Vector3(W * 0.3f, belt - 0.08f, bayZ + 0.1f), new Vector3(0.2f, 0.14f, 0.24f), Color.FromHex("#1C1D20")); // battery
        var engine = root.CreateChild("Engine");
        MeshRenderer.Add(engine, bay.Build("engine bay"), s_trim);

        // A simple cabin inside: dashboard, seats and the steering wheel.
        m.Dashboard = root.CreateChild("Dashboard");
        var dash = new MeshBuilder();
        dash.AddBox(new Vector3(0, belt - 0.05f, hoodZ - 0.25f), new Vector3(W - 2 * ci - 0.1f, 0.22f, 0.4f), Color.FromHex("#2A2B2F"));
        // The z of the front seats; the rear row sits 0.95 behind. The eye points and the steering
        // wheel repeat the seats' x of 0.38 to either side, so move them together.
        float seatZ = (hoodZ + trunkZ) / 2 + 0.15f;
        foreach (var (sx, sz) in new[] { (-0.38f, seatZ), (0.38f, seatZ), (-0.38f, seatZ - 0.95f), (0.38f, seatZ - 0.95f) })
        {
            dash.AddBox(new Vector3(sx, sill + 0.32f, sz), new Vector3(0.5f, 0.12f, 0.5f), Color.FromHex("#3B3530"));
            dash.AddBox(new Vector3(sx, sill + 0.62f, sz - 0.26f), new Vector3(0.5f, 0.6f, 0.1f), Color.FromHex("#3B3530"));
        }
        // The left factor applies first, so the ring tilts about its own centre and only then
        // moves to its place; the other order would swing it about the car's origin.
        var wheelRing = Matrix4x4.CreateRotationX(-1.1f) * Matrix4x4.CreateTranslation(-0.38f, belt + 0.02f, hoodZ - 0.5f);
        dash.AddMesh(Primitives.Cylinder(0.18f, 0.03f, 14), wheelRing, Color.FromHex("#161616"));
        MeshRenderer.Add(m.Dashboard, dash.Build("cabin"), s_trim);
        float eye = s.Tall ? belt + 0.42f : belt + 0.32f;
        m.SeatEyes = [new(-0.38f, eye, seatZ - 0.05f), new(0.38f, eye, seatZ - 0.05f), new(-0.38f, eye, seatZ - 1f), new(0.38f, eye, seatZ - 1f)];
        // Matching is by the object that holds the renderer, so a new cabin or engine object has
        // to be added here or it will dent with the body. Whatever else is under the root counts
        // as body, including renderers that were there before Build ran.
        var inside = new HashSet<GameObject>([.. m.WheelMeshes, engine, m.Dashboard]);
        m.BodyRenderers = [.. root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => !inside.Contains(r.GameObject))];
        return m;
    }

    /// <summary>The side profile (z forward, y up) of the lower body and of the cabin (hood base, roof front, roof back, trunk base).</summary>
    public static (Vector2[] lower, Vector2[] cabin) SideProfile(CarStyle s)
    {
        float L = s.Length, H = s.Height, r = s.WheelRadius;
        // The windscreen runs back 0.9 for each unit it rises, and a rear window without a hatch
        // runs forward 0.75, so a rise of 0.53 gives 0.477 and about 0.398. A hatch's roof ends
        // 0.15 in front of the trunk base whatever the rise, which makes its tail steeper.
        float zf = L / 2, zr = -L / 2, sill = r * 0.9f, belt = s.BeltLine;
        float hoodZ = zf - s.HoodLength, trunkZ = zr + s.TrunkLength;
        float roofF = hoodZ - (H - belt) * 0.9f, roofR = s.Hatch ? trunkZ + 0.15f : trunkZ + (H - belt) * 0.75f;
        // The points go round once: up the nose, back over the top, down the tail and forward
        // along the sill. Build and CarIcons read the last two by index, so a new point must go
        // before them.
        Vector2[] lower =
        [
            new(zf, sill + 0.12f), new(zf, belt - 0.18f), new(zf - 0.25f, belt + 0.04f), new(hoodZ, belt + 0.04f),
            new(trunkZ, belt + 0.04f), new(zr + 0.15f, belt + 0.04f), new(zr, belt - 0.15f), new(zr, sill + 0.12f),
            new(zr + 0.2f, sill), new(zf - 0.2f, sill),
        ];
        // The cabin starts at the belt, 0.04 below the body's flat top, so the two overlap and
        // leave no gap.
        Vector2[] cabin = [new(hoodZ, belt), new(roofF, H), new(roofR, H), new(trunkZ, belt)];
        return (lower, cabin);
    }

    /// <summary>Extrudes a side profile (z, y) across x from <paramref name="x0"/> to <paramref name="x1"/>, with both side faces.</summary>
    static void Extrude(MeshBuilder b, Vector2[] p, float x0, float x1, Color c)
    {
        // An outline point's X is the car's z and its Y the height, hence the swapped order below.
        // The modulo joins the last point to the first, so ten points give ten strips.
        int n = p.Length;
        for (int i = 0; i < n; i++)
        {
            var a = p[i]; var d = p[(i + 1) % n];
            b.AddQuad(new Vector3(x1, a.Y, a.X), new Vector3(x0, a.Y, a.X), new Vector3(x0, d.Y, d.X), new Vector3(x1, d.Y, d.X), c);
        }
        // Sides as fans from the first point (the profiles are convex enough for it).
        for (int i = 1; i < n - 1; i++)
        {
            b.AddTriangle(new Vector3(x0, p[0].Y, p[0].X), new Vector3(x0, p[i].Y, p[i].X), new Vector3(x0, p[i + 1].Y, p[i + 1].X), c);
            b.AddTriangle(new Vector3(x1, p[0].Y, p[0].X), new Vector3(x1, p[i + 1].Y, p[i + 1].X), new Vector3(x1, p[i].Y, p[i].X), c);
        }
    }

    /// <summary>The cabin's frame: its roof and pillars as thin strips around the glass.</summary>
    static void ExtrudeFrame(MeshBuilder b, Vector2[] p, float x0, float x1, float t, Color c)
    {
        var (hf, rf, rr, hr) = (p[0], p[1], p[2], p[3]);
        // Roof.
        b.AddQuad(new Vector3(x1, rf.Y, rf.X), new Vector3(x0, rf.Y, rf.X), new Vector3(x0, rr.Y, rr.X), new Vector3(x1, rr.Y, rr.X), c);
        b.AddQuad(new Vector3(x1, rr.Y - t, rr.X), new Vector3(x0, rr.Y - t, rr.X), new Vector3(x0, rf.Y - t, rf.X), new Vector3(x1, rf.Y - t, rf.X), c);
        foreach (float x in new[] { x0, x1 })
        {
            float o = x == x0 ? 1 : -1; // pillars are strips on each side
            Pillar(b, new Vector3(x, hf.Y, hf.X), new Vector3(x, rf.Y, rf.X), o * 0.06f, c);
            Pillar(b, new Vector3(x, rr.Y, rr.X), new Vector3(x, hr.Y, hr.X), o * 0.06f, c);
            // The middle pillar uses the same half-way z plus 0.1 as doorSplit in Build, so it
            // stands where the doors meet.
            Pillar(b, new Vector3(x, hf.Y, (hf.X + hr.X) / 2 + 0.1f), new Vector3(x, rf.Y, (rf.X + rr.X) / 2 + 0.1f), o * 0.05f, c);
            // Roof rail along the side.
            b.AddQuad(new Vector3(x, rf.Y, rf.X), new Vector3(x, rr.Y, rr.X), new Vector3(x, rr.Y - t, rr.X), new Vector3(x, rf.Y - t, rf.X), c);
            b.AddQuad(new Vector3(x, rf.Y - t, rf.X), new Vector3(x, rr.Y - t, rr.X), new Vector3(x, rr.Y, rr.X), new Vector3(x, rf.Y, rf.X), c);
        }
    }

    /// <summary>
    /// Makes a strip 0.14 wide between two points: a quad, its reverse, and one edge face reaching
    /// inward for thickness. The points must differ and must not lie along x from each other, or a
    /// zero vector would be normalized.
    /// </summary>
    static void Pillar(MeshBuilder b, Vector3 bottom, Vector3 top, float inward, Color c)
    {
        var w = new Vector3(inward, 0, 0);
        var along = Vector3.Normalize(top - bottom);
        var across = Vector3.Normalize(Vector3.Cross(along, Vector3.UnitX)) * 0.07f;
        b.AddQuad(bottom - across, top - across, top + across, bottom + across, c);
        b.AddQuad(bottom + across, top + across, top - across, bottom - across, c);
        b.AddQuad(bottom - across + w, top - across + w, top - across, bottom - across, c);
    }

    /// <summary>Two wiper arms parked along the foot of the windscreen, pointing to the passenger's side.</summary>
    static GameObject[] WiperArms(GameObject root, CarStyle s, float belt, float hoodZ, float roofF)
    {
        // SideProfile makes run 0.9 of rise, so the pitch is atan(1 / 0.9), about 48 degrees, for
        // every style whose roof is above its belt.
        float rise = s.Height - belt, run = hoodZ - roofF;
        // Pitching about X tilts local Y forward onto the glass's normal; local -Z then runs up the glass.
        float pitch = MathF.Atan2(rise, run) * Maths.Rad2Deg;
        var rotation = Maths.FromEuler(pitch, 0, 0);
        var normal = Vector3.Transform(Vector3.UnitY, rotation);
        float half = s.Width / 2 - s.CabinInset - 0.06f;
        // Limits the arm both by the half width and by the glass's length up the slope, so it is
        // shorter than the glass even when upright. With Width 1.78, CabinInset 0.12 and a rise of
        // 0.53 the limits are 0.639 and 0.606, and 0.606 is used.
        float length = MathF.Min(half * 0.9f, MathF.Sqrt(rise * rise + run * run) * 0.85f);
        var b = new MeshBuilder();
        b.AddBox(new Vector3(length / 2, 0.008f, 0), new Vector3(length, 0.014f, 0.022f), Color.FromHex("#1A1B1E"));
        b.AddBox(new Vector3(length * 0.6f, 0.02f, 0), new Vector3(length * 0.78f, 0.018f, 0.03f), Color.FromHex("#0E0F11"));
        b.AddBox(new Vector3(0, 0.01f, 0), new Vector3(0.05f, 0.03f, 0.05f), Color.FromHex("#1A1B1E"));
        var mesh = b.Build("wiper arm");
        var pivots = new GameObject[2];
        float[] xs = [-half + 0.14f, 0.06f];
        for (int i = 0; i < 2; i++)
        {
            var pivot = root.CreateChild(i == 0 ? "Wiper Driver" : "Wiper Passenger");
            // The step of 0.03 along the normal lifts the arm off the glass, so that it does not
            // cut into it.
            pivot.Transform.LocalPosition = new Vector3(xs[i], belt + 0.05f, hoodZ - 0.04f) + normal * 0.03f;
            pivot.Transform.LocalRotation = rotation;
            MeshRenderer.Add(pivot, mesh, s_trim);
            pivots[i] = pivot;
        }
        return pivots;
    }

    static GameObject Panel(GameObject root, string name, Vector3 lowLeft, Vector3 highRight, Material glass)
    {
        var go = root.CreateChild(name);
        var b = new MeshBuilder();
        var a = lowLeft; var c = highRight;
        // The bottom edge takes y and z from lowLeft and the top edge from highRight, which gives
        // the slope. The second quad reverses the corners, so the pane has a face on each side.
        var p1 = new Vector3(a.X, a.Y, a.Z); var p2 = new Vector3(a.X, c.Y, c.Z); var p3 = new Vector3(c.X, c.Y, c.Z); var p4 = new Vector3(c.X, a.Y, a.Z);
        b.AddQuad(p1, p2, p3, p4, Color.White);
        b.AddQuad(p4, p3, p2, p1, Color.White);
        MeshRenderer.Add(go, b.Build(name), glass);
        return go;
    }

    static GameObject Lamp(GameObject root, string name, Vector3 at, Vector3 size, Material m)
    {
        var go = root.CreateChild(name);
        go.Transform.LocalPosition = at;
        // Each lamp gets a material of its own, so one can change without the others.
        MeshRenderer.Add(go, Primitives.Box(size), m).Material = new Material(m);
        return go;
    }

    static GameObject Lid(GameObject root, string name, Vector3 hinge, Vector3 size, bool forward, Material paint, CarStyle s)
    {
        var go = root.CreateChild(name);
        go.Transform.LocalPosition = hinge;
        var b = new MeshBuilder();
        // The box starts 0.1 in front of the hinge for the hood, or 0.05 behind it for the trunk,
        // and stretches away from it, so turning the object about x lifts the far edge.
        b.AddBox(new Vector3(0, 0, forward ? size.Z / 2 + 0.1f : -size.Z / 2 - 0.05f), size, Color.White);
        MeshRenderer.Add(go, PaintUVs(b.Build(name), hinge, s), paint).Material = paint;
        return go;
    }

    /// <summary>
    /// Texture coordinates of a painted piece projected from the car's own axes, so a livery runs across the body, the
    /// doors and the lids alike: sides (length, height), tops (length, width), nose and tail (height, width).
    /// </summary>
    static Mesh PaintUVs(Mesh mesh, Vector3 offset, CarStyle s)
    {
        var uv = new Vector2[mesh.VertexCount];
        for (int i = 0; i < uv.Length; i++)
        {
            // Vertices are relative to the piece's hinge; the offset puts them back in the car's
            // axes. The body passes zero.
            var p = mesh.Vertices[i] + offset;
            var n = Vector3.Abs(mesh.Normals[i]);
            // Maps the car's length, width and height to 0 to 1: z 1.125 on a Length of 4.45 gives
            // about 0.753. Parts outside the body's width, such as the door skins, go slightly
            // beyond that range.
            float along = p.Z / s.Length + 0.5f, across = p.X / s.Width + 0.5f, up = p.Y / s.Height;
            // The axis a face mostly looks along picks its plane; on a tie x wins, then y.
            uv[i] = n.X >= n.Y && n.X >= n.Z ? new Vector2(along, up) : n.Y >= n.Z ? new Vector2(along, across) : new Vector2(up, across);
        }
        return new Mesh(mesh.Vertices, mesh.Indices, mesh.Normals, uv, mesh.Colors) { Name = mesh.Name };
    }

    /// <summary>
    /// The box is placed by its vertices while the object stays at the root's origin, so turning or
    /// scaling the object works about the car's origin.
    /// </summary>
    static GameObject Trim(GameObject root, string name, Vector3 at, Vector3 size, Color c)
    {
        var b = new MeshBuilder();
        b.AddBox(at, size, c);
        var go = root.CreateChild(name);
        MeshRenderer.Add(go, b.Build(name), s_trim);
        return go;
    }

    /// <summary>A plate with its face mapped whole (left edge as seen from in front of it at u 0), in its own white material.</summary>
    static GameObject Plate(GameObject root, string name, Vector3 at, bool front)
    {
        var size = new Vector3(0.52f, 0.12f, 0.02f);
        var b = new MeshBuilder();
        b.AddBox(at, size, Color.White);
        var mesh = b.Build(name);
        var uv = new Vector2[mesh.VertexCount];
        for (int i = 0; i < uv.Length; i++)
        {
            var p = mesh.Vertices[i] - at;
            float u = p.X / size.X + 0.5f;
            // Seen from in front, the car's right (+x) is on the viewer's left, so u is turned
            // round: x 0.26 gives 1 - 1 = 0. From behind it stays as it is. The top edge gets v 0.
            uv[i] = new Vector2(front ? 1 - u : u, 0.5f - p.Y / size.Y);
        }
        var go = root.CreateChild(name);
        MeshRenderer.Add(go, new Mesh(mesh.Vertices, mesh.Indices, mesh.Normals, uv, mesh.Colors) { Name = name }, s_plate).Material = new Material(s_plate);
        return go;
    }

    static Mesh WheelMesh(float r, float width)
    {
        var b = new MeshBuilder();
        var onX = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        b.AddMesh(Primitives.Cylinder(r, width, 18), onX, Color.FromHex("#17181A"));
        // The rim is 0.02 wider than the tyre, so it stands out 0.01 on each side instead of
        // sharing the tyre's face.
        b.AddMesh(Primitives.Cylinder(r * 0.62f, width + 0.02f, 10), onX, Color.FromHex("#C9CCD1"));
        return b.Build("wheel");
    }
}
