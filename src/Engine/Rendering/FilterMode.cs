/*
 * Names two texture filtering choices; Point is the enum's zero value.
 */
namespace Engine.Rendering;

public enum FilterMode { Point, Bilinear }
