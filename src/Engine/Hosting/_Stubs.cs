namespace Engine.Physics { public readonly record struct Ray(System.Numerics.Vector3 Origin, System.Numerics.Vector3 Direction); }
