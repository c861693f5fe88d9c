namespace Engine.Text;

/// <summary>Where lines sit across the box. Start and End follow each paragraph's direction.</summary>
public enum HorizontalAlignment { Left, Center, Right, Start, End }
