using Engine.Scenes;

namespace Game.Scripts.Ads;

/// <summary>Activates one of its promotion objects, picked at random, when it starts; the others keep their state.</summary>
public sealed class RandomAdShower : Behaviour
{
    public List<GameObject> adobjs = [];
    public Random Random = new();

    protected override void Start()
    {
        if (adobjs.Count == 0) return;
        adobjs[Random.Next(adobjs.Count)]?.SetActive(true);
    }
}
