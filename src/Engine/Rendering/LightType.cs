/*
 * Selects a Light's kind; the zero value is Directional, though Light starts as Point.
 */
namespace Engine.Rendering;

public enum LightType { Directional, Point, Spot }
