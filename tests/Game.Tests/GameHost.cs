using Engine.Scenes;
using Game.Scenes;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;
using TestSupport;

namespace Game.Tests;

/// <summary>A headless game for game tests; an empty scene is loaded unless another is named.</summary>
public sealed class GameHost : HeadlessGame
{
    /// <param name="dataRoot">a folder that outlives this game (see <see cref="HeadlessGame"/>)</param>
    public GameHost(Action<World>? install = null, string firstScene = EmptyScene, bool gameScenes = false, string? dataRoot = null)
        : base("tarvo-tests-", w =>
        {
            if (gameScenes) GameSetup.Install(w);
            install?.Invoke(w);
        }, firstScene, dataRoot)
    {
        Host.Step();
    }

    /// <summary>
    /// The city as a returning player finds it: the first car owned and chosen, the tutorial over, no traffic.
    /// <paramref name="also"/> sets what a test changes on top (a rating, the city built with options of its own).
    /// </summary>
    public static GameHost City(Action<World>? also = null)
    {
        CGData.ResetProcessState();
        return new GameHost(w =>
        {
            CGData.Data.ChosenCar = 0;
            CGData.Data.NumberOfTrafficCars = 0;
            Engine.Storage.Preferences.SetInt(CarInstantiate.TutorialEndedKey, 1);
            also?.Invoke(w);
        }, CityScene.Name, gameScenes: true);
    }
}
