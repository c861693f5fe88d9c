using Engine.Scenes;
using Game.Content;
using Game.Content.City;
using Game.Scripts.GamePlayScripts;

namespace Game.Scenes;

/// <summary>The spawner that brings the player's chosen car once the scene is up, with the places it may put it.</summary>
public static class CarSpawnScenery
{
    /// <summary>What the spawner brings and where it works; the defaults are the city's.</summary>
    public sealed record Options
    {
        /// <summary>The cars it can bring, by the save record's index; unset, the catalogue, registered with the world.</summary>
        public IReadOnlyList<AssetReference?>? Cars { get; init; }
        public Enviroment Environment { get; init; } = Enviroment.City;
    }

    /// <summary>
    /// A car place at each of <paramref name="places"/>' car poses, taken in turn, with the player's place beside it;
    /// <paramref name="markers"/> are the places a finished job may leave for the next load.
    /// </summary>
    public static CarInstantiate Build(Scene scene, GameObject player, IReadOnlyList<(CityPose Car, CityPose Player)> places,
        List<InstantiatePlace> markers, Options? options = null)
    {
        var o = options ?? new Options();
        var cars = o.Cars ?? PlayerCars.Register(scene.World);
        var root = scene.Create("Car Instantiate");
        var spots = new List<InstantiatePlace>();
        for (int i = 0; i < places.Count; i++)
        {
            var car = root.CreateChild("Car Place " + i).Transform;
            car.SetPositionAndRotation(places[i].Car.Position, places[i].Car.Rotation);
            var walker = root.CreateChild("Player Place " + i).Transform;
            walker.SetPositionAndRotation(places[i].Player.Position, places[i].Player.Rotation);
            spots.Add(new InstantiatePlace(car, walker));
        }
        return root.AddComponent<CarInstantiate>(c =>
        {
            c.enviroment = o.Environment;
            c.Cars = [.. cars];
            c.PlayerObject = player;
            c.InstantiatePlaces = spots;
            c.MarkerInstantiatePlaces = markers;
        });
    }
}
