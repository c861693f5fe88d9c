/*
 * Names the ways a camera can clear; Camera starts with Sky.
 */
namespace Engine.Rendering;

public enum CameraClear { Sky, SolidColor, DepthOnly }
