/*
 * Tells apart city blocks; Park, Ordinary and Dealer steer ground drawing.
 */
namespace Game.Content.City;

public enum BlockKind { Ordinary, Towers, Park, Service, Dealer }
