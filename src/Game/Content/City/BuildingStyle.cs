/*
 * Picks how a building is drawn; four styles have own routines.
 */
namespace Game.Content.City;

public enum BuildingStyle { Plain, Balconies, Tower, Showroom, Garage, CarWash, Kiosk, Backdrop }
