/*
 * Holds a car's decision about a light; None is the default, restored by ResetDriving.
 */
namespace Engine.Traffic;

internal enum LightDecision : byte { None, Stop, Go }
