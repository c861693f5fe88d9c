/*
 * Turns presses and drags on its rectangle into calls to its picker's Pick, passing its kind and
 * the screen position.
 */
using Engine.Scenes;

namespace Engine.UI;

/// <summary>One of a colour picker's two areas: pressing or dragging in it picks.</summary>
public sealed class ColorPickerArea : Behaviour, IPointerDownHandler, IDragHandler, IInitializePotentialDragHandler
{
    public enum AreaKind { SaturationValue, Hue }

    public ColorPicker? Picker { get; set; }
    public AreaKind Kind { get; set; }

    public void OnPointerDown(PointerEventData eventData) => Pick(eventData);
    public void OnDrag(PointerEventData eventData) => Pick(eventData);
    /// <summary>
    /// Without the threshold the first movement starts the drag, so small adjustments take effect
    /// at once.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    void Pick(PointerEventData e)
    {
        var rt = GetComponent<RectTransform>();
        if (Picker is { IsActiveAndEnabled: true } p && rt != null) p.Pick(Kind, rt, e.Position);
    }
}
