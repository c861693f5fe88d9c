/*
 * Tells three places apart by fixed numbers, City being the default.
 */
namespace Game.Scripts.GamePlayScripts;

public enum Enviroment { City = 0, Garage = 1, Gallary = 2 }
