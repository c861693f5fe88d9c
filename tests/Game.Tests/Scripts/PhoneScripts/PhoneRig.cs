using Game.Scenes;

namespace Game.Tests.Scripts.PhoneScripts;

/// <summary>The city's HUD and the phone in it on a headless game, built by the city's builders with the phone's options changed by the test.</summary>
sealed class PhoneRig : IDisposable
{
    public readonly GameHost Game;
    public readonly CityHud.Parts Hud;
    public readonly PhoneScenery.Parts Phone;

    /// <param name="host">a game the test has made ready (the record of earlier play); the rig disposes it</param>
    public PhoneRig(Func<PhoneScenery.Options, PhoneScenery.Options>? options = null, GameHost? host = null)
    {
        Game = host ?? new GameHost();
        var phoneOptions = (options ?? (o => o))(new PhoneScenery.Options());
        (Hud, Phone) = Game.Build(scene =>
        {
            var hud = CityHud.Build(scene);
            return (hud, PhoneScenery.Build(scene, hud.Hud, phoneOptions));
        });
    }

    /// <summary>Opens the page of <paramref name="app"/> as its icon does.</summary>
    public void Open(int app) => Game.Do(() => Phone.Phone.OpenApp(app));

    public void Dispose() => Game.Dispose();
}
