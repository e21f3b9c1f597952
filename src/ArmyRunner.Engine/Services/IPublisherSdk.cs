namespace ArmyRunner.Engine.Services;

/// <summary>The publisher SDK: told when a level's play starts and how it finished.</summary>
public interface IPublisherSdk
{
    void GameStarted(int level);
    void GameFinished(bool levelComplete, int score);
}
