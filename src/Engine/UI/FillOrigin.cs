/*
 * Chooses between a left and a right origin; Left is the default.
 */
namespace Engine.UI;

public enum FillOrigin { Left, Right }
