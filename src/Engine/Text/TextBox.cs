namespace Engine.Text;

/// <summary>A box to place laid-out lines in.</summary>
public readonly record struct TextBox(float Width, float Height, VerticalAlignment Vertical = VerticalAlignment.Top);
