namespace Engine.Ads;

/// <summary>Whether the house ads answer requests: always, or never (to exercise the game's retries).</summary>
public enum HouseAdFill { Always, Never }
