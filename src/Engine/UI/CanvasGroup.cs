using Engine.Scenes;

namespace Engine.UI;

/// <summary>Fades a whole subtree and switches its pointer hits and its controls on or off together.</summary>
public sealed class CanvasGroup : Behaviour
{
    float _alpha = 1f;
    /// <summary>Multiplies the opacity of everything drawn in the subtree, 0..1.</summary>
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    /// <summary>When false, the subtree's controls are not interactable.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>When false, pointers pass through the subtree to what lies below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether every live group on the object and its ancestors lets its controls be used.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { IsActiveAndEnabled: true, Interactable: false }) return false;
        }
        return true;
    }
}
