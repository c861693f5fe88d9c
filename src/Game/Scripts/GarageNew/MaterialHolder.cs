/*
 * Gives one material slot of a car part the same getters and setters for colour, smoothness,
 * texture and dirt, whatever draws it. They go through GetMaterial, which finds the material by
 * type, and then address a property by the name held in the matching field. A light has no
 * material: its colour goes to the Light component and the other setters do nothing. A slot that
 * resolves to no material reads as white or 0 and ignores writes.
 */
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Scripts.GarageNew;

/// <summary>One material slot of a car part (a renderer's material, or a light's colour) addressed by property names.</summary>
public sealed class MaterialHolder : Behaviour
{
    public enum Type { MeshRenderer = 0, Sprite = 1, Light = 2, ParticleSystem = 3, Decal = 4 }

    public Type type;
    public string TextureContex = Material.MainTextureProperty;
    public string ColorContex = Material.ColorProperty;
    public string SmoothnessContex = "_Smoothness";
    public string DirtContex = "_Dirt";
    public Transform? MatTransform;
    /// <summary>
    /// For meshes, sprites and particle systems only index 0 finds a material, any other gives
    /// null; decals and an assigned material ignore the index.
    /// </summary>
    public int MaterialIndex;
    public Material? material;

    GameObject Target => (MatTransform ?? Transform).GameObject;

    public Material? GetMaterial()
    {
        if (type == Type.Light) return null;
        // An assigned material wins over the component lookup, but not for a light, which has
        // already returned.
        if (material != null) return material;
        return type switch
        {
            // Each renderer owns its material, so one car's paint never reaches another's.
            Type.MeshRenderer or Type.Sprite => MaterialIndex == 0 ? Target.GetComponent<MeshRenderer>()?.Material : null,
            Type.ParticleSystem => MaterialIndex == 0 ? Target.GetComponent<ParticleSystem>()?.Material : null,
            Type.Decal => Target.GetComponent<Decal>()?.Material,
            _ => null,
        };
    }

    public Color GetColor() => type == Type.Light ? Target.GetComponent<Light>()?.Color ?? Color.White : GetMaterial()?.GetColor(ColorContex) ?? Color.White;

    public void ChangeColor(Color c)
    {
        if (type == Type.Light) { if (Target.GetComponent<Light>() is { } l) l.Color = c; return; }
        GetMaterial()?.SetColor(ColorContex, c);
    }

    public float GetSmoothness() => type == Type.Light ? 0f : GetMaterial()?.GetFloat(SmoothnessContex) ?? 0f;
    public void ChangeSmoothness(float v) { if (type != Type.Light) GetMaterial()?.SetFloat(SmoothnessContex, v); }
    public void ChangeTexture(Texture? t) { if (type != Type.Light) GetMaterial()?.SetTexture(TextureContex, t); }
    public void SetDirt(float v) { if (type != Type.Light) GetMaterial()?.SetFloat(DirtContex, v); }
    public float GetDirtValue() => type == Type.Light ? 0f : GetMaterial()?.GetFloat(DirtContex) ?? 0f;
}
