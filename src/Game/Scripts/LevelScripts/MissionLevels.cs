using Engine;
using Engine.Scenes;

namespace Game.Scripts.LevelScripts;

/// <summary>How a job (a ride, a delivery) picks the level it plays.</summary>
static class MissionLevels
{
    /// <summary>
    /// The stored level index if it names one of <paramref name="count"/> levels, else the first. With no
    /// levels at all the job switches itself off on the next frame, outside its activation, so whoever
    /// started it hears the end; the result is then null.
    /// </summary>
    public static int? Pick(Behaviour job, string who, int count, int stored)
    {
        if (count == 0)
        {
            Log.Error($"[{who}] no levels; the job cannot start");
            job.Invoke(() => job.GameObject.SetActive(false), 0f);
            return null;
        }
        if (stored >= 0 && stored < count) return stored;
        // A shortened level list (or a hand-edited save) must not stop the job: start over.
        Log.Warning($"[{who}] level {stored} is not among the {count} levels; playing the first");
        return 0;
    }

    /// <summary>
    /// As <see cref="Pick"/>, for a stored index that several jobs of different lengths share: an index at or
    /// past this job's last level is counted on round its list, so a longer neighbour's level plays one of ours.
    /// </summary>
    public static int? PickShared(Behaviour job, string who, int count, int stored)
        => Pick(job, who, count, count > 0 && stored >= count ? stored % count : stored);

    /// <summary>The level after <paramref name="index"/> of <paramref name="count"/>: the first again after the last.</summary>
    public static int Next(int index, int count) => index + 1 >= count ? 0 : index + 1;

    /// <summary>The base score that stands in for one scene data got wrong.</summary>
    public const float DefaultBaseScore = 1f;

    /// <summary>
    /// A job's base score as set in scene data; one of 0 or below (or not a number) would fail every
    /// job on arrival and divide the pay by nothing, so it is refused for the default.
    /// </summary>
    public static float BaseScore(string who, float value)
    {
        if (value > 0 && float.IsFinite(value)) return value;
        Log.Warning($"[{who}] TotalTarvoRate {value} is not a number above 0; using {DefaultBaseScore}");
        return DefaultBaseScore;
    }
}
