using System.Numerics;
using Engine.Rendering;

namespace Game.Scripts.GamePlayScripts;

public sealed partial class Slide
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
