using System.Collections;
using Engine;

namespace KestleUtils;

public static class TaskExtensions
{
    public static Task<T> AsCompletedTask<T>(this T value) => Task.FromResult(value);

    /// <summary>A routine that waits a frame at a time while the task runs, then collects it (a failure throws in the routine).</summary>
    public static IEnumerator AsCoroutine(this Task task)
    {
        while (!task.IsCompleted) yield return null;
        task.GetAwaiter().GetResult();
    }

    /// <summary>Runs the task without waiting for it; a failure goes to the handler, or to the log without one.</summary>
    public static async void Forget(this Task task, Action<Exception>? onException = null)
    {
        try
        {
            await task;
        }
        catch (Exception e)
        {
            if (onException is null) { Log.Exception(e, "Forgotten task failed"); return; }
            try { onException(e); }
            catch (Exception handlerError) { Log.Exception(handlerError, "Forgotten task's error handler failed"); }
        }
    }
}

public static class AsyncOperationExtensions
{
    /// <summary>Completes with true when the operation reports completion.</summary>
    public static Task<bool> AsTask(this AsyncOperation operation)
    {
        var tcs = new TaskCompletionSource<bool>();
        operation.Completed += _ => tcs.TrySetResult(true);
        return tcs.Task;
    }
}
