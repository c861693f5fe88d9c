using Engine.Scenes;
using TestSupport;

namespace Engine.Tests;

/// <summary>A headless game for engine tests, with the empty scene loaded.</summary>
public sealed class TestWorld : HeadlessGame
{
    public TestWorld(Action<World>? install = null) : base("engine-tests-", install)
    {
        Host.Step();
    }
}
