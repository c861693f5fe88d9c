namespace Engine.Text;

/// <summary>The way a paragraph reads.</summary>
public enum TextDirection { LeftToRight, RightToLeft }
