using System.Collections;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Engine.Vehicles;
using Game.Scripts.GamePlayScripts;

namespace Game.Scripts.GarageNew;

/// <summary>
/// The garage's panel controller: opens what a hotspot asks for, keeps the hotspot group on show (the out-of-car or
/// in-car group, or one a revealer opened), follows the player getting in and out, and leaves every panel by
/// re-applying the car's saved record, which reverts whatever was only previewed.
/// </summary>
public sealed class PannelShower : Behaviour
{
    public int CurrentButtonType;
    /// <summary>The free panels that <see cref="PannelButton.Type.OtherButton"/> hotspots open by index.</summary>
    public List<GameObject> Pannels = [];
    public GaragePartChanger? GaragePartChanger;
    public GarageColor? GarageColor;
    /// <summary>Leaves a revealed group; shown only then.</summary>
    public Button? ExitButtonRevealer;
    public int InCarButtonType = 1;
    public int OutCarButtonType;
    public CarSetter? carSetter;
    public bool ButtonRevealMode;

    protected override void Start() => StartRoutine(AfterFirstFrame());

    IEnumerator AfterFirstFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        ExitButtonRevealer?.OnClick.SetOnlyRuntimeListener(ExitReveal);
        carSetter = World.Current.FindObjectOfType<CarSetter>();
        if (carSetter is null) yield break;
        ShowGroup(CurrentButtonType);
        carSetter.GetComponent<CarInteractionController>()?.OnEnterCar.AddListener(Enter);
    }

    void ShowGroup(int group)
    {
        if (carSetter is not { IsAlive: true }) return;
        carSetter.SetGarageButton(false);
        carSetter.SetGarageButton(group, true);
    }

    void ExitReveal()
    {
        ButtonRevealMode = false;
        CurrentButtonType = OutCarButtonType;
        Back();
        ExitButtonRevealer?.GameObject.SetActive(false);
    }

    void Enter(bool inCar)
    {
        ButtonRevealMode = false;
        ExitButtonRevealer?.GameObject.SetActive(false);
        CurrentButtonType = inCar ? InCarButtonType : OutCarButtonType;
        ShowGroup(CurrentButtonType);
    }

    /// <summary>Opens what a hotspot of kind <paramref name="type"/> and index <paramref name="i"/> asks for.</summary>
    public void Pannel(int i, PannelButton.Type type)
    {
        carSetter?.SetGarageButton(false);
        GaragePartChanger?.ClosePannel();
        GarageColor?.ClosePannel();
        ExitButtonRevealer?.GameObject.SetActive(false);
        foreach (var p in Pannels) p.SetActive(false);
        switch (type)
        {
            case PannelButton.Type.ButtonRevealer:
                ButtonRevealMode = true;
                ExitButtonRevealer?.GameObject.SetActive(true);
                CurrentButtonType = i;
                ShowGroup(i);
                break;
            case PannelButton.Type.ColorChangeButton:
                GarageColor?.OpenPannel(i);
                break;
            case PannelButton.Type.OtherButton:
                if (i >= 0 && i < Pannels.Count) Pannels[i].SetActive(true);
                break;
            case PannelButton.Type.PartChangeButton:
                GaragePartChanger?.OpenPannel(i, GaragePartChanger.Type.Part);
                break;
            default:
                GaragePartChanger?.OpenPannel(i, GaragePartChanger.Type.Texture);
                break;
        }
    }

    /// <summary>Closes every panel and puts the saved record back on the car at the end of the frame.</summary>
    public void Back()
    {
        ExitButtonRevealer?.GameObject.SetActive(ButtonRevealMode);
        if (carSetter is { IsAlive: true } car)
        {
            car.SetDefault();
            car.SetSmoke(false);
            if (car.GetComponent<CarController>() is { } controller) controller.HighBeamHeadlights = controller.LowBeamHeadlights = false;
        }
        ShowGroup(CurrentButtonType);
        GaragePartChanger?.ClosePannel();
        GarageColor?.ClosePannel();
        foreach (var p in Pannels) p.SetActive(false);
    }
}
