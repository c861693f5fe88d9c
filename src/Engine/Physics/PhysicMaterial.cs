/*
 * Holds the surface values of a collider and the rules for merging them with those of the collider
 * it touches. ContactPair calls Combine once for bounciness and once for friction at each contact
 * point.
 */
namespace Engine.Physics;

/// <summary>Surface friction and bounciness, shared by any number of colliders.</summary>
public sealed class PhysicMaterial
{
    public string Name { get; set; } = "";
    public float DynamicFriction { get; set; } = 0.6f;
    public float StaticFriction { get; set; } = 0.6f;
    public float Bounciness { get; set; }
    public PhysicMaterialCombine FrictionCombine { get; set; } = PhysicMaterialCombine.Average;
    public PhysicMaterialCombine BounceCombine { get; set; } = PhysicMaterialCombine.Average;

    public PhysicMaterial() { }
    public PhysicMaterial(string name) { Name = name; }

    /// <summary>
    /// One shared instance stands in for colliders without a material, so changing it changes them
    /// all.
    /// </summary>
    internal static PhysicMaterial Default { get; } = new("Default");

    internal static float Combine(float a, float b, PhysicMaterialCombine ma, PhysicMaterialCombine mb)
    {
        // The stronger rule wins, as in most engines: Maximum > Multiply > Minimum > Average.
        var m = (PhysicMaterialCombine)Math.Max((int)ma, (int)mb);
        // Relies on the enum's numeric order. With 0.6 and 0.2 under Average (0) and Multiply (2),
        // Multiply wins and gives 0.12.
        return m switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}
