/*
 * Guards against the showroom's car icon flashing as a blank square while the scene starts. A
 * watcher behaviour placed in the scene as it loads counts the frames in which the icon is active
 * without a sprite, and the test requires that count to be zero.
 */
using Engine.Scenes;
using Engine.UI;
using Game.Scenes;
using Game.Scripts.SaveSystem;
using Game.Scripts.GarageNew;

namespace Game.Tests.Scripts.GarageNew;

[Collection("Process state")]
public class ShowroomIconTests
{
    /// <summary>Notes, just before each frame is drawn, whether the car icon would draw without a picture (a white square).</summary>
    sealed class IconWatch : Behaviour
    {
        public Image? Icon;
        public int Frames, Blank;

        protected override void LateUpdate()
        {
            // The search repeats each frame until the gallery and its icon exist; frames before
            // that are not counted.
            Icon ??= World.Current.FindObjectOfType<CarGallary>()?.CarIcon;
            if (Icon is null) return;
            Frames++;
            if (Icon.IsActiveAndEnabled && Icon.Sprite is null) Blank++;
        }
    }

    [Fact]
    public void The_car_icon_draws_only_once_it_has_the_cars_picture_from_the_first_frame_on()
    {
        CGData.ResetProcessState();
        using var g = new GameHost(gameScenes: true);
        IconWatch? watch = null;
        g.Do(() =>
        {
            // Adding the watcher from SceneLoaded puts it there for the early frames, and ??=
            // keeps a later load from creating a second one.
            World.Current.Scenes.SceneLoaded.AddListener((scene, _) => watch ??= scene.Create("Icon Watch").AddComponent<IconWatch>());
            World.Current.Scenes.LoadScene(ShowroomScene.Name);
        });
        g.Step(6);
        g.Do(() =>
        {
            // Without this minimum, a watcher that never found the icon would report zero blanks
            // and pass.
            Assert.True(watch is { Frames: >= 5 }, "the showroom's frames were not watched");
            Assert.Equal(0, watch!.Blank);
            Assert.True(watch.Icon is { IsActiveAndEnabled: true, Sprite: not null }, "the icon never shows the car");
        });
        CGData.ResetProcessState();
    }
}
