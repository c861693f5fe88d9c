/*
 * Tells which broad-phase tree holds a collider's proxy, if any.
 */
namespace Engine.Physics;

internal enum TreeKind : byte { None, Static, Trigger, Dynamic }
