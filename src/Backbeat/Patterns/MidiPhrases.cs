using Backbeat.Platform.Audio;

namespace Backbeat.Patterns;

/// The nine MIDI phrases of a pattern of the MIDI form, by slot: each variation's phrase for the
/// first bar and for the second, and its fill. Holds file names in the pattern's data and loaded
/// phrases in its script.
public sealed class MidiPhrases<T>
{
    public MidiPhrases(Func<Slot, T> firstBar, Func<Slot, T> secondBar, Func<Slot, T> fill)
    {
        FirstBar = new(firstBar);
        SecondBar = new(secondBar);
        Fill = new(fill);
    }

    /// What variation x plays when it starts while the first bar plays.
    public BySlot<T> FirstBar { get; }
    public BySlot<T> SecondBar { get; }
    public BySlot<T> Fill { get; }

    /// The nine in file order: each variation's two, then the three fills.
    public IEnumerable<T> All => Slots.All.SelectMany(x => new[] { FirstBar[x], SecondBar[x] }).Concat(Fill.All);

    /// The nine mapped one by one in file order (a loader's log lines follow the files).
    public MidiPhrases<TOut> Select<TOut>(Func<T, TOut> f)
    {
        var mapped = new MidiPhrases<TOut>(_ => default!, _ => default!, _ => default!);
        foreach (var x in Slots.All)
        {
            mapped.FirstBar[x] = f(FirstBar[x]);
            mapped.SecondBar[x] = f(SecondBar[x]);
        }
        foreach (var x in Slots.All) mapped.Fill[x] = f(Fill[x]);
        return mapped;
    }
}

public static class MidiPhrases
{
    /// Each variation's two and the three fills.
    public const int PerPattern = 9;

    /// Phrase files under one folder of the asset root: varA_1.mid, varA_2.mid ... fillC.mid.
    public static MidiPhrases<string> InFolder(string folder) =>
        new(x => $"{folder}/var{x}_1.mid", x => $"{folder}/var{x}_2.mid", x => $"{folder}/fill{x}.mid");

    /// None loaded yet: every operation that would load one plays nothing.
    public static MidiPhrases<MidiAsset?> Unset() => new(_ => null, _ => null, _ => null);
}
