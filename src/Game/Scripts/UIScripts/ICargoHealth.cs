namespace Game.Scripts.UIScripts;

/// <summary>What the cargo health read-out reads: the delivery job under way.</summary>
public interface ICargoHealth
{
    /// <summary>The cargo's health, 1 when loaded, falling with each crash.</summary>
    float CurrentBarHealth { get; }
}
