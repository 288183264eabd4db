using Backbeat.Kits;
using Backbeat.Patterns;
using Backbeat.Perform;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Reliability;
using Backbeat.Scenes;

namespace Backbeat.Tests.Kits;

/// The window's warm-up: the kit loader's thread renders it at the normal priority and may be left
/// any part of it; a Play finishes what is left before the block that plays, waiting only for the
/// block under way, and a close or a fault leaves no thread behind and nothing thrown.
public class KitWarmUpTests
{
    /// Longer than any run of these takes on a loaded machine: a guard against a hang, not a timing.
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(2);

    private static readonly int AllBlocks = new RenderPathWarmUp(Maps(), DrumKits.TriggerClip, new EngineLog()).Blocks;

    public static TheoryData<int> BlocksBeforePlay => [0, 1, AllBlocks / 2, AllBlocks - 1, AllBlocks];

    /// However far the warm-up's own thread got, Finish renders the rest, each block once, and
    /// the graph ends as one warm-up played through at once does.
    [Theory]
    [MemberData(nameof(BlocksBeforePlay))]
    public void Finish_renders_what_the_thread_left_and_no_block_twice(int before)
    {
        var warmUp = DrumKits.WarmUp(new EngineLog());
        for (var b = 0; b < before; b++) Assert.True(warmUp.Next());

        warmUp.Finish();

        Assert.False(warmUp.Next());
        Assert.Equal(AllBlocks - before, warmUp.FinishedBlocks);
        AssertPlayedAsOne(warmUp);
    }

    public static TheoryData<string, string> Plays => new()
    {
        { AppScenes.StyleEngine, "playButton" },
        { AppScenes.Metronome, "playBtn" },
        { AppScenes.Metronome, "cueButton" },
    };

    /// Play pressed while the kit loader's thread has not rendered a block (the kit's load is held):
    /// through the hand-over the window gives its director, the frame that hands Play over to the
    /// audio thread has finished the warm-up.
    [Theory]
    [MemberData(nameof(Plays))]
    public void A_play_before_the_warm_up_ended_finds_it_done_before_the_first_block(string scene, string play)
    {
        using var hold = new ManualResetEventSlim();
        var load = new BackgroundLoad("kit load", hold.Wait);
        KitWarmUp? warmUp = null;
        var h = new SceneHarness((host, log, output) =>
        {
            var director = AppScenes.CreateDirector(host, log, output);
            warmUp = AppScenes.HandOver(director, DrumKits.WarmUp(log));
            Assert.True(load.Then(warmUp.Work));
            load.Start();
            return director;
        }, scene, midFrameSeed: 7);
        h.RunFrame();
        if (scene == AppScenes.StyleEngine) GalleryRoute.ToPattern(h, Genre.Rock, 1);
        h.RunFrames(3);
        Assert.False(warmUp!.IsDone);
        bool? doneAtHandOver = null;
        h.HandedOver += () => doneAtHandOver ??= warmUp.IsDone;

        Assert.True(h.Press(play), play);

        Assert.True(doneAtHandOver);
        Assert.Equal(AllBlocks, warmUp.FinishedBlocks);
        hold.Set();
        Assert.True(load.Thread!.Join(HangGuard));
        Assert.Equal(AllBlocks, warmUp.Pass!.Rendered);
    }

    /// The warm-up follows the kit's load on the loader's own thread, at the normal scheduling
    /// policy (a Play and the process's end may wait for its block), and leaves nothing to Play.
    [Fact]
    public void The_kit_loaders_thread_renders_it_all_after_the_load_at_the_normal_policy()
    {
        var loaded = false;
        (string? Name, int? Policy, bool Loaded)? seen = null;
        var log = new EngineLog();
        var warmUp = new KitWarmUp(() =>
        {
            seen = (Thread.CurrentThread.Name, OperatingSystem.IsLinux() ? SchedulingPolicy() : null, loaded);
            return new RenderPathWarmUp(Maps(), DrumKits.TriggerClip, log);
        }, log);
        var load = new BackgroundLoad("kit load", () => loaded = true);
        Assert.True(load.Then(warmUp.Work));

        load.Start();

        Assert.True(load.Thread!.Join(HangGuard));
        Assert.True(warmUp.IsDone);
        Assert.Equal(0, warmUp.FinishedBlocks);
        int? normal = OperatingSystem.IsLinux() ? 0 : null;
        Assert.Equal(("kit load", normal, true), seen);
        Assert.Equal(0, log.Written);
        Assert.False(load.Then(() => { }));
    }

    /// Finish called while the loader's thread is inside a block waits for that block to end,
    /// renders each block left once, and ends with the graph of a warm-up played through at once.
    [Fact]
    public void Finish_waits_for_the_block_the_loaders_thread_is_rendering()
    {
        using var inBlock = new ManualResetEventSlim();
        Thread? finisher = null;
        var finishReturned = false;
        bool? returnedWhileInBlock = null;
        var log = new EngineLog();
        var made = 0;
        KitWarmUp? warmUp = null;
        warmUp = new KitWarmUp(() =>
        {
            // The pass is made inside the thread's first block, under the warm-up's gate; made
            // again, it is made on another thread, which is not held.
            if (Interlocked.Increment(ref made) > 1) return new RenderPathWarmUp(Maps(), DrumKits.TriggerClip, log);
            inBlock.Set();
            var guard = System.Diagnostics.Stopwatch.StartNew();
            // Held until Finish has returned, or has been called and its thread waits (it waits
            // for nothing else once called but the gate).
            while (!Volatile.Read(ref finishReturned) && !(warmUp!.Taken && (Volatile.Read(ref finisher)!.ThreadState & ThreadState.WaitSleepJoin) != 0) && guard.Elapsed < HangGuard)
                Thread.Sleep(1);
            returnedWhileInBlock = Volatile.Read(ref finishReturned);
            return new RenderPathWarmUp(Maps(), DrumKits.TriggerClip, log);
        }, log);
        var load = new BackgroundLoad("kit load", () => { });
        load.Then(warmUp.Work);
        load.Start();
        Assert.True(inBlock.Wait(HangGuard));

        var finish = new Thread(() =>
        {
            warmUp.Finish();
            Volatile.Write(ref finishReturned, true);
        });
        Volatile.Write(ref finisher, finish);
        finish.Start();

        Assert.True(finish.Join(HangGuard));
        Assert.True(load.Thread!.Join(HangGuard));
        Assert.False(returnedWhileInBlock);
        Assert.Equal(1, made);
        Assert.Equal(AllBlocks - 1, warmUp.FinishedBlocks);
        AssertPlayedAsOne(warmUp);
        Assert.Equal(0, log.Written);
    }

    /// Both threads at full speed, Finish called at every point of the loader thread's run: each
    /// block is rendered once, by one thread or the other, and the graph ends as one played at once.
    [Fact]
    public void Finish_at_any_point_of_the_loaders_run_renders_each_block_once()
    {
        var failures = new List<string>();
        for (var round = 0; round < 3 * (AllBlocks + 1); round++)
        {
            var log = new EngineLog();
            var warmUp = DrumKits.WarmUp(log);
            var load = new BackgroundLoad("kit load", () => { });
            load.Then(warmUp.Work);
            load.Start();
            var after = round % (AllBlocks + 1);
            var guard = System.Diagnostics.Stopwatch.StartNew();
            while ((warmUp.Pass?.Rendered ?? 0) < after && !warmUp.IsDone && guard.Elapsed < HangGuard) Thread.SpinWait(20);
            warmUp.Finish();
            Assert.True(load.Thread!.Join(HangGuard));

            var pass = warmUp.Pass!;
            var whole = RenderPathWarmUp.Play(Maps(), DrumKits.TriggerClip, new EngineLog());
            if (pass.Rendered != AllBlocks || warmUp.FinishedBlocks > AllBlocks - Math.Min(after, AllBlocks)
                || (pass.Graph.RenderedEnd, pass.Graph.ClippedSamples, pass.Graph.LimiterLowestGain) != (whole.RenderedEnd, whole.ClippedSamples, whole.LimiterLowestGain)
                || log.Written != 0)
                failures.Add($"round {round}: Finish after {after} blocks rendered {pass.Rendered} in all, {warmUp.FinishedBlocks} of them itself");
        }
        Assert.Empty(failures);
    }

    /// The app closing while the warm-up waits for the kit, or while it renders: the loader's
    /// thread ends at the warm-up's next block and a Play after it renders nothing; nothing is thrown.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_mid_warm_up_ends_its_thread(bool whileRendering)
    {
        using var hold = new ManualResetEventSlim();
        KitWarmUp? warmUp = null;
        var log = new EngineLog();
        warmUp = new KitWarmUp(() =>
        {
            if (whileRendering) warmUp!.Dispose();
            return new RenderPathWarmUp(Maps(), DrumKits.TriggerClip, log);
        }, log);
        var load = new BackgroundLoad("kit load", hold.Wait);
        load.Then(warmUp.Work);
        load.Start();
        if (!whileRendering) warmUp.Dispose();
        hold.Set();

        Assert.True(load.Thread!.Join(HangGuard));
        Assert.False(warmUp.IsDone);
        // The block under way when the close came is the last.
        Assert.Equal(whileRendering ? 1 : 0, warmUp.Pass?.Rendered ?? 0);
        warmUp.Finish();
        Assert.Equal(0, warmUp.FinishedBlocks);
        Assert.Equal(0, log.Written);
    }

    /// A fault in the warm-up, on the loader's thread or in Play's, is a line in the log: the
    /// thread ends, Play goes on, and the warm-up is not tried again.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fault_is_logged_and_ends_the_warm_up(bool onItsThread)
    {
        var log = new EngineLog();
        var made = 0;
        var warmUp = new KitWarmUp(() =>
        {
            made++;
            throw new InvalidOperationException("no maps");
        }, log);
        if (onItsThread)
        {
            var load = new BackgroundLoad("kit load", () => { });
            load.Then(warmUp.Work);
            load.Start();
            Assert.True(load.Thread!.Join(HangGuard));
        }

        warmUp.Finish();
        warmUp.Finish();

        Assert.True(warmUp.IsDone);
        Assert.Equal(1, made);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("no maps", line.Text);
    }

    /// Every block rendered, and the graph as a warm-up played through at once leaves it.
    private static void AssertPlayedAsOne(KitWarmUp warmUp)
    {
        Assert.True(warmUp.IsDone);
        Assert.Equal(AllBlocks, warmUp.Pass!.Rendered);
        var graph = warmUp.Pass.Graph;
        var whole = RenderPathWarmUp.Play(Maps(), DrumKits.TriggerClip, new EngineLog());
        Assert.Equal(whole.RenderedEnd, graph.RenderedEnd);
        Assert.Equal(whole.ClippedSamples, graph.ClippedSamples);
        Assert.Equal(whole.LimiterLowestGain, graph.LimiterLowestGain);
    }

    private static KeyMap[] Maps() =>
        [DrumKits.StyleEngine("seq1"), DrumKits.StyleEngine("seq2"), DrumKits.StyleEngine("seq3"), DrumKits.StyleEngine("seqA"), DrumKits.Metronome];

    /// The calling thread's scheduling policy, from /proc.
    private static int SchedulingPolicy()
    {
        var stat = File.ReadAllText("/proc/thread-self/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // The policy is field 41 of the line; the fields here start at its third.
        return int.Parse(fields[38], System.Globalization.CultureInfo.InvariantCulture);
    }
}
