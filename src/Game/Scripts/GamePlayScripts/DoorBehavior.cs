using System.Collections;
using System.Numerics;
using Engine.Events;
using Engine.Scenes;
using Engine.Timing;

namespace Game.Scripts.GamePlayScripts;

/// <summary>One movable part of a car (door, window, hood, trunk lid) between its closed and open pose.</summary>
public sealed class DoorBehavior : Behaviour
{
    public enum ChangeType { Position = 0, Rotation = 1, Both = 2 }

    public ChangeType Type;
    public Vector3 OpenPostion;
    public Quaternion OpenRotation = Quaternion.Identity;
    public float RotationDistance = 1f;
    public float PositionDistance = 0.1f;
    public float Speed = 5f;
    public readonly GameEvent OnStartToMovement = new();
    public readonly GameEvent OnEndofMovement = new();
    public readonly GameEvent OpenEvent = new();
    public readonly GameEvent CloseEvent = new();
    public Quaternion CloseRotation = Quaternion.Identity;
    public Vector3 ClosePosition;
    public Quaternion RotationDestination = Quaternion.Identity;
    public Vector3 PositionDestination;
    public bool Open;

    protected override void Start()
    {
        ClosePosition = Transform.LocalPosition;
        CloseRotation = Transform.LocalRotation;
    }

    public void Kick(bool open)
    {
        Open = open;
        StartRoutine(Move());
    }

    public void Kick() => Kick(!Open);

    /// <summary>Authoring aid: the part's current pose becomes its open pose.</summary>
    public void SetOpenData()
    {
        OpenRotation = Transform.LocalRotation;
        OpenPostion = Transform.LocalPosition;
    }

    IEnumerator Move()
    {
        if (Open) OpenEvent.Invoke();
        OnStartToMovement.Invoke();
        bool moveRotation = Type != ChangeType.Position, movePosition = Type != ChangeType.Rotation;
        // Both routines of a quick second kick head for the newest target.
        while (true)
        {
            PositionDestination = Open ? OpenPostion : ClosePosition;
            RotationDestination = Open ? OpenRotation : CloseRotation;
            float k = Math.Clamp(Speed * Time.DeltaTime, 0f, 1f);
            bool posFar = movePosition && Vector3.Distance(Transform.LocalPosition, PositionDestination) > PositionDistance;
            // The end of a turn is the angle between the rotations, so poses near an axis's wrap still arrive.
            bool rotFar = moveRotation && Maths.Angle(Transform.LocalRotation, RotationDestination) > RotationDistance;
            bool going = Type switch { ChangeType.Position => posFar, ChangeType.Rotation => rotFar, _ => posFar };
            if (!going) break;
            if (movePosition) Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, PositionDestination, k);
            if (moveRotation) Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, RotationDestination, k);
            yield return WaitForEndOfFrame.Instance;
        }
        if (movePosition) Transform.LocalPosition = PositionDestination;
        if (moveRotation) Transform.LocalRotation = RotationDestination;
        OnEndofMovement.Invoke();
        if (!Open) CloseEvent.Invoke();
    }
}
