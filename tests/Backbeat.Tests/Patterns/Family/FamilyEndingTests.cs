/*
 * Plays an ending on the engine for each row of a table written out by hand and checks it from the
 * press of End to the stopped clock. Cases turns each row into one or two theory cases, and
 * EndingRun does all the playing in its constructor, keeping copies of the held notes at the
 * moments that matter. The theory then compares those copies with the member's own tables, the
 * recorded sound with the copies, the sound around the downbeat with the row's text, and the
 * engine's final state with the row's stop step. A separate fact compares the table with the
 * registry.
 */
using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.Family;

/// An ending on every member of the registry, with every variation lit: the block it writes plays
/// to the bar-end window, the final hit sounds on the coming downbeat, the four are cleared and the
/// clock stops on the member's stop step with Play shown. One row per case, with what that member
/// sounds there written out.
public class FamilyEndingTests
{
    // member, lit variation (none: no toggle on), bar of the first pass whose step 2 End is pressed
    // in, whether a fill of the lit letter plays the bar before, tempo (the app's default when null);
    // then what sounds on the downbeat after and what sounds after that onset, in the notes'
    // notation with steps counted from the downbeat ("5@0:0.338", "seqA/45@1:0.1"), the stop step and
    // how many notes the four hold as End is pressed
    private static readonly (Genre Genre, int Number, Slot? Lit, int Bar, bool AfterFill, double? Tempo, string Downbeat, string After, int Stop, int Held)[] Rows =
    [
        // rock: one bar of 16 (rock 2 in 6/8, stopping at 11); the final hit's kick at 0.8 in place of the block's
        (Genre.Rock, 1, Slot.A, 1, false, null, "0@0:0.8 5@0:0.338 14@0:0.4", "5@1:0.1", 15, 22),
        (Genre.Rock, 1, Slot.B, 1, false, null, "0@0:0.8 7@0:0.425 14@0:0.4", "", 15, 19),
        (Genre.Rock, 1, Slot.C, 1, false, null, "0@0:0.8 14@0:0.4", "", 15, 22),
        (Genre.Rock, 1, Slot.A, 1, true, null, "0@0:0.8 5@0:0.338 14@0:0.4", "5@1:0.1", 15, 22),
        (Genre.Rock, 1, Slot.B, 1, true, null, "0@0:0.8 7@0:0.425 14@0:0.4", "", 15, 19),
        (Genre.Rock, 1, Slot.C, 1, true, null, "0@0:0.8 14@0:0.4", "", 15, 22),
        (Genre.Rock, 2, Slot.A, 1, false, null, "0@0:0.8 14@0:0.65 124@0:0.55", "", 11, 10),
        (Genre.Rock, 2, Slot.B, 1, false, null, "0@0:0.8 5@0:0.55 14@0:0.65", "", 11, 17),
        (Genre.Rock, 2, Slot.C, 1, false, null, "0@0:0.8 2@0:0.88 7@0:0.45 14@0:0.65", "", 11, 22),
        (Genre.Rock, 2, Slot.A, 1, true, null, "0@0:0.8 14@0:0.65 124@0:0.55", "", 11, 10),
        (Genre.Rock, 2, Slot.B, 1, true, null, "0@0:0.8 5@0:0.55 14@0:0.65", "", 11, 17),
        (Genre.Rock, 2, Slot.C, 1, true, null, "0@0:0.8 2@0:0.88 7@0:0.45 14@0:0.65", "", 11, 22),
        (Genre.Rock, 3, Slot.A, 1, false, null, "0@0:0.8 5@0:0.5 14@0:0.65", "", 15, 10),
        (Genre.Rock, 3, Slot.B, 1, false, null, "0@0:0.8 5@0:0.75 14@0:0.65", "", 15, 15),
        (Genre.Rock, 3, Slot.C, 1, false, null, "0@0:0.8 14@0:0.65 16@0:0.35", "", 15, 19),
        (Genre.Rock, 3, Slot.A, 1, true, null, "0@0:0.8 5@0:0.5 14@0:0.65", "", 15, 10),
        (Genre.Rock, 3, Slot.B, 1, true, null, "0@0:0.8 5@0:0.75 14@0:0.65", "", 15, 15),
        (Genre.Rock, 3, Slot.C, 1, true, null, "0@0:0.8 14@0:0.65 16@0:0.35", "", 15, 19),
        (Genre.Rock, 4, Slot.A, 1, false, null, "0@0:0.8 5@0:0.63 14@0:0.65", "", 15, 15),
        (Genre.Rock, 4, Slot.B, 1, false, null, "0@0:0.8 5@0:0.3 14@0:0.65 18@0:0.3", "", 15, 21),
        (Genre.Rock, 4, Slot.C, 1, false, null, "0@0:0.8 5@0:0.3 14@0:0.65 19@0:0.4", "", 15, 14),
        (Genre.Rock, 4, Slot.A, 1, true, null, "0@0:0.8 5@0:0.63 14@0:0.65", "", 15, 15),
        (Genre.Rock, 4, Slot.B, 1, true, null, "0@0:0.8 5@0:0.3 14@0:0.65 18@0:0.3", "", 15, 21),
        (Genre.Rock, 4, Slot.C, 1, true, null, "0@0:0.8 5@0:0.3 14@0:0.65 19@0:0.4", "", 15, 14),
        (Genre.Rock, 5, Slot.A, 1, false, null, "0@0:0.8 5@0:0.32 14@0:0.45", "5@1:0.07", 15, 20),
        (Genre.Rock, 5, Slot.B, 1, false, null, "0@0:0.8 5@0:0.2 12@0:0.3 14@0:0.45", "", 15, 20),
        (Genre.Rock, 5, Slot.C, 1, false, null, "0@0:0.8 5@0:0.4 14@0:0.45 19@0:0.25", "58@1:0.86", 15, 25),
        (Genre.Rock, 5, Slot.A, 1, true, null, "0@0:0.8 5@0:0.32 14@0:0.45", "5@1:0.07", 15, 20),
        (Genre.Rock, 5, Slot.B, 1, true, null, "0@0:0.8 5@0:0.2 12@0:0.3 14@0:0.45", "", 15, 20),
        (Genre.Rock, 5, Slot.C, 1, true, null, "0@0:0.8 5@0:0.4 14@0:0.45 19@0:0.25", "58@1:0.86", 15, 25),
        (Genre.Rock, 6, Slot.A, 1, false, null, "0@0:0.8 5@0:0.32 14@0:0.45", "", 15, 14),
        (Genre.Rock, 6, Slot.B, 1, false, null, "0@0:0.8 5@0:0.32 14@0:0.45", "", 15, 16),
        (Genre.Rock, 6, Slot.C, 1, false, null, "0@0:0.8 5@0:0.45 14@0:0.45 17@0:0.45", "", 15, 20),
        (Genre.Rock, 6, Slot.A, 1, true, null, "0@0:0.8 5@0:0.32 14@0:0.45", "", 15, 14),
        (Genre.Rock, 6, Slot.B, 1, true, null, "0@0:0.8 5@0:0.32 14@0:0.45", "", 15, 16),
        (Genre.Rock, 6, Slot.C, 1, true, null, "0@0:0.8 5@0:0.45 14@0:0.45 17@0:0.45", "", 15, 20),
        (Genre.Rock, 7, Slot.A, 1, false, null, "0@0:0.8 1@0:0.6 14@0:0.4", "", 15, 4),
        (Genre.Rock, 7, Slot.B, 1, false, null, "0@0:0.8 5@0:0.3 14@0:0.4", "", 15, 28),
        (Genre.Rock, 7, Slot.C, 1, false, null, "0@0:0.8 14@0:0.4 18@0:0.55", "", 15, 24),
        (Genre.Rock, 7, Slot.A, 1, true, null, "0@0:0.8 1@0:0.6 14@0:0.4", "", 15, 4),
        (Genre.Rock, 7, Slot.B, 1, true, null, "0@0:0.8 5@0:0.3 14@0:0.4", "", 15, 28),
        (Genre.Rock, 7, Slot.C, 1, true, null, "0@0:0.8 14@0:0.4 18@0:0.55", "", 15, 24),
        (Genre.Rock, 8, Slot.A, 1, false, null, "0@0:0.8 14@0:0.4 76@0:0.5", "77@1:0.1", 15, 25),
        (Genre.Rock, 8, Slot.B, 1, false, null, "0@0:0.8 5@0:0.3 14@0:0.4", "", 15, 22),
        (Genre.Rock, 8, Slot.C, 1, false, null, "0@0:0.8 14@0:0.4 87@0:0.3", "2@1:0.6", 15, 28),
        (Genre.Rock, 8, Slot.A, 1, true, null, "0@0:0.8 14@0:0.4 76@0:0.5", "77@1:0.1", 15, 25),
        (Genre.Rock, 8, Slot.B, 1, true, null, "0@0:0.8 5@0:0.3 14@0:0.4", "", 15, 22),
        (Genre.Rock, 8, Slot.C, 1, true, null, "0@0:0.8 14@0:0.4 87@0:0.3", "2@1:0.6", 15, 28),
        // swing and jazz: swing 2's seq3 stroke under B and C; swing 5 and 6 on the second kit (75, 85)
        (Genre.SwingJazz, 1, Slot.A, 1, false, null, "0@0:0.8 5@0:0.3 14@0:0.4", "", 15, 13),
        (Genre.SwingJazz, 1, Slot.B, 1, false, null, "0@0:0.8 14@0:0.4 17@0:0.15", "", 15, 20),
        (Genre.SwingJazz, 1, Slot.C, 1, false, null, "0@0:0.8 5@0:0.314 14@0:0.4", "", 15, 15),
        (Genre.SwingJazz, 1, Slot.A, 1, true, null, "0@0:0.8 5@0:0.3 14@0:0.4", "", 15, 13),
        (Genre.SwingJazz, 1, Slot.B, 1, true, null, "0@0:0.8 14@0:0.4 17@0:0.15", "", 15, 20),
        (Genre.SwingJazz, 1, Slot.C, 1, true, null, "0@0:0.8 5@0:0.314 14@0:0.4", "", 15, 15),
        (Genre.SwingJazz, 2, Slot.A, 1, false, null, "0@0:0.8 1@0:0.5 14@0:0.4", "", 15, 13),
        (Genre.SwingJazz, 2, Slot.B, 1, false, null, "0@0:0.8 6@0:0.25 14@0:0.4 seq3/5@0:0.4", "", 15, 18),
        (Genre.SwingJazz, 2, Slot.C, 1, false, null, "0@0:0.8 6@0:0.25 14@0:0.4 seq3/5@0:0.4", "", 15, 19),
        (Genre.SwingJazz, 2, Slot.A, 1, true, null, "0@0:0.8 1@0:0.5 14@0:0.4", "", 15, 13),
        (Genre.SwingJazz, 2, Slot.B, 1, true, null, "0@0:0.8 6@0:0.25 14@0:0.4 seq3/5@0:0.4", "", 15, 18),
        (Genre.SwingJazz, 2, Slot.C, 1, true, null, "0@0:0.8 6@0:0.25 14@0:0.4 seq3/5@0:0.4", "", 15, 19),
        (Genre.SwingJazz, 3, Slot.A, 1, false, null, "0@0:0.8 7@0:0.25 14@0:0.4", "", 15, 8),
        (Genre.SwingJazz, 3, Slot.B, 1, false, null, "0@0:0.8 14@0:0.4 17@0:0.25", "", 15, 13),
        (Genre.SwingJazz, 3, Slot.C, 1, false, null, "0@0:0.8 14@0:0.4 17@0:0.3", "", 15, 16),
        (Genre.SwingJazz, 3, Slot.A, 1, true, null, "0@0:0.8 7@0:0.25 14@0:0.4", "", 15, 8),
        (Genre.SwingJazz, 3, Slot.B, 1, true, null, "0@0:0.8 14@0:0.4 17@0:0.25", "", 15, 13),
        (Genre.SwingJazz, 3, Slot.C, 1, true, null, "0@0:0.8 14@0:0.4 17@0:0.3", "", 15, 16),
        (Genre.SwingJazz, 4, Slot.A, 1, false, null, "0@0:0.8 14@0:0.4 17@0:0.35", "", 15, 10),
        (Genre.SwingJazz, 4, Slot.B, 1, false, null, "0@0:0.8 14@0:0.4", "", 15, 10),
        (Genre.SwingJazz, 4, Slot.C, 1, false, null, "0@0:0.8 14@0:0.4 17@0:0.3", "", 15, 16),
        (Genre.SwingJazz, 4, Slot.A, 1, true, null, "0@0:0.8 14@0:0.4 17@0:0.35", "", 15, 10),
        (Genre.SwingJazz, 4, Slot.B, 1, true, null, "0@0:0.8 14@0:0.4", "", 15, 10),
        (Genre.SwingJazz, 4, Slot.C, 1, true, null, "0@0:0.8 14@0:0.4 17@0:0.3", "", 15, 16),
        (Genre.SwingJazz, 5, Slot.A, 1, false, null, "75@0:0.6 85@0:0.5 126@0:0.15", "", 15, 12),
        (Genre.SwingJazz, 5, Slot.B, 1, false, null, "75@0:0.6 85@0:0.5 88@0:0.4", "", 15, 13),
        (Genre.SwingJazz, 5, Slot.C, 1, false, null, "75@0:0.6 85@0:0.5", "", 15, 29),
        (Genre.SwingJazz, 5, Slot.A, 1, true, null, "75@0:0.6 85@0:0.5 126@0:0.15", "", 15, 12),
        (Genre.SwingJazz, 5, Slot.B, 1, true, null, "75@0:0.6 85@0:0.5 88@0:0.4", "", 15, 13),
        (Genre.SwingJazz, 5, Slot.C, 1, true, null, "75@0:0.6 85@0:0.5", "", 15, 29),
        (Genre.SwingJazz, 6, Slot.A, 1, false, null, "75@0:0.6 85@0:0.5 126@0:0.15", "", 15, 16),
        (Genre.SwingJazz, 6, Slot.B, 1, false, null, "75@0:0.6 76@0:0.4 85@0:0.5 126@0:0.15", "", 15, 18),
        (Genre.SwingJazz, 6, Slot.C, 1, false, null, "75@0:0.6 85@0:0.5 86@0:0.3", "", 15, 24),
        (Genre.SwingJazz, 6, Slot.A, 1, true, null, "75@0:0.6 85@0:0.5 126@0:0.15", "", 15, 16),
        (Genre.SwingJazz, 6, Slot.B, 1, true, null, "75@0:0.6 76@0:0.4 85@0:0.5 126@0:0.15", "", 15, 18),
        (Genre.SwingJazz, 6, Slot.C, 1, true, null, "75@0:0.6 85@0:0.5 86@0:0.3", "", 15, 24),
        (Genre.SwingJazz, 7, Slot.A, 1, false, null, "0@0:0.6 7@0:0.15 14@0:0.5", "", 15, 9),
        (Genre.SwingJazz, 7, Slot.B, 1, false, null, "0@0:0.6 14@0:0.5 19@0:0.15", "", 15, 10),
        (Genre.SwingJazz, 7, Slot.C, 1, false, null, "0@0:0.6 6@0:0.35 14@0:0.5 18@0:0.3", "", 15, 15),
        (Genre.SwingJazz, 7, Slot.A, 1, true, null, "0@0:0.6 7@0:0.15 14@0:0.5", "", 15, 9),
        (Genre.SwingJazz, 7, Slot.B, 1, true, null, "0@0:0.6 14@0:0.5 19@0:0.15", "", 15, 10),
        (Genre.SwingJazz, 7, Slot.C, 1, true, null, "0@0:0.6 6@0:0.35 14@0:0.5 18@0:0.3", "", 15, 15),
        (Genre.SwingJazz, 8, Slot.A, 1, false, null, "0@0:0.8 7@0:0.15 14@0:0.4", "", 15, 8),
        (Genre.SwingJazz, 8, Slot.B, 1, false, null, "0@0:0.8 14@0:0.4 17@0:0.15", "", 15, 11),
        (Genre.SwingJazz, 8, Slot.C, 1, false, null, "0@0:0.8 6@0:0.25 14@0:0.4", "", 15, 17),
        (Genre.SwingJazz, 8, Slot.A, 1, true, null, "0@0:0.8 7@0:0.15 14@0:0.4", "", 15, 8),
        (Genre.SwingJazz, 8, Slot.B, 1, true, null, "0@0:0.8 14@0:0.4 17@0:0.15", "", 15, 11),
        (Genre.SwingJazz, 8, Slot.C, 1, true, null, "0@0:0.8 6@0:0.25 14@0:0.4", "", 15, 17),
        // ballad: ballads 5 and 6 play on seq2 and seq3
        (Genre.Ballad, 1, Slot.A, 1, false, null, "75@0:0.8 85@0:0.4", "", 15, 6),
        (Genre.Ballad, 1, Slot.B, 1, false, null, "75@0:0.8 85@0:0.4", "", 15, 12),
        (Genre.Ballad, 1, Slot.C, 1, false, null, "6@0:0.45 75@0:0.8 76@0:0.85 85@0:0.4", "", 15, 20),
        (Genre.Ballad, 1, Slot.A, 1, true, null, "75@0:0.8 85@0:0.4", "", 15, 6),
        (Genre.Ballad, 1, Slot.B, 1, true, null, "75@0:0.8 85@0:0.4", "", 15, 12),
        (Genre.Ballad, 1, Slot.C, 1, true, null, "6@0:0.45 75@0:0.8 76@0:0.85 85@0:0.4", "", 15, 20),
        (Genre.Ballad, 2, Slot.A, 1, false, null, "0@0:0.8 6@0:0.2 14@0:0.4", "", 15, 13),
        (Genre.Ballad, 2, Slot.B, 1, false, null, "0@0:0.8 6@0:0.2 14@0:0.4", "", 15, 22),
        (Genre.Ballad, 2, Slot.C, 1, false, null, "0@0:0.8 6@0:0.45 14@0:0.4", "", 15, 23),
        (Genre.Ballad, 2, Slot.A, 1, true, null, "0@0:0.8 6@0:0.2 14@0:0.4", "", 15, 13),
        (Genre.Ballad, 2, Slot.B, 1, true, null, "0@0:0.8 6@0:0.2 14@0:0.4", "", 15, 22),
        (Genre.Ballad, 2, Slot.C, 1, true, null, "0@0:0.8 6@0:0.45 14@0:0.4", "", 15, 23),
        (Genre.Ballad, 3, Slot.A, 1, false, null, "14@0:0.4 36@0:0.8 41@0:0.5", "", 15, 17),
        (Genre.Ballad, 3, Slot.B, 1, false, null, "14@0:0.4 36@0:0.8 41@0:0.6", "", 15, 20),
        (Genre.Ballad, 3, Slot.C, 1, false, null, "14@0:0.4 15@0:0.3 36@0:0.8", "", 15, 14),
        (Genre.Ballad, 3, Slot.A, 1, true, null, "14@0:0.4 36@0:0.8 41@0:0.5", "", 15, 17),
        (Genre.Ballad, 3, Slot.B, 1, true, null, "14@0:0.4 36@0:0.8 41@0:0.6", "", 15, 20),
        (Genre.Ballad, 3, Slot.C, 1, true, null, "14@0:0.4 15@0:0.3 36@0:0.8", "", 15, 14),
        (Genre.Ballad, 4, Slot.A, 1, false, null, "14@0:0.4 36@0:0.8 40@0:0.5", "", 15, 13),
        (Genre.Ballad, 4, Slot.B, 1, false, null, "14@0:0.4 36@0:0.8 40@0:0.5", "", 15, 16),
        (Genre.Ballad, 4, Slot.C, 1, false, null, "14@0:0.4 19@0:0.1 36@0:0.8 40@0:0.5", "", 15, 14),
        (Genre.Ballad, 4, Slot.A, 1, true, null, "14@0:0.4 36@0:0.8 40@0:0.5", "", 15, 13),
        (Genre.Ballad, 4, Slot.B, 1, true, null, "14@0:0.4 36@0:0.8 40@0:0.5", "", 15, 16),
        (Genre.Ballad, 4, Slot.C, 1, true, null, "14@0:0.4 19@0:0.1 36@0:0.8 40@0:0.5", "", 15, 14),
        (Genre.Ballad, 5, Slot.A, 1, false, null, "14@0:0.4 seq2/69@0:0.8 seq2/74@0:0.4", "seq2/70@1:0.15 seq2/74@1:0.16", 15, 23),
        (Genre.Ballad, 5, Slot.B, 1, false, null, "14@0:0.4 seq2/69@0:0.8 seq2/74@0:0.4 seq3/7@0:0.1", "seq2/70@1:0.15 seq2/74@1:0.16", 15, 24),
        (Genre.Ballad, 5, Slot.C, 1, false, null, "14@0:0.4 seq2/69@0:0.8 seq2/74@0:0.4", "seq2/74@1:0.16", 15, 37),
        (Genre.Ballad, 5, Slot.A, 1, true, null, "14@0:0.4 seq2/69@0:0.8 seq2/74@0:0.4", "seq2/70@1:0.15 seq2/74@1:0.16", 15, 23),
        (Genre.Ballad, 5, Slot.B, 1, true, null, "14@0:0.4 seq2/69@0:0.8 seq2/74@0:0.4 seq3/7@0:0.1", "seq2/70@1:0.15 seq2/74@1:0.16", 15, 24),
        (Genre.Ballad, 5, Slot.C, 1, true, null, "14@0:0.4 seq2/69@0:0.8 seq2/74@0:0.4", "seq2/74@1:0.16", 15, 37),
        (Genre.Ballad, 6, Slot.A, 1, false, null, "14@0:0.4 seq2/69@0:0.8 seq3/4@0:0.3", "seq3/0@1:0.25", 15, 21),
        (Genre.Ballad, 6, Slot.B, 1, false, null, "14@0:0.4 seq2/69@0:0.8 seq3/4@0:0.25", "seq3/3@1:0.25", 15, 25),
        (Genre.Ballad, 6, Slot.C, 1, false, null, "14@0:0.4 seq2/69@0:0.8 seq2/74@0:0.3 seq2/89@0:0.63 seq3/4@0:0.25", "seq3/3@1:0.25", 15, 29),
        (Genre.Ballad, 6, Slot.A, 1, true, null, "14@0:0.4 seq2/69@0:0.8 seq3/4@0:0.3", "seq3/0@1:0.25", 15, 21),
        (Genre.Ballad, 6, Slot.B, 1, true, null, "14@0:0.4 seq2/69@0:0.8 seq3/4@0:0.25", "seq3/3@1:0.25", 15, 25),
        (Genre.Ballad, 6, Slot.C, 1, true, null, "14@0:0.4 seq2/69@0:0.8 seq2/74@0:0.3 seq2/89@0:0.63 seq3/4@0:0.25", "seq3/3@1:0.25", 15, 29),
        (Genre.Ballad, 7, Slot.A, 1, false, null, "14@0:0.4 36@0:0.6 41@0:0.3", "", 15, 16),
        (Genre.Ballad, 7, Slot.B, 1, false, null, "14@0:0.4 36@0:0.6 40@0:0.4", "", 15, 16),
        (Genre.Ballad, 7, Slot.C, 1, false, null, "14@0:0.4 19@0:0.2 36@0:0.6 41@0:0.4", "", 15, 30),
        (Genre.Ballad, 7, Slot.A, 1, true, null, "14@0:0.4 36@0:0.6 41@0:0.3", "", 15, 16),
        (Genre.Ballad, 7, Slot.B, 1, true, null, "14@0:0.4 36@0:0.6 40@0:0.4", "", 15, 16),
        (Genre.Ballad, 7, Slot.C, 1, true, null, "14@0:0.4 19@0:0.2 36@0:0.6 41@0:0.4", "", 15, 30),
        (Genre.Ballad, 8, Slot.A, 1, false, null, "75@0:0.8 85@0:0.4", "", 15, 10),
        (Genre.Ballad, 8, Slot.B, 1, false, null, "75@0:0.8 85@0:0.4", "", 15, 13),
        (Genre.Ballad, 8, Slot.C, 1, false, null, "75@0:0.8 85@0:0.4 88@0:0.5", "", 15, 21),
        (Genre.Ballad, 8, Slot.A, 1, true, null, "75@0:0.8 85@0:0.4", "", 15, 10),
        (Genre.Ballad, 8, Slot.B, 1, true, null, "75@0:0.8 85@0:0.4", "", 15, 13),
        (Genre.Ballad, 8, Slot.C, 1, true, null, "75@0:0.8 85@0:0.4 88@0:0.5", "", 15, 21),
        // metal: two bars; cleared on step 16 or at step 1 after the downbeat; metal 4's final hit at 16.2 and a stop at 31
        (Genre.Metal, 1, Slot.A, 1, false, null, "0@0:0.63 27@0:0.2 28@0:0.4", "", 30, 28),
        (Genre.Metal, 1, Slot.B, 1, false, null, "0@0:0.63 28@0:0.4", "", 30, 24),
        (Genre.Metal, 1, Slot.C, 1, false, null, "0@0:0.63 28@0:0.4", "", 30, 26),
        (Genre.Metal, 1, Slot.A, 2, false, null, "0@0:0.63 27@0:0.2 28@0:0.4", "27@1:0.2", 30, 28),
        (Genre.Metal, 1, Slot.B, 2, false, null, "0@0:0.63 28@0:0.4", "22@1:0.55", 30, 24),
        (Genre.Metal, 1, Slot.C, 2, false, null, "0@0:0.63 28@0:0.4", "22@1:0.45", 30, 26),
        (Genre.Metal, 2, Slot.A, 1, false, null, "89@0:0.63 91@0:0.2 100@0:0.2 102@0:0.4", "", 30, 30),
        (Genre.Metal, 2, Slot.B, 1, false, null, "89@0:0.63 91@0:0.2 100@0:0.2 102@0:0.4", "", 30, 30),
        (Genre.Metal, 2, Slot.C, 1, false, null, "89@0:0.63 91@0:0.2 100@0:0.2 102@0:0.4", "", 30, 30),
        (Genre.Metal, 2, Slot.A, 2, false, null, "89@0:0.63 91@0:0.2 100@0:0.2 102@0:0.4", "", 30, 30),
        (Genre.Metal, 2, Slot.B, 2, false, null, "89@0:0.63 91@0:0.2 100@0:0.2 102@0:0.4", "", 30, 30),
        (Genre.Metal, 2, Slot.C, 2, false, null, "89@0:0.63 91@0:0.2 100@0:0.2 102@0:0.4", "", 30, 30),
        (Genre.Metal, 3, Slot.A, 1, false, null, "0@0:0.63 28@0:0.4 35@0:0.5", "", 30, 48),
        (Genre.Metal, 3, Slot.B, 1, false, null, "0@0:0.63 28@0:0.4 34@0:0.63", "", 30, 30),
        (Genre.Metal, 3, Slot.C, 1, false, null, "0@0:0.63 28@0:0.4", "", 30, 46),
        (Genre.Metal, 3, Slot.A, 2, false, null, "0@0:0.63 28@0:0.4 35@0:0.5", "34@1:0.63", 30, 48),
        (Genre.Metal, 3, Slot.B, 2, false, null, "0@0:0.63 28@0:0.4 34@0:0.63", "", 30, 30),
        (Genre.Metal, 3, Slot.C, 2, false, null, "0@0:0.63 28@0:0.4", "0@1:0.63", 30, 46),
        (Genre.Metal, 4, Slot.A, 1, false, null, "89@0:0.63", "89@0.2:0.5 102@0.2:0.4", 31, 26),
        (Genre.Metal, 4, Slot.B, 1, false, null, "91@0:0.63", "89@0.2:0.5 102@0.2:0.4", 31, 32),
        (Genre.Metal, 4, Slot.C, 1, false, null, "", "89@0.2:0.5 102@0.2:0.4", 31, 34),
        (Genre.Metal, 4, Slot.A, 2, false, null, "89@0:0.63", "89@0.2:0.5 102@0.2:0.4", 31, 26),
        (Genre.Metal, 4, Slot.B, 2, false, null, "91@0:0.63", "89@0.2:0.5 102@0.2:0.4 97@1:0.5", 31, 32),
        (Genre.Metal, 4, Slot.C, 2, false, null, "", "89@0.2:0.5 102@0.2:0.4", 31, 34),
        (Genre.Metal, 5, Slot.A, 1, false, null, "0@0:0.63 28@0:0.4", "", 30, 20),
        (Genre.Metal, 5, Slot.B, 1, false, null, "0@0:0.63 22@0:0.5 28@0:0.4", "", 30, 32),
        (Genre.Metal, 5, Slot.C, 1, false, null, "0@0:0.63 28@0:0.4", "", 30, 26),
        (Genre.Metal, 5, Slot.A, 2, false, null, "0@0:0.63 28@0:0.4", "", 30, 20),
        (Genre.Metal, 5, Slot.B, 2, false, null, "0@0:0.63 22@0:0.5 28@0:0.4", "", 30, 32),
        (Genre.Metal, 5, Slot.C, 2, false, null, "0@0:0.63 28@0:0.4", "", 30, 26),
        (Genre.Metal, 6, Slot.A, 1, false, null, "0@0:0.63 28@0:0.4", "", 30, 24),
        (Genre.Metal, 6, Slot.B, 1, false, null, "0@0:0.63 28@0:0.4", "", 30, 24),
        (Genre.Metal, 6, Slot.C, 1, false, null, "0@0:0.63 28@0:0.4", "", 30, 24),
        (Genre.Metal, 6, Slot.A, 2, false, null, "0@0:0.63 28@0:0.4", "", 30, 24),
        (Genre.Metal, 6, Slot.B, 2, false, null, "0@0:0.63 28@0:0.4", "", 30, 24),
        (Genre.Metal, 6, Slot.C, 2, false, null, "0@0:0.63 28@0:0.4", "", 30, 24),
        (Genre.Metal, 7, Slot.A, 1, false, null, "0@0:0.63 28@0:0.4", "", 30, 26),
        (Genre.Metal, 7, Slot.B, 1, false, null, "0@0:0.63 27@0:0.35 28@0:0.4", "", 30, 24),
        (Genre.Metal, 7, Slot.C, 1, false, null, "0@0:0.63 27@0:0.35 28@0:0.4", "", 30, 24),
        (Genre.Metal, 7, Slot.A, 2, false, null, "0@0:0.63 28@0:0.4", "2@1:0.45", 30, 26),
        (Genre.Metal, 7, Slot.B, 2, false, null, "0@0:0.63 27@0:0.35 28@0:0.4", "", 30, 24),
        (Genre.Metal, 7, Slot.C, 2, false, null, "0@0:0.63 27@0:0.35 28@0:0.4", "", 30, 24),
        // funk: funk 4 and 5 in a 12-step bar; funk 7 and 8 two bars; one-bar members clear at step 1, so step 0's notes play on
        (Genre.Funk, 1, Slot.A, 1, false, null, "14@0:0.4 36@0:0.8 41@0:0.45", "44@1:0.15", 15, 21),
        (Genre.Funk, 1, Slot.B, 1, false, null, "14@0:0.4 36@0:0.8 40@0:0.45", "", 15, 18),
        (Genre.Funk, 1, Slot.C, 1, false, null, "14@0:0.4 36@0:0.8 40@0:0.45", "", 15, 18),
        (Genre.Funk, 1, Slot.A, 1, true, null, "14@0:0.4 36@0:0.8 41@0:0.45", "44@1:0.15", 15, 21),
        (Genre.Funk, 1, Slot.B, 1, true, null, "14@0:0.4 36@0:0.8 40@0:0.45", "", 15, 18),
        (Genre.Funk, 1, Slot.C, 1, true, null, "14@0:0.4 36@0:0.8 40@0:0.45", "", 15, 18),
        (Genre.Funk, 2, Slot.A, 1, false, null, "14@0:0.4 36@0:0.8", "44@1:0.15", 15, 13),
        (Genre.Funk, 2, Slot.B, 1, false, null, "14@0:0.4 36@0:0.8", "", 15, 13),
        (Genre.Funk, 2, Slot.C, 1, false, null, "14@0:0.4 36@0:0.8", "44@1:0.3", 15, 15),
        (Genre.Funk, 2, Slot.A, 1, true, null, "14@0:0.4 36@0:0.8", "44@1:0.15", 15, 13),
        (Genre.Funk, 2, Slot.B, 1, true, null, "14@0:0.4 36@0:0.8", "", 15, 13),
        (Genre.Funk, 2, Slot.C, 1, true, null, "14@0:0.4 36@0:0.8", "44@1:0.3", 15, 15),
        (Genre.Funk, 3, Slot.A, 1, false, null, "14@0:0.4 36@0:0.8", "40@1:0.25", 15, 16),
        (Genre.Funk, 3, Slot.B, 1, false, null, "14@0:0.4 17@0:0.45 36@0:0.8", "44@1:0.1", 15, 15),
        (Genre.Funk, 3, Slot.C, 1, false, null, "14@0:0.4 17@0:0.45 36@0:0.8", "40@1:0.45", 15, 14),
        (Genre.Funk, 3, Slot.A, 1, true, null, "14@0:0.4 36@0:0.8", "40@1:0.25", 15, 16),
        (Genre.Funk, 3, Slot.B, 1, true, null, "14@0:0.4 17@0:0.45 36@0:0.8", "44@1:0.1", 15, 15),
        (Genre.Funk, 3, Slot.C, 1, true, null, "14@0:0.4 17@0:0.45 36@0:0.8", "40@1:0.45", 15, 14),
        (Genre.Funk, 4, Slot.A, 1, false, null, "0@0:0.8 2@0:0.63 14@0:0.65", "3@0.2:0.63 0@1:0.63", 11, 17),
        (Genre.Funk, 4, Slot.B, 1, false, null, "0@0:0.8 14@0:0.65", "2@1:0.65", 11, 16),
        (Genre.Funk, 4, Slot.C, 1, false, null, "0@0:0.8 2@0:0.63 14@0:0.65", "0@1:0.63", 11, 17),
        (Genre.Funk, 4, Slot.A, 1, true, null, "0@0:0.8 2@0:0.63 14@0:0.65", "3@0.2:0.63 0@1:0.63", 11, 17),
        (Genre.Funk, 4, Slot.B, 1, true, null, "0@0:0.8 14@0:0.65", "2@1:0.65", 11, 16),
        (Genre.Funk, 4, Slot.C, 1, true, null, "0@0:0.8 2@0:0.63 14@0:0.65", "0@1:0.63", 11, 17),
        (Genre.Funk, 5, Slot.A, 1, false, null, "0@0:0.8 14@0:0.65", "", 11, 12),
        (Genre.Funk, 5, Slot.B, 1, false, null, "0@0:0.8 2@0:0.65 7@0:0.3 14@0:0.65", "", 11, 15),
        (Genre.Funk, 5, Slot.C, 1, false, null, "0@0:0.8 14@0:0.65", "2@0.6:0.63", 11, 16),
        (Genre.Funk, 5, Slot.A, 1, true, null, "0@0:0.8 14@0:0.65", "", 11, 12),
        (Genre.Funk, 5, Slot.B, 1, true, null, "0@0:0.8 2@0:0.65 7@0:0.3 14@0:0.65", "", 11, 15),
        (Genre.Funk, 5, Slot.C, 1, true, null, "0@0:0.8 14@0:0.65", "2@0.6:0.63", 11, 16),
        (Genre.Funk, 6, Slot.A, 1, false, null, "14@0:0.4 33@0:0.4 36@0:0.8", "33@0.35:0.6", 15, 18),
        (Genre.Funk, 6, Slot.B, 1, false, null, "0@0:0.7 14@0:0.4 36@0:0.8", "", 15, 20),
        (Genre.Funk, 6, Slot.C, 1, false, null, "0@0:0.8 14@0:0.4 30@0:0.4 36@0:0.8", "", 15, 14),
        (Genre.Funk, 6, Slot.A, 1, true, null, "14@0:0.4 33@0:0.4 36@0:0.8", "33@0.35:0.6", 15, 18),
        (Genre.Funk, 6, Slot.B, 1, true, null, "0@0:0.7 14@0:0.4 36@0:0.8", "", 15, 20),
        (Genre.Funk, 6, Slot.C, 1, true, null, "0@0:0.8 14@0:0.4 30@0:0.4 36@0:0.8", "", 15, 14),
        (Genre.Funk, 7, Slot.A, 1, false, null, "0@0:0.63 28@0:0.4 40@0:0.3", "", 16, 26),
        (Genre.Funk, 7, Slot.B, 1, false, null, "0@0:0.63 28@0:0.4 40@0:0.3", "", 16, 30),
        (Genre.Funk, 7, Slot.C, 1, false, null, "0@0:0.63 28@0:0.4 44@0:0.63", "", 16, 32),
        (Genre.Funk, 7, Slot.A, 2, false, null, "0@0:0.63 28@0:0.4 40@0:0.3", "", 16, 26),
        (Genre.Funk, 7, Slot.B, 2, false, null, "0@0:0.63 28@0:0.4 40@0:0.3", "44@1:0.1", 16, 30),
        (Genre.Funk, 7, Slot.C, 2, false, null, "0@0:0.63 28@0:0.4 44@0:0.63", "", 16, 32),
        (Genre.Funk, 8, Slot.A, 1, false, null, "0@0:0.63 5@0:0.3 28@0:0.4", "", 16, 36),
        (Genre.Funk, 8, Slot.B, 1, false, null, "0@0:0.63 5@0:0.3 28@0:0.4", "", 16, 40),
        (Genre.Funk, 8, Slot.C, 1, false, null, "0@0:0.63 2@0:0.63 28@0:0.4", "", 16, 28),
        (Genre.Funk, 8, Slot.A, 2, false, null, "0@0:0.63 5@0:0.3 28@0:0.4", "", 16, 36),
        (Genre.Funk, 8, Slot.B, 2, false, null, "0@0:0.63 5@0:0.3 28@0:0.4", "", 16, 40),
        (Genre.Funk, 8, Slot.C, 2, false, null, "0@0:0.63 2@0:0.63 28@0:0.4", "", 16, 28),
        // disco: phrases on seqA; only the final hit sounds, disco 1 and 2 a tenth of a step late; at 101 bpm as well
        (Genre.Disco, 1, Slot.A, 1, false, null, "", "seqA/36@0.1:0.88 seqA/45@0.1:0.1", 31, 28),
        (Genre.Disco, 1, Slot.B, 1, false, null, "", "seqA/36@0.1:0.88 seqA/45@0.1:0.1", 31, 32),
        (Genre.Disco, 1, Slot.C, 1, false, null, "", "seqA/36@0.1:0.88 seqA/45@0.1:0.1", 31, 42),
        (Genre.Disco, 1, Slot.A, 2, false, null, "", "seqA/36@0.1:0.88 seqA/45@0.1:0.1", 31, 28),
        (Genre.Disco, 1, Slot.B, 2, false, null, "", "seqA/36@0.1:0.88 seqA/45@0.1:0.1", 31, 32),
        (Genre.Disco, 1, Slot.C, 2, false, null, "", "seqA/36@0.1:0.88 seqA/45@0.1:0.1", 31, 42),
        (Genre.Disco, 1, Slot.C, 1, false, 101, "", "seqA/36@0.1:0.88 seqA/45@0.1:0.1", 31, 42),
        (Genre.Disco, 1, Slot.C, 2, false, 101, "", "seqA/36@0.1:0.88 seqA/45@0.1:0.1", 31, 42),
        (Genre.Disco, 2, Slot.A, 1, false, null, "", "seqA/36@0.1:0.88 seqA/45@0.1:0.1", 31, 26),
        (Genre.Disco, 2, Slot.B, 1, false, null, "", "seqA/36@0.1:0.88 seqA/45@0.1:0.1", 31, 30),
        (Genre.Disco, 2, Slot.C, 1, false, null, "", "seqA/36@0.1:0.88 seqA/45@0.1:0.1", 31, 28),
        (Genre.Disco, 2, Slot.A, 2, false, null, "", "seqA/36@0.1:0.88 seqA/45@0.1:0.1", 31, 26),
        (Genre.Disco, 2, Slot.B, 2, false, null, "", "seqA/36@0.1:0.88 seqA/45@0.1:0.1", 31, 30),
        (Genre.Disco, 2, Slot.C, 2, false, null, "", "seqA/36@0.1:0.88 seqA/45@0.1:0.1", 31, 28),
        (Genre.Disco, 2, Slot.C, 1, false, 101, "", "seqA/36@0.1:0.88 seqA/45@0.1:0.1", 31, 28),
        (Genre.Disco, 2, Slot.C, 2, false, 101, "", "seqA/36@0.1:0.88 seqA/45@0.1:0.1", 31, 28),
        (Genre.Disco, 3, Slot.A, 1, false, null, "seqA/36@0:0.88 seqA/45@0:0.1", "", 31, 38),
        (Genre.Disco, 3, Slot.B, 1, false, null, "seqA/36@0:0.88 seqA/45@0:0.1", "", 31, 38),
        (Genre.Disco, 3, Slot.C, 1, false, null, "seqA/36@0:0.88 seqA/45@0:0.1", "", 31, 40),
        (Genre.Disco, 3, Slot.A, 2, false, null, "seqA/36@0:0.88 seqA/45@0:0.1", "", 31, 38),
        (Genre.Disco, 3, Slot.B, 2, false, null, "seqA/36@0:0.88 seqA/45@0:0.1", "", 31, 38),
        (Genre.Disco, 3, Slot.C, 2, false, null, "seqA/36@0:0.88 seqA/45@0:0.1", "", 31, 40),
        (Genre.Disco, 3, Slot.C, 1, false, 101, "seqA/36@0:0.88 seqA/45@0:0.1", "", 31, 40),
        (Genre.Disco, 3, Slot.C, 2, false, 101, "seqA/36@0:0.88 seqA/45@0:0.1", "", 31, 40),
        (Genre.Disco, 4, Slot.A, 1, false, null, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 26),
        (Genre.Disco, 4, Slot.B, 1, false, null, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 28),
        (Genre.Disco, 4, Slot.C, 1, false, null, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 32),
        (Genre.Disco, 4, Slot.A, 2, false, null, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 26),
        (Genre.Disco, 4, Slot.B, 2, false, null, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 28),
        (Genre.Disco, 4, Slot.C, 2, false, null, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 32),
        (Genre.Disco, 4, Slot.C, 1, false, 101, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 32),
        (Genre.Disco, 4, Slot.C, 2, false, 101, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 32),
        (Genre.Disco, 5, Slot.A, 1, false, null, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 30),
        (Genre.Disco, 5, Slot.B, 1, false, null, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 26),
        (Genre.Disco, 5, Slot.C, 1, false, null, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 42),
        (Genre.Disco, 5, Slot.A, 2, false, null, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 30),
        (Genre.Disco, 5, Slot.B, 2, false, null, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 26),
        (Genre.Disco, 5, Slot.C, 2, false, null, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 42),
        (Genre.Disco, 5, Slot.C, 1, false, 101, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 42),
        (Genre.Disco, 5, Slot.C, 2, false, 101, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 42),
        (Genre.Disco, 6, Slot.A, 1, false, null, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 28),
        (Genre.Disco, 6, Slot.B, 1, false, null, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 32),
        (Genre.Disco, 6, Slot.C, 1, false, null, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 32),
        (Genre.Disco, 6, Slot.A, 2, false, null, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 28),
        (Genre.Disco, 6, Slot.B, 2, false, null, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 32),
        (Genre.Disco, 6, Slot.C, 2, false, null, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 32),
        (Genre.Disco, 6, Slot.C, 1, false, 101, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 32),
        (Genre.Disco, 6, Slot.C, 2, false, 101, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 32),
        (Genre.Disco, 7, Slot.A, 1, false, null, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 28),
        (Genre.Disco, 7, Slot.B, 1, false, null, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 32),
        (Genre.Disco, 7, Slot.C, 1, false, null, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 26),
        (Genre.Disco, 7, Slot.A, 2, false, null, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 28),
        (Genre.Disco, 7, Slot.B, 2, false, null, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 32),
        (Genre.Disco, 7, Slot.C, 2, false, null, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 26),
        (Genre.Disco, 7, Slot.C, 1, false, 101, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 26),
        (Genre.Disco, 7, Slot.C, 2, false, 101, "seqA/60@0:0.88 seqA/73@0:0.1", "", 31, 26),
        // blues: blues 2 one bar, the rest two
        (Genre.Blues, 1, Slot.A, 1, false, null, "0@0:0.63 5@0:0.2 14@0:0.4", "", 30, 22),
        (Genre.Blues, 1, Slot.B, 1, false, null, "0@0:0.63 7@0:0.23 14@0:0.4", "", 30, 32),
        (Genre.Blues, 1, Slot.C, 1, false, null, "0@0:0.63 14@0:0.4", "", 30, 38),
        (Genre.Blues, 1, Slot.A, 2, false, null, "0@0:0.63 5@0:0.2 14@0:0.4", "", 30, 22),
        (Genre.Blues, 1, Slot.B, 2, false, null, "0@0:0.63 7@0:0.23 14@0:0.4", "", 30, 32),
        (Genre.Blues, 1, Slot.C, 2, false, null, "0@0:0.63 14@0:0.4", "", 30, 38),
        (Genre.Blues, 2, Slot.A, 1, false, null, "0@0:0.63 5@0:0.25 14@0:0.4 36@0:0.8", "", 15, 19),
        (Genre.Blues, 2, Slot.B, 1, false, null, "0@0:0.63 5@0:0.45 14@0:0.4 36@0:0.8", "", 15, 36),
        (Genre.Blues, 2, Slot.C, 1, false, null, "0@0:0.63 14@0:0.4 36@0:0.8", "", 15, 35),
        (Genre.Blues, 2, Slot.A, 1, true, null, "0@0:0.63 5@0:0.25 14@0:0.4 36@0:0.8", "", 15, 19),
        (Genre.Blues, 2, Slot.B, 1, true, null, "0@0:0.63 5@0:0.45 14@0:0.4 36@0:0.8", "", 15, 36),
        (Genre.Blues, 2, Slot.C, 1, true, null, "0@0:0.63 14@0:0.4 36@0:0.8", "", 15, 35),
        (Genre.Blues, 3, Slot.A, 1, false, null, "89@0:0.63 93@0:0.2 102@0:0.4", "", 30, 30),
        (Genre.Blues, 3, Slot.B, 1, false, null, "89@0:0.63 95@0:0.3 102@0:0.4", "", 30, 34),
        (Genre.Blues, 3, Slot.C, 1, false, null, "89@0:0.63 102@0:0.4", "", 30, 32),
        (Genre.Blues, 3, Slot.A, 2, false, null, "89@0:0.63 93@0:0.2 102@0:0.4", "", 30, 30),
        (Genre.Blues, 3, Slot.B, 2, false, null, "89@0:0.63 95@0:0.3 102@0:0.4", "", 30, 34),
        (Genre.Blues, 3, Slot.C, 2, false, null, "89@0:0.63 102@0:0.4", "91@1:0.1", 30, 32),
        (Genre.Blues, 4, Slot.A, 1, false, null, "0@0:0.63 2@0:0.05 89@0:0.63 102@0:0.4", "", 30, 35),
        (Genre.Blues, 4, Slot.B, 1, false, null, "0@0:0.63 2@0:0.1 89@0:0.63 102@0:0.4", "", 30, 28),
        (Genre.Blues, 4, Slot.C, 1, false, null, "0@0:0.63 2@0:0.55 89@0:0.63 102@0:0.4", "", 30, 34),
        (Genre.Blues, 4, Slot.A, 2, false, null, "0@0:0.63 2@0:0.05 89@0:0.63 102@0:0.4", "", 30, 35),
        (Genre.Blues, 4, Slot.B, 2, false, null, "0@0:0.63 2@0:0.1 89@0:0.63 102@0:0.4", "", 30, 28),
        (Genre.Blues, 4, Slot.C, 2, false, null, "0@0:0.63 2@0:0.55 5@0:0.05 89@0:0.63 102@0:0.4", "", 30, 34),
        (Genre.Blues, 5, Slot.A, 1, false, null, "1@0:0.6 27@0:0.3 75@0:0.63 84@0:0.4", "", 30, 26),
        (Genre.Blues, 5, Slot.B, 1, false, null, "75@0:0.63 84@0:0.4", "", 30, 28),
        (Genre.Blues, 5, Slot.C, 1, false, null, "75@0:0.63 84@0:0.4 86@0:0.1", "", 30, 32),
        (Genre.Blues, 5, Slot.A, 2, false, null, "27@0:0.3 75@0:0.63 84@0:0.4", "", 30, 26),
        (Genre.Blues, 5, Slot.B, 2, false, null, "75@0:0.63 84@0:0.4", "", 30, 28),
        (Genre.Blues, 5, Slot.C, 2, false, null, "75@0:0.63 84@0:0.4 86@0:0.1", "", 30, 32),
        (Genre.Blues, 6, Slot.A, 1, false, null, "0@0:0.63 2@0:0.5 14@0:0.4", "", 30, 24),
        (Genre.Blues, 6, Slot.B, 1, false, null, "0@0:0.63 2@0:0.55 14@0:0.4", "", 30, 32),
        (Genre.Blues, 6, Slot.C, 1, false, null, "0@0:0.63 2@0:0.55 11@0:0.45 14@0:0.4", "", 30, 30),
        (Genre.Blues, 6, Slot.A, 2, false, null, "0@0:0.63 2@0:0.5 14@0:0.4", "", 30, 24),
        (Genre.Blues, 6, Slot.B, 2, false, null, "0@0:0.63 2@0:0.55 14@0:0.4", "", 30, 32),
        (Genre.Blues, 6, Slot.C, 2, false, null, "0@0:0.63 2@0:0.55 11@0:0.45 14@0:0.4", "", 30, 30),
        (Genre.Blues, 7, Slot.A, 1, false, null, "0@0:0.63 14@0:0.4", "", 30, 22),
        (Genre.Blues, 7, Slot.B, 1, false, null, "0@0:0.63 14@0:0.4", "", 30, 28),
        (Genre.Blues, 7, Slot.C, 1, false, null, "0@0:0.63 14@0:0.4 17@0:0.2", "", 30, 33),
        (Genre.Blues, 7, Slot.A, 2, false, null, "0@0:0.63 14@0:0.4", "", 30, 22),
        (Genre.Blues, 7, Slot.B, 2, false, null, "0@0:0.63 14@0:0.4", "", 30, 28),
        (Genre.Blues, 7, Slot.C, 2, false, null, "0@0:0.63 2@0:0.55 14@0:0.4 17@0:0.2", "17@1:0.03", 30, 33),
        (Genre.Blues, 8, Slot.A, 1, false, null, "0@0:0.63 14@0:0.4 36@0:0.63 41@0:0.25", "", 30, 36),
        (Genre.Blues, 8, Slot.B, 1, false, null, "0@0:0.63 14@0:0.4 36@0:0.63", "", 30, 38),
        (Genre.Blues, 8, Slot.C, 1, false, null, "0@0:0.63 14@0:0.4 17@0:0.05 36@0:0.1 38@0:0.05", "", 30, 58),
        (Genre.Blues, 8, Slot.A, 2, false, null, "0@0:0.63 14@0:0.4 36@0:0.63 41@0:0.25", "", 30, 36),
        (Genre.Blues, 8, Slot.B, 2, false, null, "0@0:0.63 14@0:0.4 36@0:0.63", "", 30, 38),
        (Genre.Blues, 8, Slot.C, 2, false, null, "0@0:0.63 14@0:0.4 17@0:0.05 36@0:0.1 38@0:0.05", "", 30, 58),
        // indie folk: note 0 is the final hit's drum, not the grooves' kick 56; 7 and 8 in the 24-step form
        (Genre.IndieFolk, 1, Slot.A, 1, false, null, "0@0:0.63 14@0:0.4 17@0:0.25 44@0:0.55", "", 30, 26),
        (Genre.IndieFolk, 1, Slot.B, 1, false, null, "0@0:0.63 14@0:0.4 44@0:0.55", "", 30, 20),
        (Genre.IndieFolk, 1, Slot.C, 1, false, null, "0@0:0.63 14@0:0.4 44@0:0.55", "", 30, 32),
        (Genre.IndieFolk, 1, Slot.A, 2, false, null, "0@0:0.63 14@0:0.4 44@0:0.55", "", 30, 26),
        (Genre.IndieFolk, 1, Slot.B, 2, false, null, "0@0:0.63 14@0:0.4 44@0:0.55", "56@1:0.63", 30, 20),
        (Genre.IndieFolk, 1, Slot.C, 2, false, null, "0@0:0.63 14@0:0.4 44@0:0.55", "44@0.2:0.55", 30, 32),
        (Genre.IndieFolk, 2, Slot.A, 1, false, null, "0@0:0.63 14@0:0.4 56@0:0.63 61@0:0.05", "", 30, 70),
        (Genre.IndieFolk, 2, Slot.B, 1, false, null, "0@0:0.63 14@0:0.4 56@0:0.63 61@0:0.05", "", 30, 64),
        (Genre.IndieFolk, 2, Slot.C, 1, false, null, "0@0:0.63 14@0:0.4 56@0:0.63 61@0:0.05", "", 30, 78),
        (Genre.IndieFolk, 2, Slot.A, 2, false, null, "0@0:0.63 14@0:0.4 56@0:0.63 61@0:0.05", "61@1:0.15", 30, 70),
        (Genre.IndieFolk, 2, Slot.B, 2, false, null, "0@0:0.63 14@0:0.4 56@0:0.63 61@0:0.05", "61@1:0.15", 30, 64),
        (Genre.IndieFolk, 2, Slot.C, 2, false, null, "0@0:0.63 14@0:0.4 56@0:0.63 61@0:0.05", "61@1:0.15", 30, 78),
        (Genre.IndieFolk, 3, Slot.A, 1, false, null, "56@0:0.63 69@0:0.4", "", 30, 14),
        (Genre.IndieFolk, 3, Slot.B, 1, false, null, "56@0:0.63 69@0:0.4", "", 30, 21),
        (Genre.IndieFolk, 3, Slot.C, 1, false, null, "56@0:0.63 61@0:0.3 69@0:0.4", "", 30, 26),
        (Genre.IndieFolk, 3, Slot.A, 2, false, null, "56@0:0.63 69@0:0.4", "", 30, 14),
        (Genre.IndieFolk, 3, Slot.B, 2, false, null, "56@0:0.63 69@0:0.4", "", 30, 21),
        (Genre.IndieFolk, 3, Slot.C, 2, false, null, "56@0:0.63 61@0:0.3 69@0:0.4", "", 30, 26),
        (Genre.IndieFolk, 4, Slot.A, 1, false, null, "0@0:0.63 5@0:0.3 14@0:0.4", "", 30, 22),
        (Genre.IndieFolk, 4, Slot.B, 1, false, null, "0@0:0.63 5@0:0.3 14@0:0.4", "", 30, 22),
        (Genre.IndieFolk, 4, Slot.C, 1, false, null, "0@0:0.63 5@0:0.3 14@0:0.4", "", 30, 26),
        (Genre.IndieFolk, 4, Slot.A, 2, false, null, "0@0:0.63 5@0:0.3 14@0:0.4", "", 30, 22),
        (Genre.IndieFolk, 4, Slot.B, 2, false, null, "0@0:0.63 5@0:0.3 14@0:0.4", "", 30, 22),
        (Genre.IndieFolk, 4, Slot.C, 2, false, null, "0@0:0.63 5@0:0.3 14@0:0.4", "", 30, 26),
        (Genre.IndieFolk, 5, Slot.A, 1, false, null, "108@0:0.63 118@0:0.55", "", 30, 20),
        (Genre.IndieFolk, 5, Slot.B, 1, false, null, "108@0:0.63 118@0:0.55", "", 30, 26),
        (Genre.IndieFolk, 5, Slot.C, 1, false, null, "108@0:0.63 110@0:0.55 116@0:0.55 118@0:0.55", "", 30, 32),
        (Genre.IndieFolk, 5, Slot.A, 2, false, null, "108@0:0.63 118@0:0.55", "", 30, 20),
        (Genre.IndieFolk, 5, Slot.B, 2, false, null, "108@0:0.63 118@0:0.55", "", 30, 26),
        (Genre.IndieFolk, 5, Slot.C, 2, false, null, "108@0:0.63 110@0:0.55 116@0:0.55 118@0:0.55", "", 30, 32),
        (Genre.IndieFolk, 6, Slot.A, 1, false, null, "14@0:0.25 36@0:0.63 40@0:0.2", "", 30, 20),
        (Genre.IndieFolk, 6, Slot.B, 1, false, null, "14@0:0.25 36@0:0.63 40@0:0.2", "", 30, 22),
        (Genre.IndieFolk, 6, Slot.C, 1, false, null, "7@0:0.2 14@0:0.25 36@0:0.63", "", 30, 24),
        (Genre.IndieFolk, 6, Slot.A, 2, false, null, "14@0:0.25 36@0:0.63 40@0:0.2", "", 30, 20),
        (Genre.IndieFolk, 6, Slot.B, 2, false, null, "14@0:0.25 36@0:0.63 40@0:0.2", "", 30, 22),
        (Genre.IndieFolk, 6, Slot.C, 2, false, null, "7@0:0.2 14@0:0.25 36@0:0.63", "", 30, 24),
        (Genre.IndieFolk, 7, Slot.A, 1, false, null, "108@0:0.8 118@0:0.65 120@0:0.25", "", 22, 16),
        (Genre.IndieFolk, 7, Slot.B, 1, false, null, "108@0:0.8 118@0:0.65 120@0:0.2", "", 22, 18),
        (Genre.IndieFolk, 7, Slot.C, 1, false, null, "108@0:0.8 110@0:0.55 116@0:0.45 118@0:0.65", "", 22, 14),
        (Genre.IndieFolk, 7, Slot.A, 2, false, null, "108@0:0.8 118@0:0.65 120@0:0.25", "", 22, 16),
        (Genre.IndieFolk, 7, Slot.B, 2, false, null, "108@0:0.8 118@0:0.65 120@0:0.2", "", 22, 18),
        (Genre.IndieFolk, 7, Slot.C, 2, false, null, "108@0:0.8 110@0:0.55 116@0:0.45 118@0:0.65", "", 22, 14),
        (Genre.IndieFolk, 8, Slot.A, 1, false, null, "0@0:0.8 11@0:0.5 28@0:0.3", "", 22, 12),
        (Genre.IndieFolk, 8, Slot.B, 1, false, null, "0@0:0.8 12@0:0.5 28@0:0.3", "", 22, 10),
        (Genre.IndieFolk, 8, Slot.C, 1, false, null, "0@0:0.8 22@0:0.5 28@0:0.3", "", 22, 16),
        (Genre.IndieFolk, 8, Slot.A, 2, false, null, "0@0:0.8 11@0:0.5 28@0:0.3", "", 22, 12),
        (Genre.IndieFolk, 8, Slot.B, 2, false, null, "0@0:0.8 12@0:0.5 28@0:0.3", "", 22, 10),
        (Genre.IndieFolk, 8, Slot.C, 2, false, null, "0@0:0.8 22@0:0.5 28@0:0.3", "", 22, 16),
        // reggae: the groove and the final hit on seqA
        (Genre.Reggae, 1, Slot.A, 1, false, null, "seqA/0@0:0.88 seqA/2@0:0.15 seqA/18@0:0.4", "", 30, 22),
        (Genre.Reggae, 1, Slot.B, 1, false, null, "seqA/0@0:0.88 seqA/2@0:0.25 seqA/18@0:0.4", "", 30, 16),
        (Genre.Reggae, 1, Slot.C, 1, false, null, "seqA/0@0:0.88 seqA/2@0:0.25 seqA/18@0:0.4", "", 30, 14),
        (Genre.Reggae, 1, Slot.A, 2, false, null, "seqA/0@0:0.88 seqA/2@0:0.15 seqA/18@0:0.4", "", 30, 22),
        (Genre.Reggae, 1, Slot.B, 2, false, null, "seqA/0@0:0.88 seqA/2@0:0.25 seqA/18@0:0.4", "", 30, 16),
        (Genre.Reggae, 1, Slot.C, 2, false, null, "seqA/0@0:0.88 seqA/2@0:0.25 seqA/18@0:0.4", "", 30, 14),
        (Genre.Reggae, 2, Slot.A, 1, false, null, "seqA/0@0:0.88 seqA/18@0:0.4 seqA/28@0:0.25", "", 30, 16),
        (Genre.Reggae, 2, Slot.B, 1, false, null, "seqA/0@0:0.88 seqA/18@0:0.4 seqA/28@0:0.25", "", 30, 16),
        (Genre.Reggae, 2, Slot.C, 1, false, null, "seqA/0@0:0.88 seqA/18@0:0.4 seqA/28@0:0.25", "", 30, 14),
        (Genre.Reggae, 2, Slot.A, 2, false, null, "seqA/0@0:0.88 seqA/18@0:0.4 seqA/28@0:0.25", "", 30, 16),
        (Genre.Reggae, 2, Slot.B, 2, false, null, "seqA/0@0:0.88 seqA/18@0:0.4 seqA/28@0:0.25", "", 30, 16),
        (Genre.Reggae, 2, Slot.C, 2, false, null, "seqA/0@0:0.88 seqA/18@0:0.4 seqA/28@0:0.25", "", 30, 14),
        (Genre.Reggae, 3, Slot.A, 1, false, null, "seqA/0@0:0.88 seqA/18@0:0.4 seqA/28@0:0.22", "", 30, 16),
        (Genre.Reggae, 3, Slot.B, 1, false, null, "seqA/0@0:0.88 seqA/18@0:0.4 seqA/28@0:0.22", "", 30, 20),
        (Genre.Reggae, 3, Slot.C, 1, false, null, "seqA/0@0:0.88 seqA/18@0:0.4 seqA/28@0:0.25", "", 30, 26),
        (Genre.Reggae, 3, Slot.A, 2, false, null, "seqA/0@0:0.88 seqA/18@0:0.4 seqA/28@0:0.22", "", 30, 16),
        (Genre.Reggae, 3, Slot.B, 2, false, null, "seqA/0@0:0.88 seqA/18@0:0.4 seqA/28@0:0.22", "", 30, 20),
        (Genre.Reggae, 3, Slot.C, 2, false, null, "seqA/0@0:0.88 seqA/18@0:0.4 seqA/28@0:0.25", "", 30, 26),
        (Genre.Reggae, 4, Slot.A, 1, false, null, "seqA/0@0:0.88 seqA/18@0:0.4", "", 30, 18),
        (Genre.Reggae, 4, Slot.B, 1, false, null, "seqA/0@0:0.88 seqA/18@0:0.4", "", 30, 16),
        (Genre.Reggae, 4, Slot.C, 1, false, null, "seqA/0@0:0.88 seqA/18@0:0.4 seqA/29@0:1", "", 30, 22),
        (Genre.Reggae, 4, Slot.A, 2, false, null, "seqA/0@0:0.88 seqA/18@0:0.4", "seqA/7@1:0.5", 30, 18),
        (Genre.Reggae, 4, Slot.B, 2, false, null, "seqA/0@0:0.88 seqA/18@0:0.4", "", 30, 16),
        (Genre.Reggae, 4, Slot.C, 2, false, null, "seqA/0@0:0.88 seqA/18@0:0.4 seqA/29@0:1", "seqA/29@0.2:1", 30, 22),
        (Genre.Reggae, 5, Slot.A, 1, false, null, "seqA/0@0:0.88 seqA/18@0:0.4", "", 30, 14),
        (Genre.Reggae, 5, Slot.B, 1, false, null, "seqA/0@0:0.88 seqA/18@0:0.4", "", 30, 12),
        (Genre.Reggae, 5, Slot.C, 1, false, null, "seqA/0@0:0.88 seqA/18@0:0.4", "", 30, 12),
        (Genre.Reggae, 5, Slot.A, 2, false, null, "seqA/0@0:0.88 seqA/18@0:0.4", "", 30, 14),
        (Genre.Reggae, 5, Slot.B, 2, false, null, "seqA/0@0:0.88 seqA/18@0:0.4", "", 30, 12),
        (Genre.Reggae, 5, Slot.C, 2, false, null, "seqA/0@0:0.88 seqA/18@0:0.4", "", 30, 12),
        (Genre.Reggae, 6, Slot.A, 1, false, null, "seqA/0@0:0.88 seqA/2@0:0.25 seqA/18@0:0.4", "", 30, 14),
        (Genre.Reggae, 6, Slot.B, 1, false, null, "seqA/0@0:0.88 seqA/2@0:0.3 seqA/18@0:0.4", "", 30, 24),
        (Genre.Reggae, 6, Slot.C, 1, false, null, "seqA/0@0:0.88 seqA/2@0:0.35 seqA/18@0:0.4", "", 30, 19),
        (Genre.Reggae, 6, Slot.A, 2, false, null, "seqA/0@0:0.88 seqA/2@0:0.25 seqA/18@0:0.4", "", 30, 14),
        (Genre.Reggae, 6, Slot.B, 2, false, null, "seqA/0@0:0.88 seqA/2@0:0.3 seqA/18@0:0.4", "", 30, 24),
        (Genre.Reggae, 6, Slot.C, 2, false, null, "seqA/0@0:0.88 seqA/18@0:0.4", "", 30, 19),
        (Genre.Reggae, 7, Slot.A, 1, false, null, "seqA/0@0:0.88 seqA/18@0:0.4", "", 30, 26),
        (Genre.Reggae, 7, Slot.B, 1, false, null, "seqA/0@0:0.88 seqA/2@0:0.3 seqA/18@0:0.4", "", 30, 26),
        (Genre.Reggae, 7, Slot.C, 1, false, null, "seqA/0@0:0.88 seqA/2@0:0.35 seqA/18@0:0.4", "", 30, 28),
        (Genre.Reggae, 7, Slot.A, 2, false, null, "seqA/0@0:0.88 seqA/18@0:0.4", "", 30, 26),
        (Genre.Reggae, 7, Slot.B, 2, false, null, "seqA/0@0:0.88 seqA/2@0:0.3 seqA/18@0:0.4", "", 30, 26),
        (Genre.Reggae, 7, Slot.C, 2, false, null, "seqA/0@0:0.88 seqA/2@0:0.35 seqA/18@0:0.4", "", 30, 28),
        (Genre.Rock, 1, null, 1, false, null, "0@0:0.8 14@0:0.4", "", 15, 0),
    ];

    /// Every row between frames; inside frames too every row but the fills ahead of an ending outside
    /// rock and funk (the ending after them is the same one as without).
    public static IEnumerable<object?[]> Cases
    {
        // An iterator, so nothing here runs until the cases are read, and a second reading begins
        // again at the first row with the seed count at zero. That gives a case the same seed in
        // every reading. The property is public and static because xUnit's MemberData reads it by
        // name without an instance of the test class; each array it yields becomes one run of the
        // theory below.
        get
        {
            // Counts the seeded cases handed out so far, not the rows: it moves only when a case
            // inside frames is yielded. Adding, removing or moving a row that has such a case
            // therefore shifts the seeds of the seeded cases after it, which matters when a
            // failure is being repeated by its seed.
            var seed = 0;
            // Goes down the table in order, so a row's two cases come out side by side, the one
            // between frames first. Both carry the same expected values: a row that passes without
            // a seed and fails with one points to the timing inside a frame rather than to the
            // numbers in the table.
            foreach (var r in Rows)
            {
                // The values are matched to the theory's parameters by position, so this order
                // must stay that of its signature: ten values here and the seed as the eleventh. A
                // row with no lit variation or no tempo of its own puts a plain null in its place,
                // since an empty nullable boxes to null, and the theory's nullable parameters take
                // it back as such.
                object?[] c = [r.Genre, r.Number, r.Lit, r.Bar, r.AfterFill, r.Tempo, r.Downbeat, r.After, r.Stop, r.Held];
                // The spread copies the ten values into a new array of eleven, so the row's second
                // case can be built from the same ten. The null at the end is the seed's place and
                // asks for presses that fall between frames.
                yield return [.. c, null];
                // Seeds run on from 2000 in table order. Rock's 48 rows all pass this test, fills
                // included, and take 2000 to 2047; SwingJazz 1 then takes 2048 to 2050 for A, B
                // and C, its three rows after a fill take none, and SwingJazz 2 goes on at 2051.
                // The count goes up only when the condition holds, because the increment sits
                // inside the yielded array.
                if (!r.AfterFill || r.Genre is Genre.Rock or Genre.Funk) yield return [.. c, 2000 + seed++];
            }
        }
    }

    /// <summary>
    /// Plays nothing: it only holds the table against the registry. It is what fails when a member
    /// is registered without rows of its own, which the theory alone would not show, since a theory
    /// runs just the rows it is given.
    /// </summary>
    [Fact]
    public void Every_member_of_the_registry_ends_from_every_variation()
    {
        // Keeps the one kind of row that a member has once for each letter: End in bar 1, no fill
        // before it, the app's own tempo. The rows for bar 2, after a fill and at 101 bpm would
        // repeat a member and letter, and the last row, with no variation lit, has no letter to
        // compare; the null test also makes the Value read further on valid.
        var lit = Rows.Where(r => r.Bar == 1 && !r.AfterFill && r.Tempo is null && r.Lit is not null).Select(r => (r.Genre, r.Number, r.Lit!.Value));
        // Compares two sequences item by item, so the order counts as well as the content. Rows
        // must follow the registry's order of members and, within a member, that of Slots.All:
        // Rock 1 with A, B and C comes first, then Rock 2. A missing member, a row for an
        // unregistered one, a repeated row or two swapped blocks each make it fail.
        Assert.Equal(PatternRegistry.All.SelectMany(d => Slots.All.Select(x => (d.Genre, d.Number, x))), lit);
    }

    /// <summary>
    /// Checks one ending in the order in which it happens: the fill if there is one, the block that
    /// End writes, the final hit being written, the downbeat, what follows it, and the state after
    /// the stop. The first assertion to fail is therefore the earliest stage that went wrong, and
    /// the later ones often fail only because of it. For that reason new checks belong at their own
    /// moment in this order.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void An_ending_plays_its_block_then_the_final_hit_on_the_coming_downbeat_then_clears_and_stops(
        Genre g, int n, Slot? lit, int bar, bool afterFill, double? tempo, string downbeat, string after, int stop, int held, int? midFrameSeed)
    {
        // The whole performance happens in this constructor, up to the clock's pause and 30 frames
        // more. In a bar of 16 steps that starts at step 16, End is pressed at 18 and the downbeat
        // is 32; with a fill first, the fill is pressed at 18, End at 34 and the downbeat is 48.
        // With no variation lit, the run starts on A and A's toggle is unticked just before End is
        // pressed.
        var e = new EndingRun(g, n, lit, bar, afterFill, tempo, midFrameSeed);
        // The run is already over here. Reading the sequencers or buttons through it shows the
        // state after the stop, so what was held earlier has to come from the copies in the
        // EndingRun: HeldAtFill, HeldAtPress and HeldBeforeDownbeat. What sounded can still be
        // asked for by step, as the sounding checks below do.
        var r = e.Run;
        // The member's definition is a second source next to the row. The final hit is looked up
        // from the definition among the held notes, while the row's text says what is heard, so a
        // changed final hit has to be changed in the table too before the test passes again.
        var d = r.Def;

        // HeldAtFill is filled only when a fill was pressed; otherwise it stays an empty list and
        // FillPress stays zero, so there is nothing to check. Rows with a fill name a letter,
        // which is why the letter is taken here without a null test: a row with a fill and no lit
        // variation would throw at that point.
        if (afterFill)
        {
            // the fill plays its own table up to its bar-end window
            AssertHeldFrom(FillTable(r, lit!.Value), e.HeldAtFill);
            // FillPress is step 2 of the fill's bar, so taking 2 off gives the bar's start, adding
            // a bar gives the next downbeat, and the last 2 stops the comparison two steps before
            // it. For a press at 18 in a bar of 16 that is 18 - 2 + 16 - 2 = 30, and the sound is
            // compared from 19 up to but not including 30.
            AssertSoundsAsHeld(r, e.HeldAtFill, e.FillPress, e.FillPress - 2 + r.Bar - 2);
        }

        // End writes the lit variation's block (a MIDI member loads that fill's phrase)
        Assert.Equal(held, e.HeldAtPress.Count);
        // With no variation lit the expected table is empty, and then a single held note fails the
        // check, because it can be found nowhere. The lookup goes one way only, from held notes to
        // the table; the count just above is what notices a note of the block that was not
        // written. For Rock 1 under A, that means 22 notes held, each of them found in the End
        // table for A.
        AssertHeldFrom(lit is { } x ? EndTable(r, x) : [], e.HeldAtPress);
        // Stops two steps short of the downbeat because the held notes change after that: the
        // final hit is written in the bar-end window, and the copy taken at the press no longer
        // says what will sound. With End pressed at 18 and the downbeat at 32, steps 19 up to 30
        // are compared.
        AssertSoundsAsHeld(r, e.HeldAtPress, e.Press, e.Downbeat - 2);

        // the final hit stands written for the coming downbeat, one note of each of its numbers there
        foreach (var hit in d.FinalHit)
        {
            // Looks in the copy taken one step before the downbeat, when the final hit must be in
            // place already. Sequencer, number and start have to match exactly; the sequencer is
            // compared by name, as the held notes carry it as text such as seqA. The velocity is
            // left out of the search on purpose, so that a note with a wrong one is found and
            // reported as that and not as missing.
            var at = e.HeldBeforeDownbeat.Where(h => (h.Seq, h.Note, h.Step) == (hit.Seq.ToString(), hit.Note, hit.Start)).ToList();
            // Single fails both on no match and on two, and hands back the one note for the
            // velocity check. Two notes of one number at one start would mean that the block's own
            // note still stands beside the final hit's. Rock 1 shows the difference: its kick
            // there must be held once, at 0.8.
            Assert.Equal(hit.Velocity, Assert.Single(at).Velocity);
        }

        // What was heard exactly on the downbeat, as text, so the order and the number format have
        // to agree as well as the notes. It covers more than the final hit: notes of the block
        // that start there sound with it, such as SwingJazz 2's seq3/5 at 0.4 under B and C.
        Assert.Equal(downbeat, e.OnDownbeat());
        // Takes in everything from the downbeat to the end of the run except what falls on the
        // downbeat's own sample, with steps counted from the downbeat and rounded to two decimals.
        // Rock 1 under A expects 5@1:0.1, one more stroke a step later. As there is no upper limit
        // in practice, a note that outlives the clearing turns up here and fails the row.
        Assert.Equal(after, e.After());
        // The step that seq1 shows after the pause and the 30 further frames, so it also has to
        // have stayed there. It is a step of the loop and not one counted from the downbeat, and a
        // member's rows share it whichever bar End was pressed in: Metal 1 gives 30 for bar 1 and
        // for bar 2.
        Assert.Equal(stop, r.S.seq1.CurrentStep);
        // Silence alone would not prove the clearing, since a stopped clock plays nothing whatever
        // is held. Looking at the sequencers themselves shows that no note of the block or of the
        // final hit is left for the next start.
        Assert.All(r.S.DrumSequencers, s => Assert.Empty(s.Notes));
        // The ending has to bring the buttons back to their stopped state by itself, as the run
        // presses nothing after End.
        Assert.True(r.S.playButton.IsShown);
        // Checked apart from the Play button because each has its own shown flag: one could change
        // without the other, and both would then be on screen at once.
        Assert.False(r.S.stopButton.IsShown);
    }

    /// <summary>
    /// The notes that End should write for a letter, in the form in which held notes are read back.
    /// A member with MIDI content has no separate table for its ending: End loads the phrase of
    /// that letter's fill, so the expected notes come from there. Other members give them in their
    /// definition's End table, which may differ from their Fill table.
    /// </summary>
    private static IEnumerable<SeqNote> EndTable(PatternRun r, Slot x) =>
        r.Def.Content is MidiContent ? MidiTable(r.Pattern.Phrases().Fill[x]) : Table(r.Def.End(x));

    /// <summary>
    /// The same choice for a fill press. For a member with MIDI content it gives exactly what
    /// EndTable gives, as both read the one Fill phrase of the letter; for the others it reads Fill
    /// where EndTable reads End, so the two must not be merged.
    /// </summary>
    private static IEnumerable<SeqNote> FillTable(PatternRun r, Slot x) =>
        r.Def.Content is MidiContent ? MidiTable(r.Pattern.Phrases().Fill[x]) : Table(r.Def.Fill(x));

    /// <summary>
    /// Uses the overload of HeldBySeq that takes a list of notes. EndingRun takes its copies with
    /// the one that reads the live sequencers, so both sides come out as SeqNote values and can be
    /// compared on sequencer, step and number.
    /// </summary>
    private static IEnumerable<SeqNote> Table(NoteList t) =>
        PatternRun.HeldBySeq(t);

    /// <summary>
    /// A phrase carries no sequencer of its own, so the name seqA, onto which phrases are loaded,
    /// is given here. A phrase that is not set counts as no notes: that is how a missing or broken
    /// phrase file shows itself, and the check then accepts only empty sequencers and does not
    /// throw on the null.
    /// </summary>
    private static IEnumerable<SeqNote> MidiTable(Backbeat.Platform.Audio.MidiAsset? a) =>
        PatternRun.HeldIn("seqA", a?.Notes ?? []);

    /// Each note the four hold is a note of the table at its start, with its written velocity (one
    /// written outside 0..1 plays at some velocity inside it); a note of its number written later
    /// may have shortened it.
    private static void AssertHeldFrom(IEnumerable<SeqNote> table,
        List<SeqNote> held)
    {
        // The table is searched once for each held note, so it is put in a list first and a lazy
        // sequence is not worked out again at every search.
        var written = table.ToList();
        // The end is left out because a later note of the same number may have cut it short, while
        // sequencer, step and number must match exactly. A velocity written inside 0 to 1 must
        // come back unchanged, so 0.5 accepts only 0.5; one written as 1.2 accepts any held value
        // from 0 to 1, as the exact result is not fixed here. Assert.All goes through every held
        // note before it reports, so one failure lists all that do not fit.
        Assert.All(held, h => Assert.Contains(written, w => (w.Seq, w.Step, w.Note) == (h.Seq, h.Step, h.Note)
            && (w.Velocity == h.Velocity || (w.Velocity is < 0 or > 1 && h.Velocity is >= 0 and <= 1))));
    }

    /// From the step after the press up to a step, what sounds is what the four held at the press.
    private static void AssertSoundsAsHeld(PatternRun r, List<SeqNote> held, double press, double to)
    {
        // The step of the press itself is left out: its notes may already have sounded from the
        // old groove before the press changed what is held. Starting a step later compares only
        // sound that the new notes alone can have made. A press at 18 gives 19.
        var from = press + 1;
        // The run counts its steps on and on from the count-in, while held notes have steps within
        // the loop, so the start is brought back into the loop. In a loop of 32, step 51 becomes
        // 19; in a loop of 16, step 19 becomes 3.
        var loopFrom = from % r.Loop;
        // Adds the window's length and does not take the remainder again, so the end always lies
        // after the start. That works because the callers keep the window inside one bar, two
        // steps short of its end, so it does not run over the loop's end: 51 to 62 in a loop of 32
        // becomes 19 to 30. A window across the loop's end would need its notes from step 0 on
        // added separately.
        var loopTo = loopFrom + (to - from);
        // The start counts and the end does not, so a note on loop step 14 is left out of a window
        // from 3 to 14. Steps are rounded to three decimals because a start kept as a float is not
        // exact: 16.2 reads as 16.2000008 once it is a double. An onset that was heard has no end,
        // so End is set to NaN; double.Equals, unlike ==, takes two NaNs as equal. Sorting comes
        // last, on the rounded values, so the order of writing does not matter.
        var expected = held.Where(h => h.Step >= loopFrom && h.Step < loopTo)
            .Select(h => h with { Step = Math.Round(h.Step, 3), End = double.NaN }).Order();
        // Here the comparison goes both ways, unlike the one for held notes: a held note that
        // stays silent fails it, and so does a sound that no held note explains. The window is
        // given in the run's own steps, not the loop's, because the same loop step also sounds in
        // other passes. Each held note can be expected only once, as the window is shorter than
        // the loop.
        Assert.Equal(expected, r.Sounded(from, to));
    }
}
