using Backbeat.Kits;
using Backbeat.Patterns;
using Backbeat.Perform;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Reliability;
using Backbeat.Scenes;

namespace Backbeat.Tests.Kits;

/// The window's warm-up: its own thread renders at idle priority and may be left any part of it;
/// a Play finishes what is left before the block that plays, and a close or a fault leaves no
/// thread behind and nothing thrown.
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

        Assert.True(warmUp.IsDone);
        Assert.False(warmUp.Next());
        Assert.Equal(AllBlocks - before, warmUp.FinishedBlocks);
        var graph = warmUp.Pass!.Graph;
        var whole = RenderPathWarmUp.Play(Maps(), DrumKits.TriggerClip, new EngineLog());
        Assert.Equal(whole.RenderedEnd, graph.RenderedEnd);
        Assert.Equal(whole.ClippedSamples, graph.ClippedSamples);
        Assert.Equal(whole.LimiterLowestGain, graph.LimiterLowestGain);
    }

    public static TheoryData<string, string> Plays => new()
    {
        { AppScenes.StyleEngine, "playButton" },
        { AppScenes.Metronome, "playBtn" },
        { AppScenes.Metronome, "cueButton" },
    };

    /// Play pressed while the warm-up's own thread has not rendered a block (it waits for the kit
    /// and is held there): the frame that hands Play over to the audio thread has finished it.
    [Theory]
    [MemberData(nameof(Plays))]
    public void A_play_before_the_warm_up_ended_finds_it_done_before_the_first_block(string scene, string play)
    {
        using var hold = new ManualResetEventSlim();
        KitWarmUp? warmUp = null;
        var h = new SceneHarness((host, log, output) =>
        {
            var director = AppScenes.CreateDirector(host, log, output);
            warmUp = DrumKits.WarmUp(log);
            warmUp.Start(hold.Wait);
            director.BeforePlay = warmUp.Finish;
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
        Assert.True(warmUp.Thread!.Join(HangGuard));
        Assert.Equal(AllBlocks, warmUp.Pass!.Rendered);
    }

    /// The warm-up's own thread renders every block, at idle priority where the system has one
    /// (Thread.Priority changes nothing on Linux), and leaves nothing to Play.
    [Fact]
    public void Its_own_thread_renders_it_all_at_idle_priority()
    {
        int? policy = null;
        var log = new EngineLog();
        var warmUp = new KitWarmUp(() =>
        {
            policy = OperatingSystem.IsLinux() ? SchedulingPolicy() : null;
            return new RenderPathWarmUp(Maps(), DrumKits.TriggerClip, log);
        }, log);

        warmUp.Start(() => { });

        Assert.True(warmUp.Thread!.Join(HangGuard));
        Assert.True(warmUp.IsDone);
        Assert.Equal(0, warmUp.FinishedBlocks);
        if (OperatingSystem.IsLinux()) Assert.Equal(LibC.SCHED_IDLE, policy);
        Assert.Equal(0, log.Written);
    }

    /// The app closing while the warm-up waits for the kit, or while it renders: its thread ends at
    /// its next block and a Play after it renders nothing; nothing is thrown.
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
        warmUp.Start(hold.Wait);
        if (!whileRendering) warmUp.Dispose();
        hold.Set();

        Assert.True(warmUp.Thread!.Join(HangGuard));
        Assert.False(warmUp.IsDone);
        // The block under way when the close came is the last.
        Assert.Equal(whileRendering ? 1 : 0, warmUp.Pass?.Rendered ?? 0);
        warmUp.Finish();
        Assert.Equal(0, warmUp.FinishedBlocks);
        Assert.Equal(0, log.Written);
    }

    /// A fault in the warm-up, on its own thread or in Play's, is a line in the log: the thread
    /// ends, Play goes on, and the warm-up is not tried again.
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
            warmUp.Start(() => { });
            Assert.True(warmUp.Thread!.Join(HangGuard));
        }

        warmUp.Finish();
        warmUp.Finish();

        Assert.True(warmUp.IsDone);
        Assert.Equal(1, made);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("no maps", line.Text);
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
