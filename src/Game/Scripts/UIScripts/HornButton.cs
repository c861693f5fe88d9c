using System.Collections;
using Engine.Scenes;
using Engine.Timing;
using Game.Scripts.GarageNew;
using Game.Scripts.MobileController;

namespace Game.Scripts.UIScripts;

/// <summary>The horn sounds while its on-screen button is held.</summary>
public sealed class HornButton : Behaviour
{
    public MB_Button? mb;
    public CarSetter? carSetter;

    protected override void Start() => StartRoutine(Bind());

    IEnumerator Bind()
    {
        yield return new WaitForSeconds(0.1f);
        mb = GetComponent<MB_Button>();
        carSetter = PlayerCar.Of<CarSetter>();
        if (mb is null) yield break;
        mb.OnClick.AddListener(() => SetHorn(true));
        mb.OnRelease.AddListener(() => SetHorn(false));
    }

    public void SetHorn(bool Horn)
    {
        // Looked up again when the car it knew is gone: the spawner may have swapped it.
        if (carSetter is not { IsAlive: true }) carSetter = PlayerCar.Of<CarSetter>();
        carSetter?.Horn(Horn);
    }

    // A horn whose button goes away while held must not blare on.
    protected override void OnDisable()
    {
        if (carSetter is { IsAlive: true }) carSetter.Horn(false);
    }
}
