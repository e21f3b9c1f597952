namespace ArmyRunner.Engine.Scenes;

public enum LoadSceneMode
{
    Single,
    Additive,
}
