/*
 * Tells ContentSizeFitter, per axis, whether to resize; Unconstrained, the default, leaves it
 * alone.
 */
namespace Engine.UI;

public enum FitMode { Unconstrained, PreferredSize }
