using System.Numerics;
using Engine.Scenes;
using Engine.Text;

namespace Engine.Rendering;

/// <summary>Text standing in the world (number plates, signs): a quad facing the object's -Z, drawn through the shaper.</summary>
public sealed class TextLabel3D : Behaviour
{
    string _text = "";
    string? _shown;
    MeshRenderer? _quad;
    Material? _material;

    public string Text { get => _text; set => _text = value ?? ""; }
    /// <summary>Height of a line in metres.</summary>
    public float LineHeight { get; set; } = 0.1f;
    public Color Color { get; set; } = Color.Black;
    /// <summary>Pixels per line, for the texture.</summary>
    public int Resolution { get; set; } = 64;

    protected internal override void LateUpdate()
    {
        if (_shown == _text && (_material is null || _material.Color == Color)) return;
        _shown = _text;
        Rebuild();
    }

    void Rebuild()
    {
        if (_quad is null)
        {
            var child = GameObject.CreateChild("Text");
            _material = new Material("text", Color, ShaderKind.Transparent);
            _quad = child.AddComponent<MeshRenderer>(r => r.SharedMaterial = _material);
        }
        _material!.Color = Color;
        if (_text.Length == 0) { _quad.Mesh = null; return; }
        var img = TextRasterizer.Shared.Rasterize(_text, new TextStyle(Resolution, Bold: true));
        _material.MainTexture = new Texture(img.Width, img.Height, img.Pixels) { Repeat = false, Name = "label" };
        float h = LineHeight * img.Height / Resolution, w = h * img.Width / img.Height;
        var b = new MeshBuilder();
        // Faces -Z (towards a viewer standing in front of the plate).
        b.AddQuad(new Vector3(w / 2, -h / 2, 0), new Vector3(w / 2, h / 2, 0), new Vector3(-w / 2, h / 2, 0), new Vector3(-w / 2, -h / 2, 0), Color.White, new Vector2(1, 1));
        var mesh = b.Build("label");
        var uv = mesh.UVs;
        // Left edge of the text at -x as seen from the front.
        for (int i = 0; i < uv.Length; i++) uv[i] = new Vector2(1 - uv[i].X, 1 - uv[i].Y);
        _quad.Mesh = new Mesh(mesh.Vertices, mesh.Indices, mesh.Normals, uv, mesh.Colors);
    }
}
