/*
 * Chooses whether a scene load replaces the loaded scenes or joins them.
 */
namespace Engine.Scenes;

public enum LoadSceneMode { Single, Additive }
