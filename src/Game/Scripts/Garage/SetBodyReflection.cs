using Engine.Scenes;

namespace Game.Scripts.Garage;

/// <summary>The body reflection slider: the car shows it at once; the record keeps it from the next save on.</summary>
public sealed class SetBodyReflection : Behaviour
{
    public Spawner? spawner;

    protected override void Start() => spawner = World.Current.FindObjectOfType<Spawner>();

    public void SetReflection(float v)
    {
        if (spawner is null) return;
        spawner.SetbodySmoothness(v);
        spawner.Data.BodySmoothness = v;
    }
}
