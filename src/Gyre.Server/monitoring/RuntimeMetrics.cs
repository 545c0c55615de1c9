using Prometheus;

namespace Gyre.Server.Monitoring;

/// <summary>
/// The runtime's own figures beside the server's: the time the garbage collector has held every thread, its
/// collections and heap, the thread pool's threads, waiting work and work done, and contended locks. A stall
/// that the database does not explain shows here: a long collection as a jump in the pause time, a starved
/// pool as work waiting while threads are added one at a time.
/// </summary>
public static class RuntimeMetrics
{
    public static void Register(MetricFactory factory, CollectorRegistry registry)
    {
        var pause = factory.CreateCounter("gyre_runtime_gc_pause_seconds_total", "Time the garbage collector has paused the process in all.");
        var collections = factory.CreateCounter("gyre_runtime_gc_collections_total", "Garbage collections, by the generation collected.", "generation");
        var heap = factory.CreateGauge("gyre_runtime_gc_heap_bytes", "Bytes the managed heap holds, as last counted.");
        var threads = factory.CreateGauge("gyre_runtime_threadpool_threads", "Threads in the thread pool now.");
        var queued = factory.CreateGauge("gyre_runtime_threadpool_queue_length", "Work items waiting for a thread of the pool now.");
        var done = factory.CreateCounter("gyre_runtime_threadpool_completed_total", "Work items the thread pool has run.");
        var contended = factory.CreateCounter("gyre_runtime_lock_contentions_total", "Times a thread found a lock held and waited for it.");
        var generations = Enumerable.Range(0, GC.MaxGeneration + 1).Select(g => g.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        registry.AddBeforeCollectCallback(() =>
        {
            pause.IncTo(GC.GetTotalPauseDuration().TotalSeconds);
            for (var g = 0; g < generations.Length; g++) collections.WithLabels(generations[g]).IncTo(GC.CollectionCount(g));
            heap.Set(GC.GetTotalMemory(false));
            threads.Set(ThreadPool.ThreadCount);
            queued.Set(ThreadPool.PendingWorkItemCount);
            done.IncTo(ThreadPool.CompletedWorkItemCount);
            contended.IncTo(Monitor.LockContentionCount);
        });
    }
}
