namespace ArmyRunner.Engine.Scenes;

/// <summary>
/// On a component field: the component copies it itself in OnCloned, so the copy plan leaves it
/// alone instead of copying it a first time for nothing.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class CopiedOnCloneAttribute : Attribute;
