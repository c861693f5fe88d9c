namespace Game.Scripts.LevelScripts;

/// <summary>What a <see cref="Checker"/> asks of the player before it lets him on.</summary>
public enum CheckType
{
    TarvoJobCount = 0,
    CarIsChosen = 1,
    RaceRate = 2,
}
