/*
 * Tags an event as trigger or collision, entering, staying or ending.
 */
namespace Engine.Physics;

internal enum EventKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }
