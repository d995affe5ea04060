namespace Brennic.Game;

/// <summary>Whoever runs a level's lifecycle (the game scene's mediator).</summary>
public interface ILevelController
{
    void OnLevelLoaded();
    void OnLevelStart();
    void OnLevelSucceed();
    void OnLevelFail();
}
