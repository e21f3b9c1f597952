/*
 * Selects whether a load first unloads the loaded scenes or joins them.
 */
using System.Diagnostics.CodeAnalysis;

namespace ArmyRunner.Engine.Scenes;

public enum LoadSceneMode
{
    [SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "The game's name for a load that replaces the loaded scenes.")]
    Single,
    Additive,
}
