namespace Gyre.Desktop.Rendering;

/// <summary>
/// The pictures made in code at start, on a few worker threads in the order they are added, those the first frame
/// shows before the rest: few threads, so that they leave the main thread the cores it needs to open the window
/// and build the game.
/// A picture asked for before a worker has reached it is made at once on the asking thread; one a worker is still
/// making, the asker waits for while it makes the next of those the first frame shows, rather than idly. The rest
/// wait for the first frame to be on screen (or a little while), leaving its drawing the processors.
/// </summary>
internal sealed class PictureWork
{
    /// <summary>
    /// Workers at most: half the processors, between one and four. A new player's first screen waits for about 180 ms
    /// of painting; a quarter of four processors, one worker, was still at it long after the window had opened.
    /// </summary>
    public static readonly int defaultWorkers = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    /// <summary>The longest the pictures the first frame does not show wait for it to be on screen.</summary>
    public static readonly TimeSpan laterWait = TimeSpan.FromSeconds(2);

    private readonly int _workers;
    private readonly TaskCompletionSource _firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private readonly List<Job> _soon = [];
    private readonly List<Job> _later = [];
    private readonly Lock _lock = new();
    private int _nextSoon;
    private int _nextLater;

    /// <param name="workers">How many threads make the pictures once started; by default half the processors.</param>
    public PictureWork(int? workers = null) => _workers = Math.Max(1, workers ?? defaultWorkers);

    /// <summary>One picture to make: its bytes once made, or the error making it raised.</summary>
    public sealed class Job
    {
        private readonly Func<byte[]?> _make;
        private readonly PictureWork? _work;
        private readonly TaskCompletionSource<byte[]?> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int _claimed;

        public Job(Func<byte[]?> make) => _make = make;

        internal Job(Func<byte[]?> make, PictureWork work) : this(make) => _work = work;

        /// <summary>
        /// The picture's bytes, made here and now when no worker has started on it; while a worker is still making it,
        /// the next pictures the first frame shows are made here meanwhile.
        /// </summary>
        public byte[]? Result()
        {
            Run();
            while (!_done.Task.IsCompleted && _work?.TakeSoon() is { } other) other.Run();
            return _done.Task.GetAwaiter().GetResult();
        }

        internal void Run()
        {
            if (Interlocked.Exchange(ref _claimed, 1) != 0) return;
            try
            {
                _done.SetResult(_make());
            }
            catch (Exception e)
            {
                _done.SetException(e);
            }
        }
    }

    /// <summary>Adds a picture after those added before it; one for <paramref name="later"/> waits for every one the first frame shows.</summary>
    public Job Add(Func<byte[]?> make, bool later = false)
    {
        var job = new Job(make, this);
        lock (_lock) (later ? _later : _soon).Add(job);
        return job;
    }

    /// <summary>The next picture the first frame shows that no one has begun, for a thread waiting on another.</summary>
    private Job? TakeSoon()
    {
        lock (_lock) return _nextSoon < _soon.Count ? _soon[_nextSoon++] : null;
    }

    /// <summary>The first frame is on screen: the pictures it did not show may have the processors now.</summary>
    public void FirstFrameShown() => _firstFrame.TrySetResult();

    /// <summary>Sets the workers going; each takes the next picture not yet begun until none is left.</summary>
    public void Start()
    {
        for (var i = 0; i < _workers; i++)
            Task.Factory.StartNew(Work, TaskCreationOptions.LongRunning);
    }

    private void Work()
    {
        while (true)
        {
            Job? job = null;
            lock (_lock)
            {
                if (_nextSoon < _soon.Count) job = _soon[_nextSoon++];
                else if (_nextLater < _later.Count)
                {
                    if (_firstFrame.Task.IsCompleted) job = _later[_nextLater++];
                }
                else
                {
                    // Every picture begun: their bytes belong to whoever asks for them, not to the queue.
                    _soon.Clear();
                    _later.Clear();
                    (_nextSoon, _nextLater) = (0, 0);
                    return;
                }
            }
            if (job is null)
            {
                // Not shown in the first frame: made once it is on screen, or after a while without one.
                _firstFrame.Task.Wait(laterWait);
                _firstFrame.TrySetResult();
                continue;
            }
            job.Run();
        }
    }
}
