using Engine.Rendering;

namespace Game.Scripts.Garage;

/// <summary>The interchangeable parts and textures that a <see cref="CarData"/>'s indices point into.</summary>
public sealed class CarResources
{
    public List<Engine.Scenes.Prefab> Spoilers = [];
    public List<Engine.Scenes.Prefab> Wheels = [];
    public List<Texture> CarTexture = [];
}
