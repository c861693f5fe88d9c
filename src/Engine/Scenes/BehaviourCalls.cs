/*
 * Combines call kinds as bits: Update with LateUpdate gives 6.
 */
namespace Engine.Scenes;

[Flags]
internal enum BehaviourCalls
{
    None = 0,
    Start = 1, Update = 2, LateUpdate = 4, FixedUpdate = 8,
    Pause = 16, Focus = 32, Quit = 64,
    Trigger = 128, Collision = 256,
}
