using Engine.Events;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Scripts.TrackManager;

/// <summary>
/// An ordered checkpoint track: lights the checkpoint to pass now (and, with <see cref="Helpindex"/>,
/// the one after it) and raises <see cref="FinishAction"/> once the last one is passed.
/// </summary>
public sealed class TrackTraceManager : Behaviour
{
    public GameObject? TrackObject;
    public TrackTraceTrigger[] triggers = [];
    public readonly GameEvent FinishAction = new();
    public Color CurrentTrackColor = Color.Green;
    public Color NextTrackColor = Color.Yellow;
    public bool Helpindex;
    public int trackId;

    /// <summary>Whether the track has been run to its end since it was last enabled.</summary>
    public bool IsFinished => trackId >= triggers.Length;

    // A run starts by activating its level, so every enable starts the track over.
    protected override void OnEnable()
    {
        trackId = 0;
        foreach (var t in triggers) t?.GameObject.SetActive(false);
        SetTrack(true);
        if (Helpindex && triggers.Length > 1) SetTrack(false);
    }

    /// <summary>The current checkpoint was passed: hide it and light the next ones, or finish.</summary>
    public void Set()
    {
        // Once finished there is nothing left to pass; a late report must not finish the run twice.
        if (IsFinished) return;
        triggers[trackId]?.GameObject.SetActive(false);
        trackId++;
        if (IsFinished)
        {
            FinishAction.Invoke();
            return;
        }
        SetTrack(true);
        if (Helpindex && trackId < triggers.Length - 1) SetTrack(false);
    }

    /// <summary>
    /// Lights checkpoint <see cref="trackId"/> as the one to pass (<paramref name="Current"/> true) or the
    /// one after it as the next one. Only the current one is a trigger volume, so touching the next one
    /// first counts for nothing.
    /// </summary>
    public void SetTrack(bool Current)
    {
        int k = Current ? trackId : trackId + 1;
        if (k < 0 || k >= triggers.Length || triggers[k] is not { } checkpoint) return;
        var go = checkpoint.GameObject;
        go.SetActive(true);
        if (go.GetComponentInChildren<MeshRenderer>(includeInactive: true) is { } marker && marker.Material is { } material)
            material.Color = Current ? CurrentTrackColor : NextTrackColor;
        if (go.GetComponentInChildren<BoxCollider>(includeInactive: true) is { } volume)
            volume.IsTrigger = Current;
    }

    /// <summary>Whether <paramref name="checkpoint"/> is the one to pass now.</summary>
    public bool IsCurrent(TrackTraceTrigger checkpoint) => !IsFinished && ReferenceEquals(triggers[trackId], checkpoint);
}
