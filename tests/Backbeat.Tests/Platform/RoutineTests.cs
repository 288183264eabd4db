/*
 * Checks when a scene's routines run relative to its frames: the code up to the first wait runs
 * inside StartRoutine, and the wait is tested during Scene.Frame, after the OnFrame hooks.
 * NewScene builds a scene whose Probe writes its steps into Trace, and most tests compare that log
 * frame by frame. NewScene has already run one frame, so the expected logs begin with "frame1".
 */
using Backbeat.Platform.Host;
using Backbeat.Platform.Routines;
using Backbeat.Platform.Scenes;

namespace Backbeat.Tests.Platform;

public class RoutineTests
{
    private sealed class Probe : SceneScript
    {
        public readonly List<string> Trace = [];
        public bool Flag;
        public readonly NamedRoutine Waiting, Chained;

        /// <summary>
        /// The routines are made here because a field initializer cannot refer to instance methods
        /// such as Waiter.
        /// </summary>
        public Probe()
        {
            Waiting = new("waiter", Waiter);
            Chained = new("chain", Chain);
        }

        public override void OnFrame() => Trace.Add($"frame{Scene.FrameCount}");

        private IEnumerator<Wait> Waiter()
        {
            Trace.Add("waiter started");
            // The condition logs before it answers, so the trace shows in which frame it was
            // tested, not merely when it held.
            yield return Wait.Until(() => { Trace.Add("test"); return Flag; });
            Trace.Add("waiter acted");
        }

        private IEnumerator<Wait> Chain()
        {
            // Already true, so the chain acts in the first pass that tests it and starts Waiting
            // while that pass is still running.
            yield return Wait.Until(() => true);
            Trace.Add("chain acted");
            StartRoutine(Waiting);
        }
    }

    private static (Scene, Probe, RecordingHost) NewScene()
    {
        var host = new RecordingHost();
        var scene = new Scene("t", host, new EngineLog());
        var probe = scene.Create("probe").Add(new Probe());
        scene.Frame(1 / 60f);
        return (scene, probe, host);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_first_tests_it_in_the_next_frame_after_the_frame_hooks()
    {
        var (scene, probe, _) = NewScene();
        probe.Flag = true;
        probe.StartRoutine(probe.Waiting);
        Assert.Equal(["frame1", "waiter started"], probe.Trace);
        scene.Frame(1 / 60f);
        Assert.Equal(["frame1", "waiter started", "frame2", "test", "waiter acted"], probe.Trace);
    }

    [Fact]
    public void A_routine_started_by_another_in_the_pass_waits_for_the_next_frame()
    {
        var (scene, probe, _) = NewScene();
        probe.Flag = true;
        probe.StartRoutine(probe.Chained);
        scene.Frame(1 / 60f);
        // Flag is already true, yet no "test" follows "waiter started": the pass in progress does
        // not pick up the new routine.
        Assert.Equal(["frame1", "frame2", "chain acted", "waiter started"], probe.Trace);
        scene.Frame(1 / 60f);
        Assert.EndsWith("waiter acted", probe.Trace[^1]);
    }

    [Fact]
    public void Several_routines_of_one_name_all_act_and_stopped_ones_never_do()
    {
        var (scene, probe, _) = NewScene();
        probe.StartRoutine(probe.Waiting);
        probe.StartRoutine(probe.Waiting);
        probe.Flag = true;
        scene.Frame(1 / 60f);
        // Two starts of one NamedRoutine are two separate runs, so both act in the same frame.
        Assert.Equal(2, probe.Trace.Count(t => t == "waiter acted"));

        probe.Flag = false;
        probe.StartRoutine(probe.Waiting);
        probe.StopAllRoutines();
        // Raised after the stop, so a routine that had survived it would act in the next frame and
        // bring the count to 3.
        probe.Flag = true;
        scene.Frame(1 / 60f);
        Assert.Equal(2, probe.Trace.Count(t => t == "waiter acted"));
        Assert.Equal(0, scene.Routines.PendingCount);
    }

    [Theory]
    [InlineData(0.5, 31)]   // 30 frames of 1/60 s have passed at frame 31
    [InlineData(0, 2)]      // zero seconds end at the next frame
    [InlineData(-0.5, 2)]
    public void Waiting_seconds_follows_the_host_clock(double seconds, int actsAtFrame)
    {
        var host = new RecordingHost();
        var scene = new Scene("t", host, new EngineLog());
        var probe = scene.Create("probe").Add(new Probe());
        var acted = -1L;
        IEnumerator<Wait> Timer()
        {
            yield return Wait.ForSeconds(seconds);
            acted = scene.FrameCount;
        }
        // The timer starts after frame 1, when the clock reads 1/60 s, so half a second is due at
        // 31/60 s, which is frame 31. Zero and negative waits are due at once but are first tested
        // in frame 2. An acted of -1 would mean that 40 frames were not enough.
        for (var f = 1; f <= 40; f++)
        {
            host.RealTimeSinceStartup = f / 60.0;
            scene.Frame(1 / 60f);
            if (f == 1) probe.StartRoutine(Timer());
        }
        Assert.Equal(actsAtFrame, acted);
    }
}
