using Engine;
using Engine.Scenes;

namespace Game;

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
}
