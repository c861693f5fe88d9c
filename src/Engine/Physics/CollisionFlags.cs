/*
 * Combinable bits for where a capsule was touched; Below means grounded.
 */
namespace Engine.Physics;

[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }
