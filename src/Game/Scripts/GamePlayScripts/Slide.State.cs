namespace Game.Scripts.GamePlayScripts;

public sealed partial class Slide
{
    /// <summary>Where a pass stands: no target in the rays, a target in them, or the frame the last one left.</summary>
    public enum State
    {
        Idle = 0,
        OnSliding = 1,
        OnExit = 2,
    }
}
