namespace Game.Scripts.GamePlayScripts;

/// <summary>The part of the car-side controller the spawner needs: seating the player.</summary>
public interface ICarSeating
{
    void GetIn(int seat);
}
