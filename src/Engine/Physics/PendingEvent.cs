/*
 * Couples an EventKind with the Pair it concerns, as one small value.
 */
namespace Engine.Physics;

internal struct PendingEvent
{
    public EventKind Kind;
    public Pair Pair;
}
