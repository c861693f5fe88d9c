namespace Engine.Physics;

internal enum ShapeKind : byte { None, Sphere, Capsule, Box, Mesh }
