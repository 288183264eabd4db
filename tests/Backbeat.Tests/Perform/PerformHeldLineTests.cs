using System.Runtime.CompilerServices;
using Backbeat.Perform;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Scenes;

namespace Backbeat.Tests.Perform;

/// The lines logged while perform builds its scenes are held until the outputs are known, and any
/// thread may log (the kit loader tells the kit's problems on its own). A line another thread logs
/// while the held ones are being told is neither lost nor told twice, nor does it end the run.
public sealed class PerformHeldLineTests
{
    public enum Telling { BeforeThePlay, AfterARefusedOutput, AfterAFailedBuild }

    /// Standard error, where telling the first held line has another thread log a line at that
    /// moment, and goes on only once that line is in or waits its turn.
    private sealed class LoggingWhileTold : StringWriter
    {
        private readonly Lock _gate = new();
        private volatile bool _started, _logged;

        public EngineLog? Log { get; set; }
        public Thread? Other { get; private set; }

        public override void WriteLine(string? value)
        {
            lock (_gate) base.WriteLine(value);
            if (value != "held 1" || Other is not null) return;
            Other = new Thread(() =>
            {
                _started = true;
                Log!.Error("from another thread");
                _logged = true;
            });
            Other.Start();
            var deadline = DateTime.UtcNow.AddMinutes(1);
            while (!_logged && !(_started && Other.ThreadState.HasFlag(ThreadState.WaitSleepJoin)))
            {
                if (DateTime.UtcNow > deadline) throw new InvalidOperationException("the other thread neither logged nor waited");
                Thread.Yield();
            }
        }
    }

    [Theory]
    [InlineData(Telling.BeforeThePlay, 0)]
    [InlineData(Telling.AfterARefusedOutput, 1)]
    [InlineData(Telling.AfterAFailedBuild, 1)]
    public void A_line_logged_while_the_held_lines_are_told_is_told_once_after_them(Telling telling, int exit)
    {
        var dir = Directory.CreateTempSubdirectory("perform-held");
        try
        {
            var script = Path.Combine(dir.FullName, "s.perform");
            File.WriteAllText(script, "frames 1\n");
            var err = new LoggingWhileTold();
            var code = PerformCommand.Run([script, "--events", Path.Combine(dir.FullName, "e.csv")], new StringWriter(), err, (host, log, output) =>
            {
                err.Log = log;
                log.Error("held 1");
                log.Error("held 2");
                if (telling != Telling.AfterAFailedBuild) return AppScenes.CreateDirector(host, log, output);
                var d = new SceneDirector(host, log, output);
                d.Register(AppScenes.StyleEngine, _ => throw new InvalidDataException("kit file damaged"));
                return d;
            }, AppScenes.StyleEngine, telling == Telling.AfterARefusedOutput ? path => throw new OutputFailure(path, "refused") : null);
            err.Other!.Join();

            Assert.Equal(exit, code);
            var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(["held 1", "held 2", "from another thread"], lines.Where(l => l is "held 1" or "held 2" or "from another thread"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// Once the run plays, a line's write is marked for the stop one at a time on the loop's thread,
    /// so a line another thread logs is told by the loop between frames, never by that thread.
    [Fact]
    public void A_line_another_thread_logs_during_the_play_is_told_by_the_loops_thread_in_its_turn()
    {
        var told = new List<(string Line, int Thread)>();
        var held = new HeldLines(line => told.Add((line, Environment.CurrentManagedThreadId)));
        held.Add("built");
        held.Tell();
        var other = new Thread(() =>
        {
            held.Add("kit 1");
            held.Add("kit 2");
        });
        other.Start();
        other.Join();
        Assert.Equal(["built"], told.Select(t => t.Line));

        held.Add("loop");
        held.Tell();
        Assert.Equal(["built", "kit 1", "kit 2", "loop"], told.Select(t => t.Line));
        Assert.All(told, t => Assert.Equal(Environment.CurrentManagedThreadId, t.Thread));
    }

    /// Another thread logs as fast as it can while the loop tells, and logs lines of its own: every
    /// line is told once, in the order its thread logged it, by the loop's thread.
    [Fact]
    public void Lines_logged_at_full_speed_while_the_loop_tells_are_each_told_once_in_order()
    {
        const int lines = 1_000_000;
        var others = Enumerable.Range(0, lines).Select(i => "other " + i).ToArray();
        var owns = Enumerable.Range(0, lines).Select(i => "loop " + i).ToArray();
        var told = new List<string>(2 * lines);
        var loop = Environment.CurrentManagedThreadId;
        var elsewhere = 0;
        var held = new HeldLines(line =>
        {
            if (Environment.CurrentManagedThreadId != loop) elsewhere++;
            told.Add(line);
        });
        held.Tell();
        var race = new Race();
        Exception? failed = null;
        var other = new Thread(() => failed = race.Log(held, others));
        other.Start();

        var own = race.Tell(held, owns);
        other.Join();
        held.Tell();

        Assert.Null(failed);
        Assert.Equal(0, elsewhere);
        Assert.Equal(lines + own, told.Count);
        Assert.Equal(others, told.Where(l => l?.StartsWith("other ", StringComparison.Ordinal) == true));
        Assert.Equal(owns[..own], told.Where(l => l?.StartsWith("loop ", StringComparison.Ordinal) == true));
    }

    /// The two threads of the race, started together. Their loops are compiled in full at once (and
    /// the lines made beforehand): a loop stopped partway to be compiled again or to collect would
    /// leave the other thread running alone.
    private sealed class Race
    {
        private volatile bool _ready, _go, _done;

        /// The other thread: logs every line, then says it is done; what it failed with, if anything.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public Exception? Log(HeldLines held, string[] lines)
        {
            _ready = true;
            while (!_go) Thread.SpinWait(1);
            try
            {
                foreach (var line in lines) held.Add(line);
                return null;
            }
            catch (Exception ex)
            {
                return ex;
            }
            finally
            {
                _done = true;
            }
        }

        /// The loop's thread: logs a line of its own and tells what is held, until the other is
        /// done; how many lines of its own it logged.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public int Tell(HeldLines held, string[] owns)
        {
            while (!_ready) Thread.SpinWait(1);
            _go = true;
            var own = 0;
            while (!_done)
            {
                if (own < owns.Length) held.Add(owns[own++]);
                held.Tell();
            }
            return own;
        }
    }
}
