/*
 * Rules for merging two surface values, declared weakest first because PhysicMaterial.Combine
 * picks the larger number.
 */
namespace Engine.Physics;

public enum PhysicMaterialCombine { Average, Minimum, Multiply, Maximum }
