using Engine.Scenes;

namespace Game.Scripts.LevelScripts;

/// <summary>
/// The way into a race or run that plays its levels in turn: this object (its button, its mark, the car's start
/// place under it) stands at the start of the level that plays next, and moves on when a finish advances the level.
/// </summary>
public sealed class LevelEntry : Behaviour
{
    /// <summary>The levels' start places, in level order.</summary>
    public Transform[] Starts = [];
    /// <summary>The saved index of the level that plays next; taken modulo the starts, as the run itself does.</summary>
    public Func<int> NextLevel = () => 0;

    int _shown = -1;

    public int Level => Starts.Length == 0 ? 0 : ((NextLevel() % Starts.Length) + Starts.Length) % Starts.Length;

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    void Follow()
    {
        if (Starts.Length == 0) return;
        int level = Level;
        if (level == _shown) return;
        _shown = level;
        var start = Starts[level];
        Transform.SetPositionAndRotation(start.Position, start.Rotation);
    }
}
