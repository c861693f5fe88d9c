/*
 * Separates a load still pending from its two finished outcomes.
 */
namespace Engine.Scenes;

public enum AssetLoadStatus { Loading, Succeeded, Failed }
