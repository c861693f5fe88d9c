using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Game.Scenes.Texts;
using Game.Scripts.UIScripts;

namespace Game.Scripts.GarageNew;

/// <summary>The scrolling list of a part's catalogue objects (after the car's own) or of its textures.</summary>
public sealed class GaragePartChanger : Behaviour
{
    public enum Type { Part = 0, Texture = 1 }

    public const string NoColorTitle = GarageTexts.Parts.NoColorTitle;

    public float SizeForEachSegment = 240;
    public RectTransform? ContentRect;
    /// <summary>One entry: an object carrying a <see cref="GarageItem"/>.</summary>
    public Prefab? UIPrefab;
    public GameObject? ChangePannel;
    public Button? ColorChangeButton;
    public Button? BackButton;

    /// <summary>Fills the list with the entries of part <paramref name="PartIndex"/> and opens it.</summary>
    public void OpenPannel(int PartIndex, Type type)
    {
        var setter = World.Current.FindObjectOfType<CarSetter>();
        var resources = World.Current.FindObjectOfType<GarageResources>();
        if (setter is null || resources is null || PartIndex < 0 || PartIndex >= setter.ChangableParts.Count) return;
        var part = setter.ChangableParts[PartIndex];
        var entry = part.ResourceIndex >= 0 && part.ResourceIndex < resources.Resources.Count ? resources.Resources[part.ResourceIndex] : null;
        ChangePannel?.SetActive(true);
        int count = entry is null ? 0 : type == Type.Texture ? entry.textures.Count : entry.Objects.Count;
        // A part list leads with the car's own objects: one entry more than the catalogue has, all of them in reach.
        int entries = type == Type.Part ? count + 1 : count;
        if (ContentRect != null) ContentRect.SizeDelta = new Vector2(SizeForEachSegment * entries, ContentRect.SizeDelta.Y);
        if (type == Type.Part) AddEntry(PartIndex, type, 0, isDefault: true);
        for (int i = 0; i < count; i++) AddEntry(PartIndex, type, i, isDefault: false);

        if (ColorChangeButton != null)
        {
            ColorChangeButton.GameObject.SetActive(part.ChangableColor);
            ColorChangeButton.OnClick.RemoveAllListeners();
            if (part.ChangableColor)
                ColorChangeButton.OnClick.AddListener(() =>
                {
                    if (setter.HasMaterialHolder(PartIndex)) World.Current.FindObjectOfType<PannelShower>()?.Pannel(PartIndex, PannelButton.Type.ColorChangeButton);
                    else KZN_Notification.Notif(new KZN_Notification_Message(1, 1f, NoColorTitle, "", null, null, null));
                });
        }
        // One way back however often the list is opened.
        BackButton?.OnClick.SetOnlyRuntimeListener(() => World.Current.FindObjectOfType<PannelShower>()?.Back());
    }

    void AddEntry(int partIndex, Type type, int index, bool isDefault)
    {
        if (UIPrefab is null || ContentRect is null) return;
        var go = GameObject.Instantiate(UIPrefab, ContentRect.Transform);
        go.SetActive(true);
        if (go.GetComponent<GarageItem>() is not { } item) return;
        item.Default = isDefault;
        item.type = type;
        item.PartIndex = partIndex;
        item.Index = index;
        item.SetText();
    }

    /// <summary>Empties and closes the list.</summary>
    public void ClosePannel()
    {
        ClearShown(ContentRect);
        ChangePannel?.SetActive(false);
        BackButton?.OnClick.RemoveAllListeners();
        ColorChangeButton?.OnClick.RemoveAllListeners();
    }

    /// <summary>Destroys the shown children of <paramref name="parent"/> (not itself), taking them out of its layout at once.</summary>
    internal static void ClearShown(RectTransform? parent)
    {
        if (parent is null) return;
        foreach (var child in parent.Transform.Children.ToList())
            if (child.GameObject.ActiveSelf)
            {
                // A list filled again this frame is laid out without them; they go at the frame's end.
                child.GameObject.SetActive(false);
                GameObject.Destroy(child.GameObject);
            }
    }
}
