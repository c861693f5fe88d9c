using Engine.Scenes;

namespace Game.Scripts.LevelScripts;

/// <summary>
/// The way into a race or run that plays its levels in turn: this object (its button, its mark, the car's start
/// place under it) stands at the start of the level that plays next. It steps aside with the mission markers while
/// a race or run is on, and takes its place again when it comes back, after the finish that advanced the level.
/// </summary>
public sealed class LevelEntry : Behaviour
{
    /// <summary>The levels' start places, in level order.</summary>
    public Transform[] Starts = [];
    /// <summary>The saved index of the level that plays next; taken modulo the starts, as the run itself does.</summary>
    public Func<int> NextLevel = () => 0;

    public int Level => Starts.Length == 0 ? 0 : ((NextLevel() % Starts.Length) + Starts.Length) % Starts.Length;

    protected override void OnEnable()
    {
        if (Starts.Length == 0) return;
        var start = Starts[Level];
        Transform.SetPositionAndRotation(start.Position, start.Rotation);
    }
}
