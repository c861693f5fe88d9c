namespace Engine.Ads;

/// <summary>The parts of a native ad that the game's objects show.</summary>
public enum NativeAdPart { Image, Headline, CallToAction, Body }
