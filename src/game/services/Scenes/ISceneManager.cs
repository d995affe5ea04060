using Brennic.Engine.Injection;
using Brennic.Engine.Scenes;

namespace Brennic.Game;

/// <summary>Switches scenes; every switch in the game is <c>LoadScene("Game", single, none)</c>.</summary>
public interface ISceneManager
{
    void LoadScene(string name, LoadMode mode, Action<Container>? extraBindings);
    void LoadSceneAsync(string name, LoadMode mode, Action<Container>? extraBindings);
    void UnloadActiveScene();
}
