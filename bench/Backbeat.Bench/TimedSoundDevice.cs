using System.Runtime;
using System.Runtime.InteropServices;
using Backbeat.Platform.Audio;

namespace Backbeat.Bench;

/// A sound device as the app's callback drives the graph: a thread of its own renders the current
/// scene's sound in blocks of the app's device size into one buffer, and times each block in its
/// own CPU time, so that neither the frame's thread nor the machine's other work is counted. It
/// renders when the frame's thread asks, in step with the frames, as many blocks as their sample
/// frames fill, and counts the methods the runtime compiled on it in each.
public sealed partial class TimedSoundDevice : IAudioOutput
{
    /// The block the app asks of its device (SdlAudioOutput.RequestedFrames).
    public const int BlockFrames = 256;

    private const int MaxBlocks = 1 << 16;

    private readonly float[] _buffer = new float[BlockFrames * AudioFormat.Channels];
    private readonly double[] _cpuUs = new double[MaxBlocks];
    private readonly bool[] _sounding = new bool[MaxBlocks];
    private readonly long[] _compiled = new long[MaxBlocks];
    private readonly Thread _thread;
    private readonly SemaphoreSlim _go = new(0);
    private readonly SemaphoreSlim _done = new(0);
    private AudioGraph? _graph;
    private int _pendingFrames;
    private int _blocks;
    private volatile bool _stop;

    public TimedSoundDevice()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "sound device", Priority = ThreadPriority.Highest };
        _thread.Start();
    }

    public string Description => "timed device thread";

    /// Blocks rendered so far.
    public int Blocks => _blocks;

    public void SetSource(AudioGraph? graph) => Volatile.Write(ref _graph, graph);

    /// The CPU time of a block, in microseconds.
    public double CpuUs(int block) => _cpuUs[block];

    /// Methods the runtime compiled on this thread while it rendered the block.
    public long Compiled(int block) => _compiled[block];

    /// Whether any sampler of the graph sounded a voice once the block was rendered.
    public bool Sounding(int block) => _sounding[block];

    /// Renders the blocks that the sample frames, with those left over from before, fill; returns
    /// once they are rendered.
    public void Render(int frames)
    {
        _pendingFrames += frames;
        _go.Release();
        _done.Wait();
    }

    private void Run()
    {
        ThreadCpuMicroseconds(); // the import's own first call is not a block's
        while (true)
        {
            _go.Wait();
            if (_stop) return;
            while (_pendingFrames >= BlockFrames && _blocks < MaxBlocks)
            {
                var graph = Volatile.Read(ref _graph);
                var compiled = JitInfo.GetCompiledMethodCount(currentThread: true);
                var start = ThreadCpuMicroseconds();
                if (graph is null) _buffer.AsSpan().Clear();
                else graph.Render(_buffer);
                _cpuUs[_blocks] = ThreadCpuMicroseconds() - start;
                _compiled[_blocks] = JitInfo.GetCompiledMethodCount(currentThread: true) - compiled;
                _sounding[_blocks] = graph is not null && AnyVoice(graph);
                _blocks++;
                _pendingFrames -= BlockFrames;
            }
            _done.Release();
        }
    }

    private static bool AnyVoice(AudioGraph graph)
    {
        foreach (var s in graph.Samplers)
        {
            if (s.ActiveVoices > 0) return true;
        }
        return false;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private const int ClockThreadCpuTime = 3;

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private static double ThreadCpuMicroseconds()
    {
        ClockGetTime(ClockThreadCpuTime, out var t);
        return t.Seconds * 1e6 + t.Nanoseconds / 1e3;
    }

    public void Dispose()
    {
        _stop = true;
        _go.Release();
        _thread.Join();
        _go.Dispose();
        _done.Dispose();
    }
}
