using System.Globalization;
using System.Text;
using KitSamples;
using MeltySynth;
using NAudio.Wave;

// Writes the recorded drum kit: one 16-bit mono 48 kHz WAV per velocity layer under assets/kit/avl
// (the two multi-sampled acoustic kits, CC-BY-SA) and assets/kit/fluid (FluidR3, MIT), and
// assets/kit/kit.csv, which names each layer's file, velocity range and source. Each layer is
// resampled (toms also transposed), mixed to mono, trimmed before its stroke and where its tail
// falls below -70 dB. The layers of a sound keep the levels they were recorded at, so that a
// harder stroke is louder by the drum's own measure as well as by the sampler's velocity; a layer
// recorded quieter than the one below it is raised to it, so no stroke gets quieter as velocity
// rises. A layer that only repeats the recording of the one below it is left out (its range goes
// to that one). A ring its recording stops (or fades out) above -63 dB goes on as its own ring
// down to -66 dB, joined before the recording's fade (Ring.cs); assets/kit/rings.csv says where
// each was joined, for measuring them. The pan each sound has in its SoundFont is printed, for
// the kit's table. The same SoundFonts always give the same bytes.
//
//     dotnet run --project assets/kit/tool [SoundFont folder] [output folder]

var fonts = args.Length > 0 ? args[0] : "/usr/share/sounds/sf2";
var root = args.Length > 1 ? Path.GetFullPath(args[1]) : Path.GetFullPath(Path.Combine(ToolFolder(), ".."));
const double headroom = 0.891; // -1 dBFS: the loudest peak of every sound

var loaded = new Dictionary<Font, SoundFont>();
SoundFont Open(Font f)
{
    if (!loaded.TryGetValue(f, out var sf))
    {
        var path = Path.Combine(fonts, f.File);
        if (!File.Exists(path)) throw new FileNotFoundException($"{path} is missing: install avldrums.lv2-soundfont and fluid-soundfont-gm.", path);
        loaded[f] = sf = new SoundFont(path);
    }
    return sf;
}

// The layers to write: every choice's, resolved against its SoundFont first (MeltySynth's reading
// is not made for threads), then shaped side by side.
var jobs = new List<(Choice Choice, int Index, Layer Layer, List<Take> Takes, int To)>();
foreach (var c in Choices.All)
{
    var sf = Open(c.Font);
    var layers = c.AllLayers
        ? Regions.VelocityRanges(sf, c.Bank, c.Preset, c.Key).Select(r => new Layer(c.Key, r.From, r.From <= 1 ? 0 : r.From / 127.0)).ToArray()
        : c.Layers!;
    var kept = new List<(Layer Layer, List<Take> Takes)>();
    foreach (var layer in layers)
    {
        var takes = Regions.Find(sf, c.Bank, c.Preset, layer.Key, layer.Velocity);
        // The same recording again at another level is no layer of its own: one layer plays the
        // whole range, the loudest copy (the finest steps), and the sampler's velocity sets its level.
        if (kept.Count > 0 && kept[^1].Takes.Count == takes.Count && kept[^1].Takes.Zip(takes).All(p => p.First.SameRecording(p.Second)))
            kept[^1] = (kept[^1].Layer, takes);
        else
            kept.Add((layer, takes));
    }
    for (var i = 0; i < kept.Count; i++)
    {
        var to = i + 1 < kept.Count ? kept[i + 1].Layer.From : 1.0;
        jobs.Add((c, i, kept[i].Layer, kept[i].Takes, (int)Math.Round(to * 1000)));
    }
}

var shaped = new double[jobs.Count][];
var joins = new Join?[jobs.Count];
Parallel.For(0, jobs.Count, j =>
{
    var (c, _, _, takes, _) = jobs[j];
    (shaped[j], joins[j]) = Ring.Continue(Shaping.TrimStart(Shaping.Render(takes, c.Semitones)));
});

var csv = new StringBuilder("sound,file,velocity_from,velocity_to,source,preset,sample,key,semitones,seconds\n");
var rings = new StringBuilder("file,blend_from,blend_to\n");
long bytes = 0;
var pans = new StringBuilder();
foreach (var group in jobs.Select((job, j) => (job, j)).GroupBy(x => x.job.Choice))
{
    var c = group.Key;
    var members = group.ToList();
    // Each layer at its recorded level, raised only where it would fall under the layer below;
    // then the sound scaled so its loudest peak sits at -1 dBFS.
    var layers = new List<double[]>();
    var floor = 0.0;
    foreach (var m in members)
    {
        var rms = Shaping.AttackRms(shaped[m.j]);
        var gain = rms < floor ? floor / rms : 1.0;
        layers.Add(Scale(shaped[m.j], gain));
        floor = Math.Max(floor, rms * gain);
    }
    var peak = layers.Max(Shaping.Peak);
    foreach (var (m, k) in members.Select((m, k) => (m, k)))
    {
        var samples = Shaping.TrimTail(Scale(layers[k], headroom / peak), c.MaxSeconds);
        var file = $"{c.Font.Folder}/{c.Sound}-{m.job.Index + 1}.wav";
        bytes += Write(Path.Combine(root, file), samples);
        if (joins[m.j] is { } join && join.Until < samples.Length) rings.Append(CultureInfo.InvariantCulture, $"{file},{join.From},{join.Until}\n");
        var take = m.job.Takes[0];
        csv.Append(CultureInfo.InvariantCulture, $"{c.Sound},{file},{m.job.Layer.From:0.000},{m.job.To / 1000.0:0.000},{c.Font.File},{c.Bank}:{c.Preset},{take.SampleName.Replace(',', ' ')},{m.job.Layer.Key},{c.Semitones:+0;-0;0},{samples.Length / (double)Shaping.Rate:0.000}\n");
    }
    pans.Append(CultureInfo.InvariantCulture, $"{c.Sound}: pan {Shaping.PanOf(members[^1].job.Takes):+0.00;-0.00;0.00}\n");
}
File.WriteAllText(Path.Combine(root, "kit.csv"), csv.ToString());
File.WriteAllText(Path.Combine(root, "rings.csv"), rings.ToString());
Console.Write(pans);
Console.WriteLine($"{jobs.Count} layers of {Choices.All.Length} sounds, {bytes / 1048576.0:F1} MiB, in {root}");
return 0;

static double[] Scale(double[] x, double g) => x.Select(v => v * g).ToArray();

static long Write(string path, double[] samples)
{
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    using (var w = new WaveFileWriter(path, new WaveFormat(Shaping.Rate, 16, 1)))
    {
        var buffer = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var v = (short)Math.Clamp(Math.Round(samples[i] * 32767), -32767, 32767);
            buffer[2 * i] = (byte)v;
            buffer[2 * i + 1] = (byte)(v >> 8);
        }
        w.Write(buffer, 0, buffer.Length);
    }
    return new FileInfo(path).Length;
}

static string ToolFolder([System.Runtime.CompilerServices.CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
