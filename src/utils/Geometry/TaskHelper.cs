namespace Brennic.Utils;

public static class TaskHelper
{
    /// <summary>Completed without a fault. A cancelled task counts as successful.</summary>
    public static bool IsSuccessful(Task task) => task.IsCompleted && !task.IsFaulted;
}
