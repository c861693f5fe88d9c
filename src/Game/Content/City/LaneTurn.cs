/*
 * Classifies ways through a junction; traffic lanes built from non-Straight ones get 0.55 of the
 * speed limit.
 */
namespace Game.Content.City;

public enum LaneTurn { Straight, Left, Right }
