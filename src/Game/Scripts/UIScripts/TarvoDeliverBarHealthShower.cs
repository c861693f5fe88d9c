using Engine.Scenes;
using Engine.UI;

namespace Game;

/// <summary>What the cargo health read-out reads: the delivery job under way.</summary>
public interface ICargoHealth
{
    /// <summary>The cargo's health, 1 when loaded, falling with each crash.</summary>
    float CurrentBarHealth { get; }
}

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
