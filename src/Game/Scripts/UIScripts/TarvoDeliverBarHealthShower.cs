using Engine.Scenes;
using Engine.UI;

namespace Game.Scripts.UIScripts;

/// <summary>The delivery cargo's health as the fill of a bar, every frame while shown.</summary>
public sealed class TarvoDeliverBarHealthShower : Behaviour
{
    public ICargoHealth? DeliveryJob;
    public Image? BarImage;

    protected override void OnEnable() => DeliveryJob = GameObject.World.FindObjectOfType<ICargoHealth>();

    protected override void Update()
    {
        if (BarImage != null && DeliveryJob != null) BarImage.FillAmount = DeliveryJob.CurrentBarHealth;
    }
}
