/*
 * Checks what a freshly loaded scene shows for four combinations of stored progress and scene: the
 * tutorial page on screen, whether the car spawner's object is active, and whether the tutorial
 * has taken the car over. Each case writes its preference keys in TutorialCity's before callback,
 * which runs ahead of the first scene load, lets the game run on, then reads the world. A case has
 * a data folder of its own, deleted at the end.
 */
using Engine.Scenes;
using Engine.Storage;
using Game.Scenes;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.UIScripts;

[Collection("Process state")]
public sealed class ToturialStartTests
{
    const string Elsewhere = "Elsewhere";

    /// <summary>A scene that is not the city but carries the city's HUD and tutorial and a garage's spawner, as a copied scene might.</summary>
    static void BuildElsewhere(Scene scene)
    {
        var spawner = scene.Create("Car Instantiate").AddComponent<CarInstantiate>(c => c.enviroment = Enviroment.Garage);
        TutorialPages.Build(scene, CityHud.Build(scene), spawner);
    }

    [Theory]
    [InlineData("", CityScene.Name, 0, false)]
    [InlineData(ToturialUI.ContinueSaveName, CityScene.Name, TutorialPages.CarIsDirtyPage, true)]
    [InlineData(ToturialUI.ContinueSaveName + "|" + ToturialUI.EndToturialSaveName, CityScene.Name, -1, true)]
    [InlineData("", Elsewhere, -1, true)]
    public void The_stored_progress_decides_the_first_page_and_whether_a_car_comes(string keys, string scene, int page, bool spawnerOn)
    {
        var dir = TutorialCity.NewDataRoot();
        try
        {
            using var city = new TutorialCity(dir, () =>
            {
                // Splitting on the bar lets one inline string carry several keys, as the third
                // case does. The continue key gets a page index, any other key gets 1.
                foreach (var key in keys.Split('|', StringSplitOptions.RemoveEmptyEntries))
                    Preferences.SetInt(key, key == ToturialUI.ContinueSaveName ? TutorialPages.CarIsDirtyPage : 1);
            }, scene, w => w.Scenes.Register(Elsewhere, BuildElsewhere));
            city.Host.RunFor(2);

            Assert.Equal(page, city.ActivePage);
            city.Do(() =>
            {
                // Inactive objects are searched too, because the first case expects the spawner's
                // object to be switched off.
                var spawner = World.Current.FindObjectOfType<CarInstantiate>(includeInactive: true)!;
                Assert.Equal(spawnerOn, spawner.GameObject.ActiveSelf);
                // Only the hands-on part takes the car over; a finished tutorial leaves the car as it is.
                bool handsOn = page == TutorialPages.CarIsDirtyPage;
                Assert.Equal(handsOn, World.Current.FindObjectOfType<CarInteractionToturial>() != null);
                if (scene == CityScene.Name) Assert.Equal(spawnerOn, spawner.CarObject != null);
            });
        }
        finally { TutorialCity.DeleteDataRoot(dir); }
    }
}
