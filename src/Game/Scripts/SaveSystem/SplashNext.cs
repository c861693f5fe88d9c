using Engine.Scenes;

namespace Game.Scripts.SaveSystem;

/// <summary>Moves on from the splash to the next scene once its logos have shown.</summary>
public sealed class SplashNext : Behaviour
{
    public LogoShower? Shower;
    public string NextSceneName = "";
    bool _moved;

    protected override void Update()
    {
        if (_moved || Shower is not { done: true }) return;
        _moved = true;
        SceneManager.LoadScene(NextSceneName);
    }
}
