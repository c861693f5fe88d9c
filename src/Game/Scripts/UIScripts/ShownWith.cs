using Engine.Scenes;

namespace Game.Scripts.UIScripts;

/// <summary>
/// Shows other objects while this one is on, for parts that sit in a HUD region away from the object that owns them;
/// with <see cref="Inverse"/> it hides them instead, for what a cover lies over.
/// </summary>
public sealed class ShownWith : Behaviour
{
    public List<GameObject> Others = [];
    public bool Inverse;

    protected override void OnEnable() => Set(!Inverse);

    protected override void OnDisable() => Set(Inverse);

    void Set(bool on)
    {
        foreach (var o in Others)
            if (o is { IsAlive: true } && o.ActiveSelf != on) o.SetActive(on);
    }
}
