/*
 * Tells which WorldShape fields apply; None is zero, so a default shape counts as empty.
 */
namespace Engine.Physics.Internal;

internal enum ShapeKind : byte { None, Sphere, Capsule, Box, Mesh }
