/*
 * Tells draw commands apart; the walk nests PushClip and PopClip in pairs.
 */
namespace Engine.UI;

public enum UIDrawKind { Rect, Sprite, Text, PushClip, PopClip }
