using Engine.Ads;
using Engine.Hosting;
using Engine.Scenes;
using Game.Content;
using Game.Scenes;
using Game.CloudSave;
using Game.Scripts.Ads;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;

namespace Game;

/// <summary>Everything the game puts into a fresh world: its scenes, prefabs and services.</summary>
public static class GameSetup
{
    public const string FirstScene = SplashScene.Name;

    static bool s_registered;

    public static void Install(World world)
    {
        if (!s_registered)
        {
            // The process-wide records, cleared by every new host so each run starts clean.
            s_registered = true;
            ProcessState.Register(CGData.ResetProcessState);
            ProcessState.Register(GrabOnlineValues.ResetProcessState);
            ProcessState.Register(AdInitializer.ResetProcessState);
            ProcessState.Register(CloudSaveManager.ResetProcessState);
            ProcessState.Register(OtherGamesMessage.ResetProcessState);
            ProcessState.Register(() => TarvoLevelManager.Dialoge.Random = new Random());
            ProcessState.Register(SceneController.ResetProcessState);
            ProcessState.Register(CarIcons.ResetProcessState);
        }
        // The desktop's ads are the game's own; a host or test may set another network after this.
        world.SetService<IAdNetwork>(new HouseAdNetwork(world, HouseAds.Options()));
        world.Scenes.Register(SplashScene.Name, SplashScene.Build);
        world.Scenes.Register(StartScene.Name, StartScene.Build);
        world.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        world.Scenes.Register(CityScene.Name, CityScene.Build);
        world.Scenes.Register(ShowroomScene.Name, ShowroomScene.Build);
        world.Scenes.Register(GarageScene.Name, GarageScene.Build);
    }
}
