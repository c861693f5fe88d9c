namespace Engine.UI;

/// <summary>Lays out one object now, its own size first, then its children.</summary>
public static class LayoutRebuilder
{
    public static void Rebuild(RectTransform rect)
    {
        var go = rect.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<ContentSizeFitter>() is { IsActiveAndEnabled: true } f) f.SetLayout();
        foreach (var g in go.GetComponents<LayoutGroup>()) if (g.IsActiveAndEnabled) g.SetLayout();
    }
}
