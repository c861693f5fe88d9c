using System.Numerics;
using Engine.Rendering;

namespace Game.Scripts.Ads;

// The near-miss bonus component lives with the car; only its tier record is declared here,
// because the remote values carry the tier table.
public partial class Slide
{
    /// <summary>One near-miss tier: applies when the closest distance of a pass is at most <see cref="Distance"/> metres.</summary>
    public struct RewardOfDistance
    {
        public float Distance;
        public int Reward;
        public Color Color;
        public string Statement = "";

        public RewardOfDistance() { }
    }
}
