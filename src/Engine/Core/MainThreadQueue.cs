using System.Collections.Concurrent;

namespace Engine;

/// <summary>Hands results of background work (HTTP, sockets) to the main thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> mQueue = new();

    public void Post(Action action) => mQueue.Enqueue(action);

    internal void Drain(EngineLog log)
    {
        int n = mQueue.Count;
        while (n-- > 0 && mQueue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { log.Exception(e, "main-thread callback"); }
        }
    }
}
