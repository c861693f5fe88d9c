/*
 * Lists a light's states; Red is zero, so new arrays start red.
 */
namespace Engine.Traffic;

public enum TrafficLightState { Red, Yellow, Green }
