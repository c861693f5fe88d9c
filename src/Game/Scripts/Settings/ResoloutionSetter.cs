using Engine.Rendering;
using Engine.Scenes;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.Settings;

/// <summary>Renders the 3D view at the saved fraction of the native screen size the record holds.</summary>
public sealed class ResoloutionSetter : Behaviour
{
    protected override void Start() => SetResoloution(CGData.Data.Resoloution);

    /// <summary>The render size for a factor: the recorded screen size times <paramref name="v"/>, each truncated.</summary>
    public static (int Width, int Height) RenderSize(float v)
    {
        var data = CGData.Data;
        return ((int)(data.ScreenWidth * v), (int)(data.ScreenHeight * v));
    }

    public static void SetResoloution(float v)
    {
        var (width, _) = RenderSize(v);
        int native = CGData.Data.ScreenWidth;
        // The window keeps its size; the view is drawn at the smaller size and scaled up to fill it.
        RenderSettings.Current.ResolutionScale = native > 0 ? width / (float)native : 1f;
    }
}
