namespace ArmyRunner.Game.Core;

/// <summary>Tuning values shared by several parts of the game.</summary>
public sealed class Settings : Component
{
    /// <summary>Template of a level's player object, cloned when the player is revived.</summary>
    public SceneObject Player_Control_Template = null!;
    public float Window_Open_Anim_Duration = 0.35f;
    public Vector3 Window_Open_Anim_Start_Scale = new(0.6f, 0.6f, 0.6f);
}

/// <summary>Effects that belong to the whole game rather than to one level.</summary>
public sealed class Game_Elements : Component
{
    public Confetti_Control Confetti_Control = null!;
}
