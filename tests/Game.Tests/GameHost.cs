using Engine.Scenes;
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
}
