using System.Numerics;

namespace Engine.Rendering;

/// <summary>A rectangle of floats (x, y is the top-left corner; y grows downward on screen).</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= XMax && p.Y <= YMax;
    /// <summary>Whether the two share some area; rectangles that only touch do not.</summary>
    public bool Overlaps(in RectangleF o) => X < o.XMax && o.X < XMax && Y < o.YMax && o.Y < YMax;
}
