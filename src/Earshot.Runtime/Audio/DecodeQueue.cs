using System.Collections.Concurrent;

namespace Earshot.Runtime.Audio;

/// <summary>
/// Clips waiting to be decoded, worked through in order by at most two background threads of
/// their own (one on a single core), which end when the queue is empty. Few on purpose: the
/// decoder starts out in the JIT's quick code, and a flood of decodes on every core would run all
/// of them there, slowing the game's own thread, where two leave it room and soon run optimised
/// code. Threads of their own, so that long decodes never hold up the thread pool. A thread that
/// needs a clip sooner decodes it itself.
/// </summary>
internal static class DecodeQueue
{
    static readonly int MaxWorkers = Math.Clamp(Environment.ProcessorCount - 1, 1, 2);
    static readonly ConcurrentQueue<AudioClip> Waiting = new();
    static int workers;

    public static void Add(AudioClip clip)
    {
        Waiting.Enqueue(clip);
        Spawn();
    }

    static void Spawn()
    {
        while (!Waiting.IsEmpty)
        {
            int now = Volatile.Read(ref workers);
            if (now >= MaxWorkers) return;
            if (Interlocked.CompareExchange(ref workers, now + 1, now) != now) continue;
            new Thread(Work) { IsBackground = true, Name = "Earshot decode", Priority = ThreadPriority.BelowNormal }.Start();
            return;
        }
    }

    static void Work()
    {
        try
        {
            while (Waiting.TryDequeue(out var clip)) clip.DecodeRest();
        }
        finally
        {
            Interlocked.Decrement(ref workers);
            // A clip added between the last dequeue and the decrement would otherwise wait for the next Add.
            Spawn();
        }
    }
}
