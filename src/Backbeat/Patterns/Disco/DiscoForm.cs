using System.Globalization;
using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Disco;

/// What the seven disco patterns share: the MIDI form, their phrases by class name, the extra note
/// on both downbeats after every fill (velocity 0.1), the three removers over both downbeats and the
/// final hit (a kick at 0.88 with the extra note). The members differ only in these note numbers
/// and in where the notes start: on the downbeat, or a tenth of a step after it.
internal static class DiscoForm
{
    public static PatternDef Member(int number, string className, string title, int extra, int finalKick, bool afterTheBeat)
    {
        // A tenth of a step late: 0.1 to 0.5 and 16.1 to 16.5; on the beat: half a step from 0 and 16.
        var at = afterTheBeat ? "0.1 to 0.5, 16.1 to 16.5" : "0, 16";
        string Row(int note, float velocity) =>
            string.Create(CultureInfo.InvariantCulture, $"seqA {note} | {at} ({velocity})");
        var extraNotes = Table(Row(extra, 0.1f));
        var removed = Ranges($"seqA {extra} | 16-16.5; 0-0.5");
        return PatternDef.Member(Genre.Disco, number, className, title, LoopForms.ThirtyTwoStepMidi) with
        {
            CountInVelocity = 0.8f,
            HaltCountInVelocity = 0.8f,
            Content = new MidiContent(DiscoPhrases.Files(className)),
            ExtraA = extraNotes,
            ExtraB = extraNotes,
            ExtraC = extraNotes,
            FillARemover = Remover.FillA,
            RemoveFillA = removed,
            Remove1 = removed,
            Remove2 = removed,
            FinalHit = Table(Row(finalKick, 0.88f) + "\n" + Row(extra, 0.1f)),
        };
    }
}
