using Engine.Scenes;
using Game.Scenes;

namespace Game;

/// <summary>Everything the game puts into a fresh world: its scenes, prefabs and services.</summary>
public static class GameSetup
{
    public const string FirstScene = StartScene.Name;

    public static void Install(World world)
    {
        world.Scenes.Register(StartScene.Name, StartScene.Build);
    }
}
