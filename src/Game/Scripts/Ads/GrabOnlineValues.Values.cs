using System.Numerics;
using Engine.Rendering;
using Game.Scripts.GamePlayScripts;

namespace Game.Scripts.Ads;

public sealed partial class GrabOnlineValues
{
    /// <summary>
    /// The tunable constants: rewards, penalties, race payouts, near-miss tiers, in-app messages and
    /// local-notification definitions. The field order is the key order of the JSON text, so keep it.
    /// A new record holds the built-in defaults.
    /// </summary>
    public sealed class Constant_values
    {
        /// <summary>In-app messages; a null entry is an empty slot and carries no message.</summary>
        public List<In_AppMessage?> In_AppMessage = EmptyMessages();
        public List<Slide.RewardOfDistance> RewardOfDistances = ZeroedTiers();
        public List<AndroidNotifications.NotificationInstance> Notifications = ZeroedNotifications();
        /// <summary>Position-race pay by finishing position, index 0 being first place.</summary>
        public List<int> RaceRewardsBaseOnPostions = ZeroedInts();
        /// <summary>Position-race score by finishing position; at least as long as the pay list.</summary>
        public List<int> RaceScoreBaseOnPositions = ZeroedInts();
        public float TarvoFailPunish;
        public int TarvoLevelTotalReward;
        public int TarvoLevelDeliveryTotalReward;
        public int VelmoAdditionalMoney;
        public int TarvoRewardBasOnTarvoLevel;
        public int PlusMoneyEndLevel;
        public int ScoreBaseOnRemainingCoin;
        public int DriftRaceReward = 150;
        public int TimeRaceReward = 150;
        public int RewardForBar;

        const int DefaultSlots = 5;

        static List<In_AppMessage?> EmptyMessages() => [.. Enumerable.Repeat<In_AppMessage?>(null, DefaultSlots)];
        static List<Slide.RewardOfDistance> ZeroedTiers() => [.. Enumerable.Range(0, DefaultSlots).Select(_ => new Slide.RewardOfDistance())];
        static List<AndroidNotifications.NotificationInstance> ZeroedNotifications() => [.. Enumerable.Range(0, DefaultSlots).Select(_ => new AndroidNotifications.NotificationInstance())];
        static List<int> ZeroedInts() => [.. Enumerable.Repeat(0, DefaultSlots)];

        /// <summary>
        /// Makes a parsed record safe to hand to readers: a list given as null gets its built-in
        /// default, a text given as null becomes empty. Returns false when the record still cannot be
        /// used: a number that is not finite, a near-miss tier at a negative distance or in a colour outside 0 to 1, a reward, pay, penalty or score outside 0 to
        /// <see cref="MaxAmount"/>, or fewer race scores than race pays (a finishing position that
        /// has a pay also reads its score).
        /// </summary>
        internal bool Sanitise()
        {
            In_AppMessage ??= EmptyMessages();
            RewardOfDistances ??= ZeroedTiers();
            Notifications ??= ZeroedNotifications();
            RaceRewardsBaseOnPostions ??= ZeroedInts();
            RaceScoreBaseOnPositions ??= ZeroedInts();

            foreach (var m in In_AppMessage)
            {
                if (m is null) continue;
                m.Title ??= ""; m.ImageURL ??= ""; m.Message ??= ""; m.ButtonTitle ??= ""; m.URL ??= "";
            }
            for (int i = 0; i < RewardOfDistances.Count; i++)
            {
                var t = RewardOfDistances[i];
                // A tier closer than nothing could never be reached, and a colour channel lies in 0 to 1.
                if (!(t.Distance is >= 0 and <= MaxTierDistance) || !InUnitRange(t.Color)) return false;
                t.Statement ??= "";
                RewardOfDistances[i] = t;
            }
            for (int i = 0; i < Notifications.Count; i++)
            {
                var n = Notifications[i];
                if (!Finite(n.FireTime) || !Finite(n.RepeatTime)) return false;
                n.Title ??= ""; n.Text ??= ""; n.SmallIcon ??= ""; n.LargeIcon ??= ""; n.IntentData ??= ""; n.Link ??= "";
                Notifications[i] = n;
            }
            return float.IsFinite(TarvoFailPunish) && AmountsInRange() && RaceScoreBaseOnPositions.Count >= RaceRewardsBaseOnPostions.Count;
        }

        /// <summary>The farthest a near-miss tier may reach, m: farther than any car's rays look.</summary>
        public const float MaxTierDistance = 100f;

        /// <summary>The most any one reward, pay, penalty or score of the file may be.</summary>
        public const int MaxAmount = 1_000_000;

        // A negative pay would take coins away and a huge one would wrap the sums it is added to.
        bool AmountsInRange()
        {
            static bool Ok(float v) => v is >= 0 and <= MaxAmount;
            return Ok(TarvoFailPunish) && Ok(TarvoLevelTotalReward) && Ok(TarvoLevelDeliveryTotalReward) && Ok(VelmoAdditionalMoney)
                && Ok(TarvoRewardBasOnTarvoLevel) && Ok(PlusMoneyEndLevel) && Ok(ScoreBaseOnRemainingCoin) && Ok(DriftRaceReward)
                && Ok(TimeRaceReward) && Ok(RewardForBar)
                && RewardOfDistances.All(t => Ok(t.Reward))
                && RaceRewardsBaseOnPostions.All(p => Ok(p)) && RaceScoreBaseOnPositions.All(p => Ok(p));
        }

        static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
        static bool InUnitRange(Color c) => c.R is >= 0 and <= 1 && c.G is >= 0 and <= 1 && c.B is >= 0 and <= 1 && c.A is >= 0 and <= 1;
    }

    /// <summary>One in-app message. <see cref="Title"/> also keys the preference that retires it.</summary>
    public sealed class In_AppMessage
    {
        public string Title = "";
        public string ImageURL = "";
        public string Message = "";
        public string ButtonTitle = "";
        public bool HaveLink;
        public string URL = "";
    }
}
