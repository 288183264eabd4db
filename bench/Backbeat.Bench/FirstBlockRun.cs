using System.Diagnostics;
using System.Globalization;
using Backbeat.Kits;
using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Scenes;
using Backbeat.StyleEngine;

namespace Backbeat.Bench;

/// One fresh process's first Play, as a player makes it: the app's scenes made as the window makes
/// them (the kit read in the background, the home scene first), the style engine opened from it, a
/// pattern and its variation selected, the top tempo set, and Play pressed a second later; frames
/// run at 60 a second in real time, and a device thread renders the sound in the app's blocks.
/// Prints the CPU time of the block that renders the first stroke, of the worst block in the two
/// seconds after Play, and the median block of the second after those; and how many methods the
/// runtime compiled on the device thread in those three seconds. Started with "at-once", every press
/// comes in the frame after the one before and Play as soon as the pattern is chosen, and the
/// warm-up's own thread never runs, as on a core that is never idle: Play is left the whole warm-up
/// (it prints the blocks it rendered and how long Play waited for them).
public static class FirstBlockRun
{
    private const double FrameSeconds = 1.0 / HeadlessRunner.Fps;

    public const string AtOnce = "at-once";

    public static int Run(string[] args)
    {
        var atOnce = args.Length == 5 && args[4] == AtOnce;
        if (args.Length != (atOnce ? 5 : 4)
            || !Enum.TryParse<Genre>(args[1], out var genre)
            || !int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
            || !Enum.TryParse<Slot>(args[3], out var slot)
            || PatternRegistry.Find(genre, number) is not { } def)
        {
            Console.Error.WriteLine($"usage: {FirstBlockBench.ChildArgument} GENRE NUMBER SLOT [{AtOnce}]");
            return 2;
        }
        using var device = new TimedSoundDevice();
        var run = new Player(device, atOnce);
        run.OpenStyleEngine();
        run.Press(def.Genre.Prefix() + "_GenreButton");
        run.Press(def.Genre.ToggleName(def.Number));
        if (slot != Slot.A) run.Press($"var{slot}Toggle");
        run.Scene.All<SEAllVariables>().Single().clock.SetTempo(TempoClock.MaxTempo);
        if (!atOnce) run.Frames(HeadlessRunner.Fps);
        // The press's frame hands Play over; the device's next block is the first to play it.
        run.Press("playButton", pause: false);
        var played = device.Blocks;
        run.Frames(3 * HeadlessRunner.Fps);

        var first = -1;
        for (var b = played; b < device.Blocks && first < 0; b++)
        {
            if (device.Sounding(b)) first = b;
        }
        if (first < 0)
        {
            Console.Error.WriteLine("no stroke sounded within three seconds of Play");
            return 1;
        }
        var twoSeconds = 2 * AudioFormat.SampleRate / TimedSoundDevice.BlockFrames;
        var worst = Enumerable.Range(played, twoSeconds).Max(device.CpuUs);
        var oneSecond = twoSeconds / 2;
        var steady = Enumerable.Range(played + twoSeconds, oneSecond).Select(device.CpuUs).Order().ElementAt(oneSecond / 2);
        var compiled = Enumerable.Range(played, device.Blocks - played).Sum(device.Compiled);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"first_block_us: {device.CpuUs(first):F1}"));
        Console.WriteLine(string.Create(inv, $"worst_block_us: {worst:F1}"));
        Console.WriteLine(string.Create(inv, $"steady_block_us: {steady:F1}"));
        Console.WriteLine(string.Create(inv, $"compiled_after_play: {compiled}"));
        if (atOnce)
        {
            Console.WriteLine(string.Create(inv, $"warm_up_blocks_left_to_play: {run.WarmUp.FinishedBlocks}"));
            Console.WriteLine(string.Create(inv, $"play_wait_ms: {run.PlayWaitMs:F1}"));
        }
        return 0;
    }

    /// The app's director on the timed device, run frame by frame at the frame rate.
    private sealed class Player
    {
        private readonly TimedSoundDevice _device;
        private readonly RecordingHost _host = new();
        private readonly SceneDirector _director;
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly bool _atOnce;
        private long _frame;

        public Player(TimedSoundDevice device, bool atOnce)
        {
            _device = device;
            _atOnce = atOnce;
            var log = new EngineLog();
            _director = AppScenes.CreateDirector(_host, log, device);
            if (atOnce)
            {
                WarmUp = DrumKits.WarmUp(log);
                _director.BeforePlay = () =>
                {
                    var wait = Stopwatch.StartNew();
                    WarmUp.Finish();
                    PlayWaitMs += wait.Elapsed.TotalMilliseconds;
                };
            }
            else WarmUp = AppScenes.StartWarmUp(_director, log);
            Await(_director.StartSceneLoad(AppScenes.First));
        }

        public Scene Scene => _director.Current!;

        /// The window's render-path warm-up, started as the window starts it (or left to Play).
        public KitWarmUp WarmUp { get; }

        /// How long Play waited for the warm-up it was left.
        public double PlayWaitMs { get; private set; }

        /// The style engine built in the background as the home scene's button asks for it.
        public void OpenStyleEngine()
        {
            if (!_atOnce) Frames(HeadlessRunner.Fps / 2);
            Await(_director.StartSceneLoad(AppScenes.StyleEngine));
            if (Scene.Name != AppScenes.StyleEngine) throw new InvalidOperationException("the style engine did not open");
            if (!_atOnce) Frames(HeadlessRunner.Fps / 2);
        }

        private void Await(SceneLoad load)
        {
            while (!load.IsDone) Frame();
        }

        /// A press, handled in the next frame; then, unless told not to, a quarter of a second as a
        /// player takes between two.
        public void Press(string name, bool pause = true)
        {
            var widget = Scene.FindComponent<Widget>(name);
            if (widget is null || !widget.CanPress) throw new InvalidOperationException($"{name} could not be pressed");
            Scene.QueuePress(widget);
            Frame();
            if (pause && !_atOnce) Frames(HeadlessRunner.Fps / 4);
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++) Frame();
        }

        /// Renders the frame's sound, then runs the scene, then waits for the next frame's time.
        private void Frame()
        {
            _device.Render(HeadlessRunner.SamplesPerFrame);
            _frame++;
            _host.RealTimeSinceStartup = _frame * FrameSeconds;
            _director.Frame((float)FrameSeconds);
            var due = TimeSpan.FromSeconds(_frame * FrameSeconds) - _clock.Elapsed;
            if (due > TimeSpan.Zero) Thread.Sleep(due);
        }
    }
}
