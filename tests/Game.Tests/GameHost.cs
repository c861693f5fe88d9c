using Engine.Scenes;
using TestSupport;

namespace Game.Tests;

/// <summary>A headless game for game tests; an empty scene is loaded unless another is named.</summary>
public sealed class GameHost : HeadlessGame
{
    public GameHost(Action<World>? install = null, string firstScene = EmptyScene, bool gameScenes = false)
        : base("tarvo-tests-", w =>
        {
            if (gameScenes) GameSetup.Install(w);
            install?.Invoke(w);
        }, firstScene)
    {
        Host.Step();
    }
}
