/*
 * Builds the static room of the garage: boxes for the floor, walls, ceiling and markings, two
 * stacks of tyres, and the lights. Build makes everything in one pass under a single "Hall"
 * object, through two local helpers, Block for a coloured box with an optional collider and Lamp
 * for a point light. Positions are laid out round the origin, which is also the middle of the bay;
 * the floor's top lies at y = 0, and the bay's frame is open towards +Z, the side the player
 * starts on.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Content;

namespace Game.Scenes;

/// <summary>The garage's workshop: a concrete floor with a painted bay, walls with a tool board and tyre racks, strip lights.</summary>
public static class GarageHall
{
    /// <summary>Where the car stands: the middle of the bay.</summary>
    public static readonly Vector3 Bay = Vector3.Zero;

    /// <summary>Where the player starts: in front of the car, looking at it.</summary>
    public static readonly Vector3 PlayerStart = new(1.5f, 0.05f, 5.5f);
    /// <summary>
    /// Degrees, turning from +Z towards +X. From PlayerStart the way to the bay is (-1.5, -5.5),
    /// and 180 + atan(1.5 / 5.5) is about 195, so moving either point means working this out again.
    /// </summary>
    public const float PlayerHeading = 195;

    /// <summary>
    /// Half the room's side: the walls are centred at ±10 and, being 0.3 thick, have their inner
    /// faces at ±9.85.
    /// </summary>
    const float Half = 10, Height = 6;

    public static void Build(Scene scene)
    {
        var root = scene.Create("Hall");
        var concrete = new Material("garage floor", Color.FromHex("#6E6C68"));
        var wall = new Material("garage wall", Color.FromHex("#D9D4C8"));
        var bay = new Material("bay lines", Palette.Amber, ShaderKind.Unlit);
        var board = new Material("tool board", Color.FromHex("#39424E"));
        var tyre = new Material("tyre", Color.FromHex("#202124"));
        var strip = new Material("strip light", Color.White, ShaderKind.Unlit);
        var trim = new Material("garage trim", Palette.TarvoGreen) { Emission = Palette.TarvoGreen * 0.25f };

        // The collider takes the mesh's size; pieces that are only to be seen, such as paint and
        // trim, pass solid: false.
        void Block(string name, Vector3 centre, Vector3 size, Material m, bool solid = true)
        {
            var go = scene.Create(name, root.Transform);
            go.Transform.Position = centre;
            MeshRenderer.Add(go, Primitives.Box(size), m);
            if (solid) go.AddComponent<BoxCollider>(b => b.Size = size);
        }

        // Sunk by half its thickness, which puts the walking surface at y = 0.
        Block("Floor", new Vector3(0, -0.25f, 0), new Vector3(Half * 2, 0.5f, Half * 2), concrete);
        Block("Back Wall", new Vector3(0, Height / 2, -Half), new Vector3(Half * 2, Height, 0.3f), wall);
        Block("Front Wall", new Vector3(0, Height / 2, Half), new Vector3(Half * 2, Height, 0.3f), wall);
        Block("Left Wall", new Vector3(-Half, Height / 2, 0), new Vector3(0.3f, Height, Half * 2), wall);
        Block("Right Wall", new Vector3(Half, Height / 2, 0), new Vector3(0.3f, Height, Half * 2), wall);
        Block("Ceiling", new Vector3(0, Height + 0.15f, 0), new Vector3(Half * 2, 0.3f, Half * 2), wall, solid: false);
        // The bay's painted frame round the car.
        Block("Bay Left", new Vector3(-1.9f, 0.005f, 0), new Vector3(0.12f, 0.01f, 6), bay, solid: false);
        Block("Bay Right", new Vector3(1.9f, 0.005f, 0), new Vector3(0.12f, 0.01f, 6), bay, solid: false);
        // 3.92 is 2 × 1.9 + 0.12, so the line reaches the outer edges of both side lines and
        // closes the corners.
        Block("Bay Back", new Vector3(0, 0.005f, -3), new Vector3(3.92f, 0.01f, 0.12f), bay, solid: false);
        // Spans z -9.84 to -9.76, just clear of the wall's face at -9.85, so the two surfaces
        // don't coincide and flicker.
        Block("Band", new Vector3(0, 1.2f, -Half + 0.2f), new Vector3(Half * 2 - 0.6f, 0.16f, 0.08f), trim, solid: false);
        // A tool board on the back wall, tyres stacked at the sides.
        Block("Tool Board", new Vector3(0, 2.4f, -Half + 0.2f), new Vector3(6, 1.8f, 0.08f), board, solid: false);
        foreach (float x in new[] { -7.5f, 7.5f })
            for (int k = 0; k < 3; k++)
            {
                var t = scene.Create("Tyre", root.Transform);
                // Three layers 0.28 apart, centred at 0.14, 0.42 and 0.70.
                t.Transform.Position = new Vector3(x, 0.14f + k * 0.28f, -7.5f);
                MeshRenderer.Add(t, Primitives.Cylinder(0.36f, 0.26f, 20), tyre);
            }
        foreach (float x in new[] { -7.5f, 7.5f })
        {
            // One box stands for a whole stack: 3 × 0.28 = 0.84 high and centred at 0.42, it runs
            // from the floor to the top tyre.
            var stack = scene.Create("Tyre Stack", root.Transform);
            stack.Transform.Position = new Vector3(x, 0.42f, -7.5f);
            stack.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.75f, 0.84f, 0.75f));
        }
        // Unlit boxes just under the ceiling that only look bright; the room's light comes from
        // the lamps and the key light below.
        for (int i = -1; i <= 1; i++)
            Block("Strip Light", new Vector3(i * 4, Height - 0.05f, 0), new Vector3(0.3f, 0.06f, 8), strip, solid: false);

        var lights = scene.Create("Lights", root.Transform);
        void Lamp(Vector3 at, float intensity, float range)
        {
            var l = scene.Create("Lamp", lights.Transform);
            l.Transform.Position = at;
            l.AddComponent<Light>(x => { x.Type = LightType.Point; x.Color = Color.FromHex("#FFF3E0"); x.Intensity = intensity; x.Range = range; });
        }
        Lamp(new Vector3(0, 4.8f, 0), 0.8f, 11);
        Lamp(new Vector3(4, 3.5f, 4), 0.7f, 11);
        Lamp(new Vector3(-4, 3.5f, -3), 0.6f, 11);
        var key = scene.Create("Key Light", lights.Transform);
        key.Transform.Rotation = Maths.FromEuler(60, -35, 0);
        key.AddComponent<Light>(x => { x.Type = LightType.Directional; x.Color = Color.White; x.Intensity = 0.4f; });
    }
}
