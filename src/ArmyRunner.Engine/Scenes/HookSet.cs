/*
 * Flags for overridden hooks: Start with Update gives 3.
 */
namespace ArmyRunner.Engine.Scenes;

[Flags]
internal enum HookSet
{
    None = 0,
    Start = 1,
    Update = 2,
    FixedUpdate = 4,
    Trigger = 8,
    Unknown = -1,
}
