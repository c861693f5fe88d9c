using Engine.Rendering;
using Engine.Scenes;

namespace Game.Scripts.SaveSystem;

/// <summary>Records the screen size into the save record, written with the next save.</summary>
public sealed class ScreenCatcher : Behaviour
{
    protected override void Start()
    {
        var data = CGData.Data;
        data.ScreenHeight = Screen.Height;
        data.ScreenWidth = Screen.Width;
    }
}
