using Engine.Scenes;

namespace Game.Scripts.UIScripts;

/// <summary>Shows other objects while this one is on, for parts that sit in a HUD region away from the object that owns them.</summary>
public sealed class ShownWith : Behaviour
{
    public List<GameObject> Others = [];

    protected override void OnEnable() => Set(true);

    protected override void OnDisable() => Set(false);

    void Set(bool on)
    {
        foreach (var o in Others)
            if (o is { IsAlive: true } && o.ActiveSelf != on) o.SetActive(on);
    }
}
