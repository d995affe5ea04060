namespace Brennic.Game;

public interface IThreadManager
{
    /// <summary>Runs <paramref name="action"/> on the main thread during one of the next frames. Callable from any thread.</summary>
    void Enqueue(Action action);
}
