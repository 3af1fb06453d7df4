using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Gildmoor.Art;

public static partial class ArtImage
{
    [ThreadStatic] private static bool _drawing;
    private static long _waitedTicks;
    private static int _drawnOnTheSpot;

    /// <summary>Time spent waiting for pictures still being drawn when their pixels were wanted (for start-up stats).</summary>
    public static TimeSpan WaitedForDrawings => Stopwatch.GetElapsedTime(0, Interlocked.Read(ref _waitedTicks));

    /// <summary>Pictures drawn by the thread that wanted them, no worker having started them yet.</summary>
    public static int DrawnOnTheSpot => Volatile.Read(ref _drawnOnTheSpot);

    /// <summary>
    /// Refuses art bookkeeping from inside a drawing: drawings run on workers, and the caches are
    /// the main thread's. A drawing makes what it needs itself (<see cref="ArtKit.Snapshot"/>).
    /// </summary>
    internal static void CheckNotDrawing(string kind, string name)
    {
        // Formatted only when refused: the caches are asked every frame.
        if (_drawing) throw new InvalidOperationException($"{kind} '{name}' was asked for from inside a drawing; a drawing may run on any thread and must make what it needs itself");
    }

    /// <summary>
    /// One picture being drawn: by a worker, or by the thread that needs it if no worker has
    /// started it yet, so a wait never queues behind pictures nobody is looking at. (Drawing a big
    /// picture in clipped bands on several workers is not pixel-exact: layers and blurs see the
    /// clip.)
    /// </summary>
    private sealed class Drawing
    {
        private readonly int _pw, _ph;
        private readonly string _slot;
        private ArtDensity.Recipe _recipe;
        private readonly string _name;
        private readonly ArtDiskCache _disk;
        private readonly TaskCompletionSource _finished = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int _started;
        private byte[] _pixels;
        private ExceptionDispatchInfo _error;

        public Drawing(ArtDensity.Recipe recipe, int pw, int ph, ArtDiskCache disk, string slot)
        {
            (_recipe, _name, _pw, _ph, _disk, _slot) = (recipe, recipe.Name, pw, ph, disk, slot);
        }

        /// <summary>Completes (never faults) once the picture is drawn or has failed.</summary>
        public Task Finished => _finished.Task;

        public void Queue() => Workers.Add(this, (long)_pw * _ph);

        /// <summary>Draws the picture unless another thread has started it; true when this call drew it.</summary>
        public bool Draw()
        {
            if (Interlocked.Exchange(ref _started, 1) != 0) return false;
            try { _pixels = DrawAndStore(_disk, _slot, _recipe, _pw, _ph); }
#pragma warning disable CA1031 // Any failure is kept and thrown where the picture is needed.
            catch (Exception e) { _error = ExceptionDispatchInfo.Capture(e); }
#pragma warning restore CA1031
            finally
            {
                // What the drawing captured can go now (a kept picture's recipe lives on for redrawing).
                _recipe = null;
                _finished.SetResult();
            }
            return true;
        }

        /// <summary>The picture's pixels, drawn here if no worker has started it; a failed drawing throws, on every call.</summary>
        public byte[] Wait()
        {
            if (!_finished.Task.IsCompleted)
            {
                long start = Stopwatch.GetTimestamp();
                if (Draw()) Interlocked.Increment(ref _drawnOnTheSpot);
                _finished.Task.Wait();
                Interlocked.Add(ref _waitedTicks, Stopwatch.GetTimestamp() - start);
            }
            if (_error != null)
                throw new InvalidOperationException($"art '{_name}' could not be drawn: {_error.SourceException.Message}", _error.SourceException);
            return _pixels;
        }
    }

    /// <summary>
    /// Threads of their own for drawing, one per core but the main thread's: on the shared pool a
    /// scene's worth of queued pictures would hold up the pool's other work (the window's upload
    /// of the pictures already drawn splits across it). The biggest waiting picture goes first, so
    /// a full-screen backdrop queued late in a build is not left to finish long after the rest.
    /// </summary>
    private static class Workers
    {
        private static readonly PriorityQueue<Drawing, (long size, long order)> Waiting = new();
        private static long _order;
        private static bool _started;

        public static void Add(Drawing drawing, long pixels)
        {
            lock (Waiting)
            {
                if (!_started)
                {
                    _started = true;
                    for (int i = 0, n = Math.Max(1, Environment.ProcessorCount - 1); i < n; i++)
                        new Thread(Work) { IsBackground = true, Name = "art drawing " + i }.Start();
                }
                Waiting.Enqueue(drawing, (-pixels, _order++));
                Monitor.Pulse(Waiting);
            }
        }

        private static void Work()
        {
            while (true)
            {
                Drawing next;
                lock (Waiting)
                {
                    while (!Waiting.TryDequeue(out next, out _)) Monitor.Wait(Waiting);
                }
                next.Draw();
            }
        }
    }
}
