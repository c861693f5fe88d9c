using Engine.Rendering;
using Engine.Scenes;

namespace Game.Scripts.GarageNew;

/// <summary>The scene's catalogue of part resources: prices, textures and the objects a part can be swapped for.</summary>
public sealed class GarageResources : Behaviour
{
    public sealed class ChangablePartResource
    {
        public string Name = "";
        public int ColorChangePrice;
        public List<int> TexturesPrices = [];
        public List<int> ObjectPrices = [];
        public List<Texture> textures = [];
        public List<Prefab> Objects = [];
    }

    public List<ChangablePartResource> Resources = [];
}
