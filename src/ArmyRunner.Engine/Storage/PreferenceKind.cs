/*
 * Tells whole numbers from text, so stored values of the wrong kind are refused.
 */
using System.Diagnostics.CodeAnalysis;

namespace ArmyRunner.Engine.Storage;

/// <summary>What a preference key holds.</summary>
[SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "Named after GetInt and GetString, the preference calls the game makes.")]
public enum PreferenceKind
{
    Int,
    /// <summary>
    /// A rule's Max limits the length; Min goes unchecked.
    /// </summary>
    String,
}
