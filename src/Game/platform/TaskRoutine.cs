using System.Collections;
using Plinkett.Engine;

namespace Plinkett.Game.Platform;

/// <summary>
/// Brings the end of a platform's asynchronous operation back to the game thread: a routine of the
/// host looks at the task once a frame and runs the continuation there, so game state is never
/// touched from another thread and nothing needs a lock.
/// </summary>
public static class TaskRoutine
{
    public static Routine Await(Component host, Task task, Action<Task> continuation) =>
        host.StartRoutine(Poll(task, continuation));

    private static IEnumerator Poll(Task task, Action<Task> continuation)
    {
        while (!task.IsCompleted) yield return null;
        continuation(task);
    }
}
