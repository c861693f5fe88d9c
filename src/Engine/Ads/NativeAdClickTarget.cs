using Engine.Scenes;
using Engine.UI;

namespace Engine.Ads;

/// <summary>Put on a registered object: passes its clicks to the ad it shows.</summary>
public sealed class NativeAdClickTarget : Behaviour, IPointerClickHandler
{
    public NativeAd? Ad { get; private set; }
    public NativeAdPart Part { get; private set; }

    internal void Bind(NativeAd ad, NativeAdPart part) { Ad = ad; Part = part; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled) Ad?.ReportClick(Part);
    }
}
