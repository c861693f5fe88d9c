using Engine.Animation;
using Engine.Scenes;

namespace Game.Scripts.LevelScripts;

/// <summary>Bends the figure's legs forward while its animator's "Sitting" is on.</summary>
public sealed class SittingPose : Behaviour
{
    public Transform? Legs;
    public float SitAngle = -90f;

    Animator? _animator;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (Legs is null || _animator is null) return;
        Legs.LocalRotation = Maths.FromEuler(_animator.GetBool("Sitting") ? SitAngle : 0f, 0, 0);
    }
}
