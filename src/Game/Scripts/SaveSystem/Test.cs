using Engine.Rendering;
using Engine.Scenes;

namespace Game.Scripts.SaveSystem;

/// <summary>A developer aid: puts every renderer of a hierarchy on the second rendering layer.</summary>
public sealed class Test : Behaviour
{
    public Transform? root;

    public void SetMeshLayer()
    {
        if (root is null) return;
        foreach (var r in root.GameObject.GetComponentsInChildren<MeshRenderer>()) r.RenderingLayerMask = 2;
    }
}
