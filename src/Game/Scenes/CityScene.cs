using System.Globalization;
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content;

namespace Game.Scenes;

/// <summary>The city: for now a corner of it at night, with the HUD's coin balance.</summary>
public static class CityScene
{
    public const string Name = "City";

    public static void Build(Scene scene)
    {
        var rs = RenderWorld.Of(scene.World).Settings;
        rs.SkyTop = Color.FromHex("#0A1433");
        rs.SkyHorizon = Color.FromHex("#35467A");
        rs.FogColor = rs.SkyHorizon;
        rs.FogStart = 40; rs.FogEnd = 220;
        rs.AmbientSky = new Color(0.22f, 0.26f, 0.42f);
        rs.AmbientGround = new Color(0.10f, 0.08f, 0.08f);

        var sun = scene.Create("Moon");
        sun.Transform.Rotation = Maths.FromEuler(50, -30, 0);
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Color = new Color(0.55f, 0.62f, 0.85f); l.Intensity = 0.6f; });

        var blocks = new MeshBuilder();
        blocks.AddBox(new Vector3(0, -0.05f, 0), new Vector3(200, 0.1f, 200), Palette.Asphalt, bottom: false);
        blocks.AddBox(new Vector3(0, 0.08f, 14), new Vector3(200, 0.16f, 6), Palette.Pavement, bottom: false);
        blocks.AddBox(new Vector3(0, 0.08f, -14), new Vector3(200, 0.16f, 6), Palette.Pavement, bottom: false);
        var facades = new[] { Palette.Sand, Palette.Cream, Palette.Terracotta, Palette.Concrete };
        for (int i = 0; i < 10; i++)
        {
            float h = 8 + (i * 7 % 5) * 4;
            blocks.AddBox(new Vector3(-45 + i * 10, h / 2, 24), new Vector3(8.5f, h, 12), facades[i % 4], bottom: false);
            float h2 = 6 + (i * 3 % 4) * 5;
            blocks.AddBox(new Vector3(-45 + i * 10, h2 / 2, -24), new Vector3(8.5f, h2, 12), facades[(i + 2) % 4], bottom: false);
        }
        for (int i = 0; i < 12; i++) blocks.AddBox(new Vector3(-50 + i * 9, 0.02f, 0), new Vector3(3, 0.02f, 0.25f), Color.White, bottom: false);
        var city = scene.Create("City Block");
        MeshRenderer.Add(city, blocks.Build("block"), new Material("city", Color.White));

        for (int i = 0; i < 6; i++)
        {
            var lamp = scene.Create("Street Lamp");
            lamp.Transform.Position = new Vector3(-40 + i * 16, 5.5f, i % 2 == 0 ? 11.5f : -11.5f);
            lamp.AddComponent<Light>(l => { l.Type = LightType.Point; l.Color = Color.FromHex("#FFB05A"); l.Intensity = 1.6f; l.Range = 14; });
            MeshRenderer.Add(lamp, Primitives.UnitSphere, new Material("lamp glow", Color.FromHex("#FFD9A0"), ShaderKind.Unlit));
        }

        // Static colliders: the ground and the blocks.
        var ground = scene.Create("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(400, 1, 400));
        for (int i = 0; i < 10; i++)
        {
            foreach (var (z, h) in new[] { (24f, 8 + (i * 7 % 5) * 4f), (-24f, 6 + (i * 3 % 4) * 5f) })
            {
                var block = scene.Create("Block Collider");
                block.Transform.Position = new Vector3(-45 + i * 10, h / 2, z);
                block.AddComponent<BoxCollider>(b => b.Size = new Vector3(8.5f, h, 12));
            }
        }
        var hud = CityHud.Build(scene);
        Walker.Build(scene, new Vector3(-30, 0.2f, -6), 60f, hud.WalkingControls.GetComponent<MB_InputManager>()!);
        scene.Create("Scene Values").AddComponent<SceneValues>(v =>
        {
            v.PlayerControllerUI = hud.WalkingControls;
            v.ButtonInstantiate = hud.ButtonParent.Transform;
        });
        scene.Create("Save Controller").AddComponent<SaveController>();
        scene.Create("Screen Catcher").AddComponent<ScreenCatcher>();
    }
}
