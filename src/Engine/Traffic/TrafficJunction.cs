namespace Engine.Traffic;

/// <summary>
/// A junction with traffic lights. Each light group is a set of incoming lanes that get green
/// together; the groups take turns: group 0 green, yellow, all red, then group 1 green, and so on.
/// </summary>
public sealed class TrafficJunction
{
    public int Id { get; set; }
    public List<List<int>> LightGroups { get; set; } = [];
    /// <summary>Seconds added to the clock of this junction's cycle, so neighbouring junctions need not switch together.</summary>
    public float CycleOffset { get; set; }

    public override string ToString() => $"junction {Id}";
}
