namespace Game.Content.City;

/// <summary>Which sides of a building face a street (its front and corners get shops and balconies).</summary>
[Flags]
public enum Sides { None = 0, North = 1, East = 2, South = 4, West = 8, All = 15 }
