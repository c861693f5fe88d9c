using Engine.Input;
using Engine.Scenes;
using Engine.Storage;
using Game.Scenes;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.Settings;
using Game.Scripts.UIScripts;
using Game.Scripts.PhoneScripts;

namespace Game.Tests.Scripts.UIScripts;

/// <summary>Escape in the city: it closes what is in front, one panel a stroke, and opens the settings when nothing is.</summary>
[Collection("Process state")]
public sealed class BackKeyTests
{
    [Fact]
    public void Escape_closes_the_topmost_panel_one_at_a_time_then_opens_the_settings()
    {
        CGData.ResetProcessState();
        bool escape = false;
        using var g = new GameHost(w =>
        {
            CGData.Data.ChosenCar = 0;
            Preferences.SetInt(CarInstantiate.TutorialContinueKey, 2);
            Preferences.SetInt(ToturialUI.EndToturialSaveName, 1);
        }, CityScene.Name, gameScenes: true);
        g.Host.InputHook = w =>
        {
            var s = InputState.Of(w);
            s.BeginFrame();
            s.SetKey(Key.Escape, escape);
            s.EndFrameInput();
        };
        g.RunFor(1);
        void Escape() { escape = true; g.Step(2); escape = false; g.Step(2); }
        var (settings, phone, help) = g.Do(() => (
            World.Current.FindObjectOfType<UISettingSetter>()!.Transform.Find(SettingsScenery.PanelName)!.GameObject,
            World.Current.FindObjectOfType<Phone>()!.GetComponent<UIMovement>()!,
            World.Current.FindObjectOfType<HelpScript>()!));
        var page = g.Do(() => help.HelpUIObjects[0]!);
        var result = g.Do(() => World.Current.FindObjectOfType<DeliveryJob>(includeInactive: true)!.Tarvo_UI_obj!);

        // The phone out, a help page, the settings over them and a finished delivery's result, drawn above everything.
        g.Do(() =>
        {
            phone.ChangePos(true);
            help.ShowHelp(0);
            settings.SetActive(true);
            result.SetActive(true);
        });
        g.Step();
        (bool, bool, bool, bool) Open() => g.Do(() => (result.ActiveSelf, settings.ActiveSelf, page.ActiveSelf, phone.Open));
        Assert.Equal((true, true, true, true), Open());
        Escape();
        Assert.Equal((false, true, true, true), Open());
        Escape();
        Assert.Equal((false, false, true, true), Open());
        Escape();
        Assert.Equal((false, false, false, true), Open());
        Escape();
        Assert.Equal((false, false, false, false), Open());
        // Nothing open: the settings come up, and the next stroke puts them away again.
        Escape();
        Assert.Equal((false, true, false, false), Open());
        Escape();
        Assert.Equal((false, false, false, false), Open());
    }
}
