using Engine.Rendering;

namespace Engine.Ads;

/// <summary>One of the game's own ads: its texts and its accent colour.</summary>
public sealed record HouseCreative(string Title, string Description, string CallToAction, Color Accent);
