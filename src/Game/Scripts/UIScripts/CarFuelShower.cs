using System.Collections;
using Engine.Events;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Scripts.GamePlayScripts;

namespace Game.Scripts.UIScripts;

/// <summary>
/// One condition bar of the driving HUD: the engine's health, the fuel or the dirt of the player's car. The bar
/// takes the critical colour inside the critical range, and each warning event is raised once per episode.
/// </summary>
public sealed class CarFuelShower : Behaviour
{
    public enum Type { Health = 0, Fuel = 1, Dirt = 2 }

    public Type type;
    public Image? Bar;
    public float CriticalValue = 0.2f;
    public Color NormalColor = Color.White;
    public Color CriticalColor = new(1, 0, 0, 1);
    /// <summary>Raised once when the value enters the critical range.</summary>
    public readonly GameEvent OnCriticalValue = new();
    /// <summary>Raised once when the value runs out (for dirt: when the car is fully dirty).</summary>
    public readonly GameEvent OnEmptyValue = new();
    public CarHealthControl? CarHealth;
    public CarDirt? CarDirt;
    /// <summary>The critical event has been raised and the value has not left the critical range since.</summary>
    public bool CriticalMessageSent;
    /// <summary>The empty event has been raised and the value has not left empty since.</summary>
    public bool EmptyMassage;

    protected override void OnEnable() => StartRoutine(Show());

    IEnumerator Show()
    {
        while (true)
        {
            // On foot before the car has come, or after it has gone: keep looking, show nothing.
            if (CarDirt is not { IsAlive: true } || CarHealth is not { IsAlive: true })
            {
                var world = GameObject.World;
                CarDirt = world.FindObjectOfType<CarDirt>();
                CarHealth = world.FindObjectOfType<CarHealthControl>();
                yield return null;
                continue;
            }

            var (value, critical, empty) = Read();
            if (Bar != null)
            {
                Bar.FillAmount = value;
                Bar.Color = critical ? CriticalColor : NormalColor;
            }
            yield return null;

            if (EmptyMassage && !empty)
                EmptyMassage = false;
            else if (empty && !EmptyMassage)
            {
                // Running out is the critical warning too: no second one on the way back up.
                EmptyMassage = true;
                CriticalMessageSent = true;
                OnEmptyValue.Invoke();
            }
            else
            {
                if (CriticalMessageSent && !critical) CriticalMessageSent = false;
                if (critical && !CriticalMessageSent)
                {
                    CriticalMessageSent = true;
                    OnCriticalValue.Invoke();
                }
            }
        }
    }

    (float value, bool critical, bool empty) Read()
    {
        switch (type)
        {
            case Type.Health:
            {
                float v = CarHealth!.CurrentHealth;
                return (v, v <= CriticalValue, v <= 0f);
            }
            case Type.Fuel:
            {
                float v = CarHealth!.GetFuelValue();
                return (v, v <= CriticalValue, v <= 0f);
            }
            default:
            {
                // Dirt grows towards its bad end.
                float v = CarDirt!.GetDirtValue();
                return (v, v >= CriticalValue, v >= 1f);
            }
        }
    }
}
