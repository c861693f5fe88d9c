namespace Engine.Physics.Internal;

/// <summary>Visits the leaves a ray reaches; returns the new upper bound of the ray (or the old one to keep going).</summary>
internal interface IRayVisitor
{
    float Visit(int data, float maxT);
}
