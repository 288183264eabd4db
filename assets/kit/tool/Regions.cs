using MeltySynth;

namespace KitSamples;

/// One recording a SoundFont plays for a key and velocity: its raw samples, rate, pitch change,
/// gain and filter, taken from the preset's and the instrument's regions.
/// Pan is the region's place from -50 (left) to +50 (right), the SoundFont's units.
public sealed record Take(string SampleName, short[] Data, int SampleRate, double Semitones, double Gain, double CutoffHz, double ResonanceDb, int VelocityFrom, int VelocityTo, double Pan)
{
    /// The same recording at the same pitch as another take, perhaps scaled: a layer that only
    /// repeats another at a different level.
    public bool SameRecording(Take other)
    {
        if (SampleRate != other.SampleRate || Semitones != other.Semitones || Data.Length != other.Data.Length) return false;
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < Data.Length; i++)
        {
            ab += Data[i] * (double)other.Data[i];
            aa += Data[i] * (double)Data[i];
            bb += other.Data[i] * (double)other.Data[i];
        }
        return aa > 0 && bb > 0 && ab / Math.Sqrt(aa * bb) > 0.9999;
    }
}

public static class Regions
{
    /// Every recording the preset plays at once for this key and velocity (a stereo pair is two).
    public static List<Take> Find(SoundFont font, int bank, int preset, int key, int velocity)
    {
        var takes = new List<Take>();
        foreach (var (pr, ir) in Playing(font, bank, preset, key, velocity))
        {
            var s = ir.Sample;
            var data = font.WaveData[ir.SampleStart..ir.SampleEnd].ToArray();
            var semitones = (key - ir.RootKey) * ir.ScaleTuning / 100.0
                + ir.CoarseTune + pr.CoarseTune + (ir.FineTune + pr.FineTune + s.PitchCorrection) / 100.0;
            var gain = Math.Pow(10, -(ir.InitialAttenuation + pr.InitialAttenuation) / 20);
            takes.Add(new Take(s.Name, data, s.SampleRate, semitones, gain, ir.InitialFilterCutoffFrequency, ir.InitialFilterQ,
                Math.Max(pr.VelocityRangeStart, ir.VelocityRangeStart), Math.Min(pr.VelocityRangeEnd, ir.VelocityRangeEnd), ir.Pan + pr.Pan));
        }
        if (takes.Count == 0) throw new InvalidOperationException($"{font.Info.BankName} preset {bank}:{preset} plays nothing at key {key}, velocity {velocity}.");
        return takes;
    }

    /// The velocity ranges the preset's regions give the key, lowest first.
    public static List<(int From, int To)> VelocityRanges(SoundFont font, int bank, int preset, int key)
    {
        var ranges = new SortedSet<(int, int)>();
        for (var v = 1; v <= 127; v++)
        {
            foreach (var (pr, ir) in Playing(font, bank, preset, key, v))
                ranges.Add((Math.Max(pr.VelocityRangeStart, ir.VelocityRangeStart), Math.Min(pr.VelocityRangeEnd, ir.VelocityRangeEnd)));
        }
        return [.. ranges];
    }

    private static IEnumerable<(PresetRegion, InstrumentRegion)> Playing(SoundFont font, int bank, int preset, int key, int velocity)
    {
        var p = font.Presets.FirstOrDefault(x => x.BankNumber == bank && x.PatchNumber == preset)
            ?? throw new InvalidOperationException($"{font.Info.BankName} has no preset {bank}:{preset}.");
        foreach (var pr in p.Regions)
        {
            if (!pr.Contains(key, velocity)) continue;
            foreach (var ir in pr.Instrument.Regions)
            {
                if (ir.Contains(key, velocity)) yield return (pr, ir);
            }
        }
    }
}
