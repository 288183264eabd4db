using System.Globalization;
using Backbeat.Kits;
using Backbeat.Platform.Audio;
using static Backbeat.Bench.SoundBench;

namespace Backbeat.Bench;

/// How loud a stroke plays for its velocity, by 50 ms RMS of a single hit: where 0.1 and 0.03 sit
/// under a full stroke for every drum on the common curve, the largest change 0.02 of velocity
/// makes beyond the curve's own (a layer boundary that steps), and the steps that lose level.
/// Every drum is measured on its own, and so is every key of the app's maps with a curve of its own.
public static class SoundCurveFigures
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// Level in dB for velocities 0.00 to 1.00 in hundredths (index 0 unused).
    private static double[] Levels(KeyMap map, int note)
    {
        var level = new double[101];
        for (var v = 1; v <= 100; v++) level[v] = AttackDb(Hit(map, note, v / 100f, 0.06));
        return level;
    }

    private static bool IsClick(KitSound s) =>
        s.Name.StartsWith("click-", StringComparison.Ordinal) || s.Name.StartsWith("metronome-", StringComparison.Ordinal);

    internal static void Run(KitSounds kit)
    {
        // Every drum on the common curve, and every key whose curve is its own.
        var measured = new List<(string Name, VelocityCurve Curve, double[] Level, bool Drum)>();
        foreach (var s in kit.All) measured.Add((s.Name, VelocityCurve.Drum, Levels(MapOf(s), 0), !IsClick(s)));
        var maps = Maps.Select(m => (Name: m.Key.ToString(), Map: m.Value)).Append(("metronome", DrumKits.Metronome));
        foreach (var (name, map) in maps)
        {
            foreach (var note in map.MappedNotes())
            {
                var entry = map[note]!;
                if (entry.Curve != VelocityCurve.Drum) measured.Add(($"{name} note {note} ({entry.Sound.Name})", entry.Curve, Levels(map, note), false));
            }
        }

        var drums = measured.Where(m => m.Drum).ToList();
        var under01 = drums.Select(d => d.Level[100] - d.Level[10]).ToList();
        var under003 = drums.Select(d => d.Level[100] - d.Level[3]).ToList();
        foreach (var (d, i) in drums.Select((d, i) => (d, i)))
            Console.Error.WriteLine(string.Create(Inv, $"sound: {d.Name}: 0.1 sits {under01[i]:F1} dB and 0.03 {under003[i]:F1} dB under 1.0"));
        Print("sound_velocity_01_under_full_db_min", under01.Min(), "dB", "F1");
        Print("sound_velocity_01_under_full_db_max", under01.Max(), "dB", "F1");
        Print("sound_velocity_003_under_full_db_max", under003.Max(), "dB", "F1");

        // Steps of 0.02, from 0.01 to 1.0 in hundredths: the change beyond the curve's own, and
        // the steps that lose more than half a decibel.
        var worst = 0.0;
        var drops = 0;
        foreach (var (name, curve, level, _) in measured)
        {
            for (var v = 3; v <= 100; v++)
            {
                var own = curve.Db(v / 100f) - curve.Db((v - 2) / 100f);
                var beyond = Math.Abs(level[v] - level[v - 2] - own);
                if (beyond > worst) worst = beyond;
                if (beyond > 1.5) Console.Error.WriteLine(string.Create(Inv, $"sound: {name} steps {beyond:F2} dB beyond its curve from {(v - 2) / 100.0:F2} to {v / 100.0:F2}"));
                if (level[v] >= level[v - 2] - 0.5) continue;
                drops++;
                Console.Error.WriteLine(string.Create(Inv, $"sound: {name} falls {level[v - 2] - level[v]:F2} dB from {(v - 2) / 100.0:F2} to {v / 100.0:F2}"));
            }
        }
        Print("sound_velocity_step_db_max", worst, "dB", "F2");
        Print("sound_velocity_drops_over_half_db", drops, "drops", "F0");
    }
}
