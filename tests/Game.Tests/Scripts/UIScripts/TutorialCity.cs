using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Content;
using Game.Scenes;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;
using TestSupport;

namespace Game.Tests.Scripts.UIScripts;

/// <summary>The city on a headless game over a given data folder, so a second run can come back to the first one's saves.</summary>
sealed class TutorialCity : HeadlessGame
{
    public static readonly string CarName = PlayerCars.All[0].SaveName;

    /// <param name="before">Runs inside the new world before the first scene loads: keys and records of earlier play.</param>
    public TutorialCity(string dataRoot, Action? before = null, string firstScene = CityScene.Name, Action<World>? install = null)
        : base("tarvo-tutorial-", w =>
        {
            // The record is read afresh from this folder, not kept from the run before.
            CGData.ResetProcessState();
            GameSetup.Install(w);
            install?.Invoke(w);
            CGData.Data.ChosenCar = 0;
            before?.Invoke();
        }, firstScene, dataRoot)
    {
        Host.Step();
    }

    public static string NewDataRoot() => Path.Combine(Path.GetTempPath(), "tarvo-tutorial-" + Guid.NewGuid().ToString("N"));

    public static void DeleteDataRoot(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>The car's real state before any tutorial: dirt per material and the engine's health.</summary>
    public static void OwnCar(float dirt0, float dirt1, float health)
    {
        JsonSaveSystem.SaveData(CarName + "CarDirt", new CarDirt.Data
        {
            name = CarName + "CarDirt",
            infos = [new CarDirt.DirtInfo { Dirt = dirt0, CurrentTime = 10 }, new CarDirt.DirtInfo { Dirt = dirt1, CurrentTime = 10 }],
        });
        Preferences.SetFloat(CarName + "CarHealth", health);
        Preferences.SetFloat(CarName + "CarFuel", 30f);
    }

    public ToturialUI Tutorial => Host.Do(() => World.Current.FindObjectOfType<ToturialUI>())!;

    /// <summary>The index of the one page on screen, or −1 when none is.</summary>
    public int ActivePage => Host.Do(() =>
    {
        var pages = World.Current.FindObjectOfType<ToturialUI>()!.ToturialPages;
        var shown = pages.Select((p, i) => (p, i)).Where(x => x.p!.ActiveSelf).Select(x => x.i).ToList();
        Assert.True(shown.Count <= 1, $"pages {string.Join(",", shown)} are all on screen");
        return shown.Count == 0 ? -1 : shown[0];
    });

    /// <summary>Steps until the spawned car has loaded and the tutorial has taken it over.</summary>
    public GameObject WaitForTutorialCar()
    {
        Assert.True(Host.RunUntil(() => World.Current.FindObjectOfType<CarInteractionToturial>() is { } t
            && t.CarInteractionController is { Enabled: false }, 10), "the tutorial never took the car over");
        return Host.Do(() => World.Current.FindObjectOfType<CarInstantiate>()!.CarObject!);
    }

    public static void Click(GameObject? o) => o!.GetComponentInChildren<Button>(includeInactive: true)!.OnClick.Invoke();

    protected override void OnDispose() => CGData.ResetProcessState();
}
