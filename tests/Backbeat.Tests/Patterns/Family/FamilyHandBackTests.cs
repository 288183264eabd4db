/*
 * Drives each row of a table of expected fill hand-backs through a simulated pattern run and
 * compares what the run holds and sounds with what the row says. The rows become theory cases,
 * each run twice over through the harness's two timings. The test stops just before the coming
 * downbeat to read toggles and held notes, then runs a loop further and checks the recorded sound
 * in consecutive stretches, looking backwards. The small helpers put both sides into one
 * comparable form: ordered held notes, tables without duplicates, and step ranges cut at loop
 * boundaries.
 */
using Backbeat.Patterns;
using Backbeat.Reliability;

namespace Backbeat.Tests.Patterns.Family;

/// A fill on every member of the table-driven genres, pressed early in a bar (in either bar of the
/// two-bar forms): it plays to the bar-end window, hands back to the variation of its letter, whose
/// table for that bar plays on, lights that toggle, writes its extra notes for the coming downbeat,
/// and the remover takes them three steps later, leaving the variation as written but for the notes
/// a remover is said to keep or take.
public class FamilyHandBackTests
{
    // member, fill, the bar it is pressed in (counted from the count-in's, at its step 1); the extra
    // notes as the hand-back writes them, at their loop steps ("14@16:0.4": one step past a 16-step
    // loop, so on its downbeat); what sounds on the coming downbeat, steps counted from it; and the
    // notes the remover leaves of the extra ones and those it takes of the variation's
    private static readonly (Genre Genre, int Number, Slot Fill, int Bar, string Extras, string Downbeat, string Kept, string Taken)[] Rows =
    [
        // rock: one bar; fill C writes its crash one step past the loop, so it sounds on the downbeat
        (Genre.Rock, 1, Slot.A, 1, "14@0:0.55", "0@0:0.63 5@0:0.32 14@0:0.55", "", ""),
        (Genre.Rock, 1, Slot.B, 1, "14@0:0.55", "0@0:0.63 14@0:0.55", "", ""),
        (Genre.Rock, 1, Slot.C, 1, "", "0@0:0.63 14@0:0.5", "", ""),
        (Genre.Rock, 2, Slot.A, 1, "14@0:0.45", "0@0:0.63 5@0:0.55 14@0:0.45", "", ""),
        (Genre.Rock, 2, Slot.B, 1, "14@0:0.45", "0@0:0.63 5@0:0.55 14@0:0.45", "", ""),
        (Genre.Rock, 2, Slot.C, 1, "14@16:0.45", "0@0:0.63 5@0:0.55 14@0:0.45 124@0:0.4", "", ""),
        (Genre.Rock, 3, Slot.A, 1, "14@0:0.45", "0@0:0.63 5@0:0.55 14@0:0.45", "", ""),
        (Genre.Rock, 3, Slot.B, 1, "14@0:0.45", "0@0:0.78 5@0:0.75 14@0:0.45", "", ""),
        (Genre.Rock, 3, Slot.C, 1, "", "0@0:0.78 7@0:0.31 14@0:0.15", "", ""),
        (Genre.Rock, 4, Slot.A, 1, "14@0:0.45", "0@0:0.85 5@0:0.63 14@0:0.45", "", ""),
        (Genre.Rock, 4, Slot.B, 1, "14@0:0.45", "0@0:0.85 7@0:0.15 14@0:0.45 18@0:0.3 43@0:0.25", "", ""),
        (Genre.Rock, 4, Slot.C, 1, "14@16:0.45", "0@0:0.85 7@0:0.15 14@0:0.45 19@0:0.3", "", ""),
        (Genre.Rock, 5, Slot.A, 1, "14@0:0.45", "0@0:0.83 5@0:0.32 14@0:0.45 125@0:0.6", "", ""),
        (Genre.Rock, 5, Slot.B, 1, "14@0:0.45", "0@0:0.83 5@0:0.35 12@0:0.3 14@0:0.45 125@0:0.6", "", ""),
        (Genre.Rock, 5, Slot.C, 1, "14@16:0.45", "0@0:0.83 5@0:0.35 14@0:0.45 19@0:0.2", "", ""),
        (Genre.Rock, 6, Slot.A, 1, "14@0:0.45", "0@0:0.72 5@0:0.32 14@0:0.45", "", ""),
        (Genre.Rock, 6, Slot.B, 1, "14@0:0.45", "0@0:0.7 5@0:0.32 14@0:0.45 18@0:0.25", "", ""),
        (Genre.Rock, 6, Slot.C, 1, "14@16:0.45", "0@0:0.7 5@0:0.45 14@0:0.45 17@0:0.25", "", ""),
        (Genre.Rock, 7, Slot.A, 1, "14@0:0.4", "0@0:0.7 5@0:0.45 14@0:0.4", "", ""),
        (Genre.Rock, 7, Slot.B, 1, "14@0:0.4", "0@0:0.63 5@0:0.3 14@0:0.4", "", ""),
        (Genre.Rock, 7, Slot.C, 1, "14@16:0.4", "0@0:0.63 14@0:0.4 18@0:0.55", "", ""),
        (Genre.Rock, 8, Slot.A, 1, "14@0:0.4", "0@0:0.63 14@0:0.4 76@0:0.5", "", ""),
        (Genre.Rock, 8, Slot.B, 1, "14@0:0.4", "0@0:0.63 5@0:0.3 14@0:0.4", "", ""),
        (Genre.Rock, 8, Slot.C, 1, "14@16:0.4", "0@0:0.63 14@0:0.4 87@0:0.3", "", ""),
        // swing and jazz: 5 and 6 crash on the second kit; 7's soft kick under fills A and B stays; 8's fill A adds note 20
        (Genre.SwingJazz, 1, Slot.A, 1, "14@0:0.4", "0@0:0.63 6@0:0.3 14@0:0.4", "", ""),
        (Genre.SwingJazz, 1, Slot.B, 1, "14@0:0.4", "0@0:0.63 14@0:0.4 17@0:0.1", "", ""),
        (Genre.SwingJazz, 1, Slot.C, 1, "14@16:0.4", "0@0:0.63 6@0:0.3 14@0:0.4", "", ""),
        (Genre.SwingJazz, 2, Slot.A, 1, "14@0:0.4", "5@0:0.1 14@0:0.4", "", ""),
        (Genre.SwingJazz, 2, Slot.B, 1, "14@0:0.4", "0@0:0.63 14@0:0.4 19@0:0.1 seq3/5@0:0.4", "", ""),
        (Genre.SwingJazz, 2, Slot.C, 1, "14@16:0.4", "7@0:0.15 14@0:0.4 19@0:0.1 seq3/5@0:0.4", "", ""),
        (Genre.SwingJazz, 3, Slot.A, 1, "14@0:0.4", "0@0:0.63 7@0:0.08 14@0:0.4", "", ""),
        (Genre.SwingJazz, 3, Slot.B, 1, "14@0:0.4", "0@0:0.63 14@0:0.4 17@0:0.2", "", ""),
        (Genre.SwingJazz, 3, Slot.C, 1, "14@16:0.4", "0@0:0.63 14@0:0.4 18@0:0.35", "", ""),
        (Genre.SwingJazz, 4, Slot.A, 1, "14@0:0.4", "0@0:0.63 14@0:0.4 17@0:0.3", "", ""),
        (Genre.SwingJazz, 4, Slot.B, 1, "14@0:0.4", "0@0:0.63 14@0:0.4", "", ""),
        (Genre.SwingJazz, 4, Slot.C, 1, "14@16:0.4", "0@0:0.63 6@0:0.3 14@0:0.4 18@0:0.5", "", ""),
        (Genre.SwingJazz, 5, Slot.A, 1, "85@0:0.5", "75@0:0.55 85@0:0.5 126@0:0.15", "", ""),
        (Genre.SwingJazz, 5, Slot.B, 1, "85@0:0.5", "75@0:0.65 85@0:0.5 88@0:0.4 126@0:0.15", "", ""),
        (Genre.SwingJazz, 5, Slot.C, 1, "85@16:0.5", "75@0:0.65 85@0:0.5 88@0:0.4", "", ""),
        (Genre.SwingJazz, 6, Slot.A, 1, "85@0:0.5", "75@0:0.35 76@0:0.45 85@0:0.5 126@0:0.15", "", ""),
        (Genre.SwingJazz, 6, Slot.B, 1, "85@0:0.5", "75@0:0.35 76@0:0.45 85@0:0.5 126@0:0.15", "", ""),
        (Genre.SwingJazz, 6, Slot.C, 1, "85@16:0.5", "75@0:0.35 85@0:0.5 88@0:0.3 126@0:0.15", "", ""),
        (Genre.SwingJazz, 7, Slot.A, 1, "0@0:0.1 14@0:0.3", "0@0:0.1 7@0:0.05 14@0:0.3", "0@0:0.1", ""),
        (Genre.SwingJazz, 7, Slot.B, 1, "0@0:0.1 14@0:0.3", "0@0:0.1 14@0:0.3 17@0:0.15", "0@0:0.1", ""),
        (Genre.SwingJazz, 7, Slot.C, 1, "14@0:0.4", "0@0:0.5 6@0:0.35 14@0:0.4 18@0:0.3", "", ""),
        (Genre.SwingJazz, 8, Slot.A, 1, "20@0:0.5", "0@0:0.63 7@0:0.1 20@0:0.5", "", ""),
        (Genre.SwingJazz, 8, Slot.B, 1, "14@0:0.4", "0@0:0.63 14@0:0.4 18@0:0.1", "", ""),
        (Genre.SwingJazz, 8, Slot.C, 1, "14@16:0.4", "0@0:0.63 6@0:0.25 14@0:0.4 18@0:0.2", "", ""),
        // metal, of the two-bar form: pressed in the loop's second bar (1) or its first (2); metal 4's window opens at 14.5
        (Genre.Metal, 1, Slot.A, 1, "28@0:0.55 28@16:0.55", "0@0:0.63 27@0:0.2 28@0:0.55", "", ""),
        (Genre.Metal, 1, Slot.A, 2, "28@0:0.55 28@16:0.55", "0@0:0.63 27@0:0.2 28@0:0.55", "", ""),
        (Genre.Metal, 1, Slot.B, 1, "28@0:0.55 28@16:0.55", "0@0:0.5 28@0:0.55 29@0:0.4", "", ""),
        (Genre.Metal, 1, Slot.B, 2, "28@0:0.55 28@16:0.55", "0@0:0.63 28@0:0.55 29@0:0.4", "", ""),
        (Genre.Metal, 1, Slot.C, 1, "", "0@0:0.63 14@0:0.25 29@0:0.25", "", ""),
        (Genre.Metal, 1, Slot.C, 2, "", "0@0:0.63 14@0:0.25 29@0:0.25", "", ""),
        (Genre.Metal, 2, Slot.A, 1, "15@0:0.55 15@16:0.55", "7@0:0.35 15@0:0.55 89@0:0.63", "", ""),
        (Genre.Metal, 2, Slot.A, 2, "15@0:0.55 15@16:0.55", "7@0:0.35 15@0:0.55 89@0:0.63", "", ""),
        (Genre.Metal, 2, Slot.B, 1, "15@0:0.55 15@16:0.55", "15@0:0.55 89@0:0.63 102@0:0.3", "", ""),
        (Genre.Metal, 2, Slot.B, 2, "15@0:0.55 15@16:0.55", "15@0:0.55 89@0:0.63 102@0:0.3", "", ""),
        (Genre.Metal, 2, Slot.C, 1, "15@0:0.4 15@16:0.4", "7@0:0.35 15@0:0.4 28@0:0.3 89@0:0.63", "", ""),
        (Genre.Metal, 2, Slot.C, 2, "15@0:0.4 15@16:0.4", "7@0:0.35 15@0:0.4 28@0:0.3 89@0:0.63", "", ""),
        (Genre.Metal, 3, Slot.A, 1, "28@0:0.55 28@16:0.55", "0@0:0.63 28@0:0.55 35@0:0.4", "", ""),
        (Genre.Metal, 3, Slot.A, 2, "28@0:0.55 28@16:0.55", "0@0:0.63 28@0:0.55 35@0:0.4", "", ""),
        (Genre.Metal, 3, Slot.B, 1, "28@0:0.55 28@16:0.55", "0@0:0.63 28@0:0.55 30@0:0.5", "", ""),
        (Genre.Metal, 3, Slot.B, 2, "28@0:0.55 28@16:0.55", "0@0:0.63 28@0:0.55 30@0:0.5", "", ""),
        (Genre.Metal, 3, Slot.C, 1, "", "0@0:0.63 15@0:0.35 32@0:0.5", "", ""),
        (Genre.Metal, 3, Slot.C, 2, "", "0@0:0.63 15@0:0.45 32@0:0.5", "", ""),
        (Genre.Metal, 4, Slot.A, 1, "102@0.2:0.55 102@16.2:0.55", "89@0:0.63 93@0:0.4", "", ""),
        (Genre.Metal, 4, Slot.A, 2, "102@0.2:0.55 102@16.2:0.55", "89@0:0.63 93@0:0.4", "", ""),
        (Genre.Metal, 4, Slot.B, 1, "102@0.2:0.55 102@16.2:0.55", "15@0:0.4 89@0:0.63 95@0:0.3", "", ""),
        (Genre.Metal, 4, Slot.B, 2, "102@0.2:0.55 102@16.2:0.55", "15@0:0.4 89@0:0.63 95@0:0.3", "", ""),
        (Genre.Metal, 4, Slot.C, 1, "", "89@0:0.63 102@0:0.4", "", ""),
        (Genre.Metal, 4, Slot.C, 2, "", "89@0:0.63 102@0:0.4", "", "102@16"),
        (Genre.Metal, 5, Slot.A, 1, "28@0:0.55 28@16:0.55", "0@0:0.63 27@0:0.2 28@0:0.55", "", ""),
        (Genre.Metal, 5, Slot.A, 2, "28@0:0.55 28@16:0.55", "0@0:0.63 27@0:0.2 28@0:0.55", "", ""),
        (Genre.Metal, 5, Slot.B, 1, "28@0:0.55 28@16:0.55", "0@0:0.63 27@0:0.3 28@0:0.55", "", ""),
        (Genre.Metal, 5, Slot.B, 2, "28@0:0.55 28@16:0.55", "0@0:0.63 27@0:0.3 28@0:0.55", "", ""),
        (Genre.Metal, 5, Slot.C, 1, "", "0@0:0.63 29@0:0.4 32@0:0.5", "", ""),
        (Genre.Metal, 5, Slot.C, 2, "", "0@0:0.63 29@0:0.4 32@0:0.5", "", ""),
        (Genre.Metal, 6, Slot.A, 1, "0@0:0.63 28@0:0.53 0@16:0.63 28@16:0.55", "0@0:0.63 28@0:0.53 35@0:0.3", "", ""),
        (Genre.Metal, 6, Slot.A, 2, "0@0:0.63 28@0:0.53 0@16:0.63 28@16:0.55", "0@0:0.63 28@0:0.55 35@0:0.3", "", ""),
        (Genre.Metal, 6, Slot.B, 1, "28@0:0.55 28@16:0.55", "0@0:0.63 27@0:0.3 28@0:0.55", "", ""),
        (Genre.Metal, 6, Slot.B, 2, "28@0:0.55 28@16:0.55", "0@0:0.63 27@0:0.3 28@0:0.55", "", ""),
        (Genre.Metal, 6, Slot.C, 1, "28@0:0.4 28@16:0.4", "0@0:0.63 28@0:0.4 30@0:0.5", "", ""),
        (Genre.Metal, 6, Slot.C, 2, "28@0:0.4 28@16:0.4", "0@0:0.63 28@0:0.4 30@0:0.5", "", ""),
        (Genre.Metal, 7, Slot.A, 1, "", "0@0:0.63 14@0:0.35", "", ""),
        (Genre.Metal, 7, Slot.A, 2, "", "0@0:0.63 14@0:0.35", "", ""),
        (Genre.Metal, 7, Slot.B, 1, "", "0@0:0.5 14@0:0.45", "", ""),
        (Genre.Metal, 7, Slot.B, 2, "", "0@0:0.63 14@0:0.4", "", ""),
        (Genre.Metal, 7, Slot.C, 1, "", "0@0:0.63 14@0:0.25", "", ""),
        (Genre.Metal, 7, Slot.C, 2, "", "0@0:0.63 14@0:0.25", "", ""),
        // funk: 1 to 6 one bar, 7 and 8 of the two-bar form
        (Genre.Funk, 1, Slot.A, 1, "14@0:0.4", "14@0:0.4 36@0:0.8", "", ""),
        (Genre.Funk, 1, Slot.B, 1, "14@0:0.4", "14@0:0.4 36@0:0.8 40@0:0.45", "", ""),
        (Genre.Funk, 1, Slot.C, 1, "14@0:0.4", "14@0:0.4 36@0:0.8", "", ""),
        (Genre.Funk, 2, Slot.A, 1, "14@0:0.4", "14@0:0.4 36@0:0.8", "", ""),
        (Genre.Funk, 2, Slot.B, 1, "14@0:0.4", "14@0:0.4 36@0:0.7", "", ""),
        (Genre.Funk, 2, Slot.C, 1, "14@0:0.4", "14@0:0.4 36@0:0.8 40@0:0.45", "", ""),
        (Genre.Funk, 3, Slot.A, 1, "14@0:0.4", "14@0:0.4 36@0:0.7 40@0:0.3", "", ""),
        (Genre.Funk, 3, Slot.B, 1, "14@0:0.4", "14@0:0.4 36@0:0.7 40@0:0.5", "", ""),
        (Genre.Funk, 3, Slot.C, 1, "14@0:0.4", "14@0:0.4 17@0:0.35 36@0:0.8", "", ""),
        (Genre.Funk, 4, Slot.A, 1, "14@0:0.45", "0@0:0.63 5@0:0.35 14@0:0.45", "", ""),
        (Genre.Funk, 4, Slot.B, 1, "14@0:0.45", "0@0:0.63 5@0:0.35 14@0:0.45", "", ""),
        (Genre.Funk, 4, Slot.C, 1, "14@0:0.45", "0@0:0.63 5@0:0.35 14@0:0.45", "", ""),
        (Genre.Funk, 5, Slot.A, 1, "14@0:0.45", "0@0:0.63 14@0:0.45", "", ""),
        (Genre.Funk, 5, Slot.B, 1, "14@0:0.45", "0@0:0.63 7@0:0.15 14@0:0.45", "", ""),
        (Genre.Funk, 5, Slot.C, 1, "14@0:0.45", "0@0:0.63 14@0:0.45 19@0:0.2", "", ""),
        (Genre.Funk, 6, Slot.A, 1, "28@0:0.4", "0@0:0.8 28@0:0.4 35@0:0.4", "", ""),
        (Genre.Funk, 6, Slot.B, 1, "28@0:0.4", "0@0:0.8 5@0:0.35 28@0:0.4", "", ""),
        (Genre.Funk, 6, Slot.C, 1, "28@0:0.4", "0@0:0.8 27@0:0.15 28@0:0.4", "", ""),
        (Genre.Funk, 7, Slot.A, 1, "14@0:0.4 14@16:0.4", "14@0:0.4 36@0:0.63 40@0:0.25", "", ""),
        (Genre.Funk, 7, Slot.A, 2, "14@0:0.4 14@16:0.4", "14@0:0.4 36@0:0.63 40@0:0.25", "", ""),
        (Genre.Funk, 7, Slot.B, 1, "14@0:0.4 14@16:0.4", "14@0:0.4 36@0:0.63 46@0:0.35", "", ""),
        (Genre.Funk, 7, Slot.B, 2, "14@0:0.4 14@16:0.4", "14@0:0.4 36@0:0.63 46@0:0.35", "", ""),
        (Genre.Funk, 7, Slot.C, 1, "14@0:0.4 14@16:0.4", "14@0:0.4 18@0:0.35 36@0:0.63", "", ""),
        (Genre.Funk, 7, Slot.C, 2, "14@0:0.4 14@16:0.4", "14@0:0.4 18@0:0.35 36@0:0.63", "", ""),
        (Genre.Funk, 8, Slot.A, 1, "14@0:0.4 14@16:0.4", "0@0:0.63 5@0:0.27 14@0:0.4", "", ""),
        (Genre.Funk, 8, Slot.A, 2, "14@0:0.4 14@16:0.4", "0@0:0.63 5@0:0.27 14@0:0.4", "", ""),
        (Genre.Funk, 8, Slot.B, 1, "14@0:0.4 14@16:0.4", "0@0:0.63 14@0:0.4 46@0:0.35", "", ""),
        (Genre.Funk, 8, Slot.B, 2, "14@0:0.4 14@16:0.4", "0@0:0.63 14@0:0.4 46@0:0.35", "", ""),
        (Genre.Funk, 8, Slot.C, 1, "14@0:0.4 14@16:0.4", "0@0:0.63 14@0:0.4 17@0:0.35", "", ""),
        (Genre.Funk, 8, Slot.C, 2, "14@0:0.4 14@16:0.4", "0@0:0.63 14@0:0.4 17@0:0.35", "", ""),
        // blues: blues 2 loops one bar
        (Genre.Blues, 1, Slot.A, 1, "14@0:0.4 14@16:0.4", "0@0:0.63 5@0:0.35 14@0:0.4", "", ""),
        (Genre.Blues, 1, Slot.A, 2, "14@0:0.4 14@16:0.4", "0@0:0.63 5@0:0.35 14@0:0.4", "", ""),
        (Genre.Blues, 1, Slot.B, 1, "14@0:0.4 14@16:0.4", "0@0:0.63 6@0:0.23 14@0:0.4", "", ""),
        (Genre.Blues, 1, Slot.B, 2, "14@0:0.4 14@16:0.4", "0@0:0.63 6@0:0.23 14@0:0.4", "", ""),
        (Genre.Blues, 1, Slot.C, 1, "14@0:0.4 14@16:0.4", "0@0:0.63 14@0:0.4 19@0:0.2", "", ""),
        (Genre.Blues, 1, Slot.C, 2, "14@0:0.4 14@16:0.4", "0@0:0.63 14@0:0.4 19@0:0.2", "", ""),
        (Genre.Blues, 2, Slot.A, 1, "14@0:0.4", "0@0:0.63 5@0:0.15 14@0:0.4", "", ""),
        (Genre.Blues, 2, Slot.B, 1, "14@0:0.4", "0@0:0.63 5@0:0.15 14@0:0.4", "", ""),
        (Genre.Blues, 2, Slot.C, 1, "14@0:0.4", "0@0:0.63 14@0:0.4 17@0:0.15", "", ""),
        (Genre.Blues, 3, Slot.A, 1, "102@0:0.4 102@16:0.4", "89@0:0.63 102@0:0.4", "", ""),
        (Genre.Blues, 3, Slot.A, 2, "102@0:0.4 102@16:0.4", "89@0:0.63 102@0:0.4", "", ""),
        (Genre.Blues, 3, Slot.B, 1, "102@0:0.4 102@16:0.4", "89@0:0.63 95@0:0.23 102@0:0.4", "", ""),
        (Genre.Blues, 3, Slot.B, 2, "102@0:0.4 102@16:0.4", "89@0:0.63 102@0:0.4", "", ""),
        (Genre.Blues, 3, Slot.C, 1, "102@0:0.4 102@16:0.4", "89@0:0.63 102@0:0.4 105@0:0.45", "", ""),
        (Genre.Blues, 3, Slot.C, 2, "102@0:0.4 102@16:0.4", "89@0:0.63 102@0:0.4 105@0:0.45", "", ""),
        (Genre.Blues, 4, Slot.A, 1, "102@0:0.4 102@16:0.4", "0@0:0.63 2@0:0.1 102@0:0.4", "", ""),
        (Genre.Blues, 4, Slot.A, 2, "102@0:0.4 102@16:0.4", "0@0:0.63 2@0:0.1 102@0:0.4", "", ""),
        (Genre.Blues, 4, Slot.B, 1, "102@0:0.4 102@16:0.4", "0@0:0.63 2@0:0.1 102@0:0.4", "", ""),
        (Genre.Blues, 4, Slot.B, 2, "102@0:0.4 102@16:0.4", "0@0:0.63 2@0:0.1 102@0:0.4", "", ""),
        (Genre.Blues, 4, Slot.C, 1, "102@0:0.4 102@16:0.4", "0@0:0.63 2@0:0.1 102@0:0.4", "", ""),
        (Genre.Blues, 4, Slot.C, 2, "102@0:0.4 102@16:0.4", "0@0:0.63 2@0:0.1 102@0:0.4", "", ""),
        (Genre.Blues, 5, Slot.A, 1, "84@0:0.4 84@16:0.4", "27@0:0.05 75@0:0.63 84@0:0.4", "", ""),
        (Genre.Blues, 5, Slot.A, 2, "84@0:0.4 84@16:0.4", "27@0:0.05 75@0:0.63 84@0:0.4", "", ""),
        (Genre.Blues, 5, Slot.B, 1, "84@0:0.4 84@16:0.4", "27@0:0.05 75@0:0.63 84@0:0.4", "", ""),
        (Genre.Blues, 5, Slot.B, 2, "84@0:0.4 84@16:0.4", "27@0:0.05 75@0:0.63 84@0:0.4", "", ""),
        (Genre.Blues, 5, Slot.C, 1, "84@0:0.4 84@16:0.4", "27@0:0.05 75@0:0.6 84@0:0.4", "", ""),
        (Genre.Blues, 5, Slot.C, 2, "84@0:0.4 84@16:0.4", "27@0:0.05 75@0:0.6 84@0:0.4", "", ""),
        (Genre.Blues, 6, Slot.A, 1, "14@0:0.4 14@16:0.4", "0@0:0.63 5@0:0.25 14@0:0.4", "", ""),
        (Genre.Blues, 6, Slot.A, 2, "14@0:0.4 14@16:0.4", "0@0:0.63 5@0:0.25 14@0:0.4", "", ""),
        (Genre.Blues, 6, Slot.B, 1, "14@0:0.4 14@16:0.4", "0@0:0.63 7@0:0.15 14@0:0.4", "", ""),
        (Genre.Blues, 6, Slot.B, 2, "14@0:0.4 14@16:0.4", "0@0:0.63 7@0:0.15 14@0:0.4", "", ""),
        (Genre.Blues, 6, Slot.C, 1, "14@0:0.4 14@16:0.4", "0@0:0.63 14@0:0.4 19@0:0.15", "", ""),
        (Genre.Blues, 6, Slot.C, 2, "14@0:0.4 14@16:0.4", "0@0:0.63 14@0:0.4 19@0:0.15", "", ""),
        (Genre.Blues, 7, Slot.A, 1, "14@0:0.4 14@16:0.4", "0@0:0.63 5@0:0.25 14@0:0.4", "", ""),
        (Genre.Blues, 7, Slot.A, 2, "14@0:0.4 14@16:0.4", "0@0:0.63 5@0:0.25 14@0:0.4", "", ""),
        (Genre.Blues, 7, Slot.B, 1, "14@0:0.4 14@16:0.4", "0@0:0.63 5@0:0.25 14@0:0.4", "", ""),
        (Genre.Blues, 7, Slot.B, 2, "14@0:0.4 14@16:0.4", "0@0:0.63 5@0:0.25 14@0:0.4", "", ""),
        (Genre.Blues, 7, Slot.C, 1, "14@0:0.4 14@16:0.4", "0@0:0.63 2@0:0.02 5@0:0.25 14@0:0.4", "", ""),
        (Genre.Blues, 7, Slot.C, 2, "14@0:0.4 14@16:0.4", "0@0:0.63 2@0:0.02 5@0:0.25 14@0:0.4", "", ""),
        (Genre.Blues, 8, Slot.A, 1, "14@0:0.4 14@16:0.4", "14@0:0.4 36@0:0.63 41@0:0.25", "", ""),
        (Genre.Blues, 8, Slot.A, 2, "14@0:0.4 14@16:0.4", "14@0:0.4 36@0:0.63 41@0:0.25", "", ""),
        (Genre.Blues, 8, Slot.B, 1, "14@0:0.4 14@16:0.4", "14@0:0.4 36@0:0.63 42@0:0.15", "", ""),
        (Genre.Blues, 8, Slot.B, 2, "14@0:0.4 14@16:0.4", "14@0:0.4 36@0:0.63 42@0:0.15", "", ""),
        (Genre.Blues, 8, Slot.C, 1, "14@0:0.4 14@16:0.4", "14@0:0.4 17@0:0.2 36@0:0.63", "", ""),
        (Genre.Blues, 8, Slot.C, 2, "14@0:0.4 14@16:0.4", "14@0:0.4 17@0:0.2 36@0:0.63", "", ""),
        // indie folk: 7 and 8 of the 24-step form, bars of 12; 1's one remover of fills A and B also takes variation B's downbeat kick
        (Genre.IndieFolk, 1, Slot.A, 1, "14@0:0.4 56@0:0.55 14@16:0.4 56@16:0.55", "14@0:0.4 17@0:0.25 44@0:0.55 56@0:0.55", "", ""),
        (Genre.IndieFolk, 1, Slot.A, 2, "14@0:0.4 56@0:0.55 14@16:0.4 56@16:0.55", "14@0:0.4 17@0:0.25 44@0:0.55 56@0:0.55", "", ""),
        (Genre.IndieFolk, 1, Slot.B, 1, "14@0:0.4 14@16:0.4", "14@0:0.4 17@0:0.25 44@0:0.15 56@0:0.7", "", "56@0 56@16"),
        (Genre.IndieFolk, 1, Slot.B, 2, "14@0:0.4 14@16:0.4", "14@0:0.4 17@0:0.25 44@0:0.15 56@0:0.7", "", "56@0 56@16"),
        (Genre.IndieFolk, 1, Slot.C, 1, "14@0:0.4 14@16:0.4", "14@0:0.4 17@0:0.25 44@0:0.15 56@0:0.7", "", ""),
        (Genre.IndieFolk, 1, Slot.C, 2, "14@0:0.4 14@16:0.4", "14@0:0.4 17@0:0.25 44@0:0.15 56@0:0.7", "", ""),
        (Genre.IndieFolk, 2, Slot.A, 1, "14@0:0.4 14@16:0.4", "14@0:0.4 56@0:0.63 61@0:0.3", "", ""),
        (Genre.IndieFolk, 2, Slot.A, 2, "14@0:0.4 14@16:0.4", "14@0:0.4 56@0:0.63 61@0:0.3", "", ""),
        (Genre.IndieFolk, 2, Slot.B, 1, "14@0:0.4 14@16:0.4", "14@0:0.4 56@0:0.63 61@0:0.1", "", ""),
        (Genre.IndieFolk, 2, Slot.B, 2, "14@0:0.4 14@16:0.4", "14@0:0.4 56@0:0.63 61@0:0.07", "", ""),
        (Genre.IndieFolk, 2, Slot.C, 1, "14@0:0.4 14@16:0.4", "14@0:0.4 56@0:0.63 61@0:0.05", "", ""),
        (Genre.IndieFolk, 2, Slot.C, 2, "14@0:0.4 14@16:0.4", "14@0:0.4 56@0:0.63 61@0:0.07", "", ""),
        (Genre.IndieFolk, 3, Slot.A, 1, "69@0:0.4 69@16:0.4", "56@0:0.63 69@0:0.4", "", ""),
        (Genre.IndieFolk, 3, Slot.A, 2, "69@0:0.4 69@16:0.4", "56@0:0.63 69@0:0.4", "", ""),
        (Genre.IndieFolk, 3, Slot.B, 1, "69@0:0.4 69@16:0.4", "56@0:0.63 60@0:0.35 69@0:0.4", "", ""),
        (Genre.IndieFolk, 3, Slot.B, 2, "69@0:0.4 69@16:0.4", "56@0:0.63 60@0:0.35 69@0:0.4", "", ""),
        (Genre.IndieFolk, 3, Slot.C, 1, "69@0:0.4 69@16:0.4", "56@0:0.63 61@0:0.2 69@0:0.4", "", ""),
        (Genre.IndieFolk, 3, Slot.C, 2, "69@0:0.4 69@16:0.4", "56@0:0.63 61@0:0.2 69@0:0.4", "", ""),
        (Genre.IndieFolk, 4, Slot.A, 1, "14@0:0.4 14@16:0.4", "0@0:0.63 5@0:0.3 14@0:0.4", "", ""),
        (Genre.IndieFolk, 4, Slot.A, 2, "14@0:0.4 14@16:0.4", "0@0:0.63 5@0:0.3 14@0:0.4", "", ""),
        (Genre.IndieFolk, 4, Slot.B, 1, "14@0:0.4 14@16:0.4", "0@0:0.63 5@0:0.3 14@0:0.4", "", ""),
        (Genre.IndieFolk, 4, Slot.B, 2, "14@0:0.4 14@16:0.4", "0@0:0.63 5@0:0.3 14@0:0.4", "", ""),
        (Genre.IndieFolk, 4, Slot.C, 1, "14@0:0.4 14@16:0.4", "0@0:0.63 5@0:0.3 14@0:0.4", "", ""),
        (Genre.IndieFolk, 4, Slot.C, 2, "14@0:0.4 14@16:0.4", "0@0:0.63 5@0:0.3 14@0:0.4", "", ""),
        (Genre.IndieFolk, 5, Slot.A, 1, "118@0:0.55 118@16:0.55", "108@0:0.63 118@0:0.55", "", ""),
        (Genre.IndieFolk, 5, Slot.A, 2, "118@0:0.55 118@16:0.55", "108@0:0.63 118@0:0.55", "", ""),
        (Genre.IndieFolk, 5, Slot.B, 1, "118@0:0.55 118@16:0.55", "108@0:0.63 118@0:0.55", "", ""),
        (Genre.IndieFolk, 5, Slot.B, 2, "118@0:0.55 118@16:0.55", "108@0:0.63 118@0:0.55", "", ""),
        (Genre.IndieFolk, 5, Slot.C, 1, "118@0:0.55 118@16:0.55", "108@0:0.63 118@0:0.55", "", ""),
        (Genre.IndieFolk, 5, Slot.C, 2, "118@0:0.55 118@16:0.55", "108@0:0.63 118@0:0.55", "", ""),
        (Genre.IndieFolk, 6, Slot.A, 1, "14@0:0.25 14@16:0.25", "14@0:0.25 36@0:0.63 40@0:0.25", "", ""),
        (Genre.IndieFolk, 6, Slot.A, 2, "14@0:0.25 14@16:0.25", "14@0:0.25 36@0:0.63 40@0:0.25", "", ""),
        (Genre.IndieFolk, 6, Slot.B, 1, "14@0:0.25 14@16:0.25", "14@0:0.25 36@0:0.63 40@0:0.2", "", ""),
        (Genre.IndieFolk, 6, Slot.B, 2, "14@0:0.25 14@16:0.25", "14@0:0.25 36@0:0.63", "", ""),
        (Genre.IndieFolk, 6, Slot.C, 1, "14@0:0.25 14@16:0.25", "14@0:0.25 17@0:0.1 36@0:0.63 40@0:0.2", "", ""),
        (Genre.IndieFolk, 6, Slot.C, 2, "14@0:0.25 14@16:0.25", "14@0:0.25 17@0:0.1 36@0:0.63 40@0:0.1", "", ""),
        (Genre.IndieFolk, 7, Slot.A, 1, "118@0:0.35 118@12:0.35", "108@0:0.8 118@0:0.35 120@0:0.25", "", ""),
        (Genre.IndieFolk, 7, Slot.A, 2, "118@0:0.35 118@12:0.35", "108@0:0.8 118@0:0.35 120@0:0.25", "", ""),
        (Genre.IndieFolk, 7, Slot.B, 1, "118@0:0.35 118@12:0.35", "108@0:0.8 118@0:0.35 120@0:0.25", "", ""),
        (Genre.IndieFolk, 7, Slot.B, 2, "118@0:0.35 118@12:0.35", "108@0:0.8 118@0:0.35 120@0:0.25", "", ""),
        (Genre.IndieFolk, 7, Slot.C, 1, "118@0:0.35 118@12:0.35", "108@0:0.8 118@0:0.35 120@0:0.25", "", ""),
        (Genre.IndieFolk, 7, Slot.C, 2, "118@0:0.35 118@12:0.35", "108@0:0.8 118@0:0.35 120@0:0.25", "", ""),
        (Genre.IndieFolk, 8, Slot.A, 1, "28@0:0.3 28@12:0.3", "0@0:0.63 28@0:0.3 35@0:0.2", "", ""),
        (Genre.IndieFolk, 8, Slot.A, 2, "28@0:0.3 28@12:0.3", "0@0:0.63 28@0:0.3 35@0:0.2", "", ""),
        (Genre.IndieFolk, 8, Slot.B, 1, "28@0:0.3 28@12:0.3", "0@0:0.63 28@0:0.3 35@0:0.2", "", ""),
        (Genre.IndieFolk, 8, Slot.B, 2, "28@0:0.3 28@12:0.3", "0@0:0.63 28@0:0.3 35@0:0.2", "", ""),
        (Genre.IndieFolk, 8, Slot.C, 1, "28@0:0.3 28@12:0.3", "0@0:0.63 28@0:0.3 35@0:0.2", "", ""),
        (Genre.IndieFolk, 8, Slot.C, 2, "28@0:0.3 28@12:0.3", "0@0:0.63 28@0:0.3 35@0:0.2", "", ""),
        // reggae on seqA: fill A's 0.88 kick stays where the variation's downbeat kick is taken (2 to 7); 7's fill B has no crash
        (Genre.Reggae, 1, Slot.A, 1, "seqA/0@0:0.88 seqA/18@0:0.3 seqA/0@16:0.88 seqA/18@16:0.3", "seqA/0@0:0.88 seqA/18@0:0.3 seqA/28@0:0.32", "", ""),
        (Genre.Reggae, 1, Slot.A, 2, "seqA/0@0:0.88 seqA/18@0:0.3 seqA/0@16:0.88 seqA/18@16:0.3", "seqA/0@0:0.88 seqA/18@0:0.3 seqA/28@0:0.32", "", ""),
        (Genre.Reggae, 1, Slot.B, 1, "seqA/18@0:0.4 seqA/18@16:0.4", "seqA/0@0:0.89 seqA/18@0:0.4 seqA/28@0:0.32", "", ""),
        (Genre.Reggae, 1, Slot.B, 2, "seqA/18@0:0.4 seqA/18@16:0.4", "seqA/0@0:0.89 seqA/18@0:0.4 seqA/28@0:0.32", "", ""),
        (Genre.Reggae, 1, Slot.C, 1, "seqA/18@0:0.4 seqA/18@16:0.4", "seqA/0@0:0.89 seqA/18@0:0.4 seqA/28@0:0.2", "", ""),
        (Genre.Reggae, 1, Slot.C, 2, "seqA/18@0:0.4 seqA/18@16:0.4", "seqA/0@0:0.89 seqA/18@0:0.4 seqA/28@0:0.2", "", ""),
        (Genre.Reggae, 2, Slot.A, 1, "seqA/0@0:0.88 seqA/18@0:0.3 seqA/0@16:0.88 seqA/18@16:0.3", "seqA/0@0:0.88 seqA/18@0:0.3 seqA/28@0:0.2", "seqA/0@0:0.88 seqA/0@16:0.88", "seqA/0@0"),
        (Genre.Reggae, 2, Slot.A, 2, "seqA/0@0:0.88 seqA/18@0:0.3 seqA/0@16:0.88 seqA/18@16:0.3", "seqA/0@0:0.88 seqA/18@0:0.3 seqA/28@0:0.2", "seqA/0@0:0.88 seqA/0@16:0.88", "seqA/0@16"),
        (Genre.Reggae, 2, Slot.B, 1, "seqA/18@0:0.4 seqA/18@16:0.4", "seqA/0@0:0.89 seqA/18@0:0.4 seqA/28@0:0.3", "", ""),
        (Genre.Reggae, 2, Slot.B, 2, "seqA/18@0:0.4 seqA/18@16:0.4", "seqA/0@0:0.89 seqA/18@0:0.4 seqA/28@0:0.3", "", ""),
        (Genre.Reggae, 2, Slot.C, 1, "seqA/18@0:0.4 seqA/18@16:0.4", "seqA/0@0:0.89 seqA/18@0:0.4 seqA/28@0:0.3", "", ""),
        (Genre.Reggae, 2, Slot.C, 2, "seqA/18@0:0.4 seqA/18@16:0.4", "seqA/0@0:0.89 seqA/18@0:0.4 seqA/28@0:0.3", "", ""),
        (Genre.Reggae, 3, Slot.A, 1, "seqA/0@0:0.88 seqA/18@0:0.3 seqA/0@16:0.88 seqA/18@16:0.3", "seqA/0@0:0.88 seqA/18@0:0.3 seqA/28@0:0.2", "seqA/0@0:0.88 seqA/0@16:0.88", "seqA/0@16"),
        (Genre.Reggae, 3, Slot.A, 2, "seqA/0@0:0.88 seqA/18@0:0.3 seqA/0@16:0.88 seqA/18@16:0.3", "seqA/0@0:0.88 seqA/18@0:0.3 seqA/28@0:0.2", "seqA/0@0:0.88 seqA/0@16:0.88", "seqA/0@16"),
        (Genre.Reggae, 3, Slot.B, 1, "seqA/18@0:0.4 seqA/18@16:0.4", "seqA/0@0:0.8 seqA/18@0:0.4 seqA/28@0:0.2", "", ""),
        (Genre.Reggae, 3, Slot.B, 2, "seqA/18@0:0.4 seqA/18@16:0.4", "seqA/0@0:0.8 seqA/18@0:0.4 seqA/28@0:0.2", "", ""),
        (Genre.Reggae, 3, Slot.C, 1, "seqA/18@0:0.4 seqA/18@16:0.4", "seqA/0@0:0.8 seqA/18@0:0.4 seqA/28@0:0.2", "", ""),
        (Genre.Reggae, 3, Slot.C, 2, "seqA/18@0:0.4 seqA/18@16:0.4", "seqA/0@0:0.8 seqA/18@0:0.4 seqA/28@0:0.2", "", ""),
        (Genre.Reggae, 4, Slot.A, 1, "seqA/0@0:0.88 seqA/18@0:0.3 seqA/0@16:0.88 seqA/18@16:0.3", "seqA/0@0:0.88 seqA/18@0:0.3 seqA/28@0:0.2", "seqA/0@0:0.88 seqA/0@16:0.88", ""),
        (Genre.Reggae, 4, Slot.A, 2, "seqA/0@0:0.88 seqA/18@0:0.3 seqA/0@16:0.88 seqA/18@16:0.3", "seqA/0@0:0.88 seqA/18@0:0.3 seqA/28@0:0.2", "seqA/0@0:0.88 seqA/0@16:0.88", ""),
        (Genre.Reggae, 4, Slot.B, 1, "seqA/18@0:0.4 seqA/18@16:0.4", "seqA/18@0:0.4 seqA/27@0:0.3 seqA/28@0:0.2", "", ""),
        (Genre.Reggae, 4, Slot.B, 2, "seqA/18@0:0.4 seqA/18@16:0.4", "seqA/18@0:0.4 seqA/27@0:0.3 seqA/28@0:0.2", "", ""),
        (Genre.Reggae, 4, Slot.C, 1, "seqA/18@0:0.4 seqA/18@16:0.4", "seqA/0@0:0.8 seqA/18@0:0.4 seqA/27@0:0.3 seqA/28@0:0.2", "", ""),
        (Genre.Reggae, 4, Slot.C, 2, "seqA/18@0:0.4 seqA/18@16:0.4", "seqA/0@0:0.8 seqA/18@0:0.4 seqA/27@0:0.3 seqA/28@0:0.2", "", ""),
        (Genre.Reggae, 5, Slot.A, 1, "seqA/0@0:0.88 seqA/18@0:0.3 seqA/0@16:0.88 seqA/18@16:0.3", "seqA/0@0:0.88 seqA/18@0:0.3 seqA/28@0:0.2", "seqA/0@0:0.88 seqA/0@16:0.88", "seqA/0@0 seqA/0@16"),
        (Genre.Reggae, 5, Slot.A, 2, "seqA/0@0:0.88 seqA/18@0:0.3 seqA/0@16:0.88 seqA/18@16:0.3", "seqA/0@0:0.88 seqA/18@0:0.3 seqA/28@0:0.2", "seqA/0@0:0.88 seqA/0@16:0.88", "seqA/0@0 seqA/0@16"),
        (Genre.Reggae, 5, Slot.B, 1, "seqA/18@0:0.4 seqA/18@16:0.4", "seqA/0@0:0.8 seqA/18@0:0.4 seqA/28@0:0.2", "", ""),
        (Genre.Reggae, 5, Slot.B, 2, "seqA/18@0:0.4 seqA/18@16:0.4", "seqA/0@0:0.8 seqA/18@0:0.4 seqA/28@0:0.2", "", ""),
        (Genre.Reggae, 5, Slot.C, 1, "seqA/18@0:0.4 seqA/18@16:0.4", "seqA/0@0:0.8 seqA/18@0:0.4 seqA/28@0:0.2", "", ""),
        (Genre.Reggae, 5, Slot.C, 2, "seqA/18@0:0.4 seqA/18@16:0.4", "seqA/0@0:0.8 seqA/18@0:0.4 seqA/28@0:0.2", "", ""),
        (Genre.Reggae, 6, Slot.A, 1, "seqA/0@0:0.88 seqA/18@0:0.3 seqA/0@16:0.88 seqA/18@16:0.3", "seqA/0@0:0.88 seqA/18@0:0.3 seqA/28@0:0.25", "seqA/0@0:0.88 seqA/0@16:0.88", "seqA/0@0 seqA/0@16"),
        (Genre.Reggae, 6, Slot.A, 2, "seqA/0@0:0.88 seqA/18@0:0.3 seqA/0@16:0.88 seqA/18@16:0.3", "seqA/0@0:0.88 seqA/18@0:0.3 seqA/28@0:0.25", "seqA/0@0:0.88 seqA/0@16:0.88", "seqA/0@0 seqA/0@16"),
        (Genre.Reggae, 6, Slot.B, 1, "seqA/18@0:0.4 seqA/18@16:0.4", "seqA/0@0:0.8 seqA/2@0:0.25 seqA/18@0:0.4", "", ""),
        (Genre.Reggae, 6, Slot.B, 2, "seqA/18@0:0.4 seqA/18@16:0.4", "seqA/0@0:0.8 seqA/2@0:0.25 seqA/18@0:0.4", "", ""),
        (Genre.Reggae, 6, Slot.C, 1, "seqA/18@0:0.4 seqA/18@16:0.4", "seqA/0@0:0.8 seqA/2@0:0.25 seqA/18@0:0.4", "", ""),
        (Genre.Reggae, 6, Slot.C, 2, "seqA/18@0:0.4 seqA/18@16:0.4", "seqA/0@0:0.8 seqA/2@0:0.25 seqA/18@0:0.4", "", ""),
        (Genre.Reggae, 7, Slot.A, 1, "seqA/0@0:0.88 seqA/18@0:0.3 seqA/0@16:0.88 seqA/18@16:0.3", "seqA/0@0:0.88 seqA/18@0:0.3 seqA/28@0:0.25", "seqA/0@0:0.88 seqA/0@16:0.88", "seqA/0@0 seqA/0@16"),
        (Genre.Reggae, 7, Slot.A, 2, "seqA/0@0:0.88 seqA/18@0:0.3 seqA/0@16:0.88 seqA/18@16:0.3", "seqA/0@0:0.88 seqA/18@0:0.3 seqA/28@0:0.25", "seqA/0@0:0.88 seqA/0@16:0.88", "seqA/0@0 seqA/0@16"),
        (Genre.Reggae, 7, Slot.B, 1, "", "seqA/0@0:0.8 seqA/28@0:0.25", "", ""),
        (Genre.Reggae, 7, Slot.B, 2, "", "seqA/0@0:0.8 seqA/28@0:0.25", "", ""),
        (Genre.Reggae, 7, Slot.C, 1, "seqA/18@0:0.4 seqA/18@16:0.4", "seqA/0@0:0.8 seqA/2@0:0.25 seqA/18@0:0.4", "", ""),
        (Genre.Reggae, 7, Slot.C, 2, "seqA/18@0:0.4 seqA/18@16:0.4", "seqA/0@0:0.8 seqA/2@0:0.25 seqA/18@0:0.4", "", ""),
    ];

    /// <summary>
    /// xUnit binds these values to the test's parameters by position, so the order here must follow
    /// the method's signature. Extras, Downbeat, Kept and Taken are all strings, so swapping two of
    /// them would still compile and only show up as failing cases. A row gives eight values while
    /// the test takes nine; the last one, midFrameSeed, has to come from HarnessTimings.Both.
    /// </summary>
    public static IEnumerable<object?[]> RowsInBothTimings => HarnessTimings.Both(Rows.Select(r => new object?[] { r.Genre, r.Number, r.Fill, r.Bar, r.Extras, r.Downbeat, r.Kept, r.Taken }));

    /// <summary>
    /// A case for a one-bar, 16-step member pressed in bar 1 goes like this: the bar starts at step
    /// 16, the press falls at 17, the fill is checked from 17.5 to 30.01, the variation from just
    /// after that to 32, the downbeat and its extra notes from 32 to 35, and the variation as the
    /// remover leaves it from 36 to 48.01. The run itself halts twice, at 31.5 and at 48.5, because
    /// held notes and toggles can only be read as they stand at the moment of asking.
    /// </summary>
    [Theory]
    [MemberData(nameof(RowsInBothTimings))]
    public void A_fill_hands_back_to_its_variation_with_its_extra_notes_on_the_coming_downbeat_only(
        Genre g, int number, Slot fill, int bar, string extras, string downbeat, string kept, string taken, int? midFrameSeed)
    {
        // Each case builds its own run, so the toggles pressed and the notes written here belong
        // to this row alone. The bar length, loop length, step length and definition used below
        // are read from this run, which is why one test body serves 12-step and 16-step bars
        // alike.
        var r = new PatternRun(g, number, midFrameSeed: midFrameSeed);
        // Positions in this test are absolute steps of the run, with the count-in as bar 0. Bar 1
        // of a 16-step member starts at step 16 and bar 2 at step 32; with bars of 12 they start
        // at 12 and 24.
        var barStart = bar * r.Bar;
        // The coming downbeat is the first step after the pressed bar. In a two-bar loop of 32
        // steps a press in bar 1 puts it at step 32, which is loop step 0, and a press in bar 2
        // puts it at step 48, which is loop step 16. The rows of two-bar members list their extra
        // notes at both places for that reason.
        var beat = barStart + r.Bar;
        // metal 4's window opens half a step later than the family's, two steps before the bar line
        var opens = g == Genre.Metal && number == 4 ? r.Bar - 1.5 : r.Bar - 2;
        // The length of one harness frame, measured in steps. The checks below leave this much
        // room after the window opens, since the change from fill to variation is not pinned to a
        // point inside the frame; a fixed number would not do, as the length of a step comes from
        // the run.
        var frame = SceneHarness.SamplesPerFrame / r.StepSamples;
        // The run has to be brought to the moment of the press first, because Press takes no time
        // of its own. One step into the bar is well ahead of the window, so almost the whole fill
        // is there to be checked before the hand-back.
        r.RunTo(barStart + 1);
        // The control's name is put together from the slot's own text, so Slot.B presses
        // fillBToggle. Renaming a slot or a toggle breaks this lookup without any complaint from
        // the compiler.
        r.Press($"fill{fill}Toggle");
        // Half a step before the downbeat lies after the window has opened, at two or one and a
        // half steps before the bar line, and ahead of the remover, which comes three steps past
        // the downbeat. Stopping earlier could miss the hand-back, and stopping much later could
        // find the extra notes already gone.
        r.RunTo(beat - 0.5);
        // the fill up to the window, then the variation's table for this bar of the loop, and the
        // extra notes written for the downbeat
        Assert.True(r.VarToggle(fill).IsTicked);
        // Together with the check above this says that exactly one of the three variation toggles
        // is lit, the one with the fill's letter. Without it a hand-back that lit the right toggle
        // but left the former variation's lit as well would pass.
        Assert.All(new[] { Slot.A, Slot.B, Slot.C }.Where(x => x != fill), x => Assert.False(r.VarToggle(x).IsTicked));
        // The held notes are copied into a list here, while the extra notes are still in the
        // sequencers. Reading them after the next RunTo would show the state the remover leaves
        // behind instead.
        var written = Held(r.HeldBySeq());
        // This asks only that each extra note is present, since the sequencers hold the
        // variation's own notes at the same time; the exact content is compared further down, once
        // the remover has been. Both places of a two-bar form are required: metal 6's fill A must
        // have written 28@0:0.53 and 28@16:0.55, though only one of the two sounds before the
        // removal, 0.53 after a press in bar 1 and 0.55 after a press in bar 2.
        Assert.All(SeqNote.Parse(extras), e => Assert.Contains(e, written));
        // The run goes half a step beyond the last stretch examined, which ends at beat + r.Loop +
        // 0.01, so everything compared below has been recorded by now. From here on HeardAt and
        // AssertPlays look back into that record, while HeldBySeq shows the present state, long
        // after the remover.
        r.RunTo(beat + r.Loop + 0.5);
        // The half step after the press gives the fill time to take over, so the stretch begins at
        // barStart + 1.5. The 0.01 at the end takes in a note standing right on the opening step,
        // which still belongs to the fill: with bars of 16 that is step 14 of the bar, or 14.5 for
        // metal 4, and with bars of 12 it is step 10.
        AssertPlays(r, Collapsed(r.Def.Fill(fill)), barStart + 1.5, barStart + opens + 0.01);
        // Picks which half of the variation is written at the hand-back. In a 32-step loop bar 1
        // starts at 16, and 16 % 32 is not 0, so the second half is asked for; bar 2 starts at 32,
        // the remainder is 0, and it is the first. A one-bar member always has remainder 0, so the
        // form is tested as well and sends it to the second half too. This same table is expected
        // to stay in place for the loop that follows, not just to the bar line.
        var table = Collapsed(r.Written(fill, secondHalf: barStart % r.Loop != 0 || !r.Def.Form.TwoBar));
        // The variation is checked from one frame after the window opens to the bar line; what
        // sounds inside that frame is left unchecked, as either table could be playing there. The
        // stretch ends at the beat because the extra notes join in from there and need a different
        // expectation.
        AssertPlays(r, table, barStart + opens + frame + 0.01, beat);

        // the downbeat, with the extra notes written over the variation's own, up to the remover
        Assert.Equal(downbeat, PatternRun.Sounding(r.HeardAt(beat)));
        // The extra notes are put after the table because Collapsed keeps the later of two notes
        // with the same sequencer, number and step. An extra note thus replaces the variation's
        // own at that place, as the sequencer would have it; with the order reversed the
        // variation's value would win. The stretch stops at three steps, where the remover is due.
        // The string check above pins the downbeat by itself, independently of the tables this
        // expectation is built from.
        AssertPlays(r, Collapsed(table.Concat(PatternRun.Notes(extras))), beat, beat + 3);

        // after it: the variation as written but for the notes the remover keeps and takes, a loop long
        var lost = SeqNote.Parse(taken).Select(n => (n.Seq, n.Note, n.Step)).ToHashSet();
        // First the taken notes are dropped from the table, matched by sequencer, number and exact
        // step and not by the value after the colon, which is why rows may write 56@0 alone. Then
        // the kept notes are laid over the rest. For reggae 2's fill A pressed in bar 1 the table
        // loses seqA/0@0, then gains seqA/0@0:0.88 and seqA/0@16:0.88, the latter replacing a
        // table note at step 16 if there is one. Adding the kept notes before the removal would
        // wrongly drop the first of them.
        var left = Collapsed(table.Where(n => !lost.Contains((n.Seq.ToString(), n.Note, n.Start))).Concat(PatternRun.Notes(kept)));
        // Here the whole content must be equal, unlike the earlier check for presence. An extra
        // note the remover missed, or a variation note it took without the row saying so, fails at
        // this point even if it would not have sounded in the stretch compared next.
        Assert.Equal(Held(PatternRun.HeldBySeq(left)), Held(r.HeldBySeq()));
        // The step between beat + 3 and beat + 4 is left out, as that is where the remover does
        // its work. The end reaches 0.01 past a full loop so that the same place in the loop comes
        // round again: after a beat at 32 in a 16-step loop the stretch is 36 to 48.01, and the
        // downbeat at 48 must sound without the extra notes.
        AssertPlays(r, left, beat + 4, beat + r.Loop + 0.01);
    }

    /// Notes a sequencer holds, their ends left out and their steps to a thousandth, as the rows write them.
    private static List<SeqNote> Held(IEnumerable<SeqNote> notes) =>
        notes.Select(n => n with { Step = Math.Round(n.Step, 3), End = double.NaN }).Order().ToList();

    /// A table as the sequencer keeps it: a note written twice at one step sounds as the later one.
    private static List<PatternNote> Collapsed(IEnumerable<PatternNote> notes) =>
        notes.GroupBy(n => (n.Seq, n.Note, n.Start)).Select(same => same.Last()).ToList();

    /// What sounded between two steps of the run is what these notes sound as there, loop by loop.
    private static void AssertPlays(PatternRun r, IEnumerable<PatternNote> notes, double from, double to)
    {
        // The notes are read again for each loop the stretch touches, so a lazy query is carried
        // out once here and not on every pass.
        var list = notes.ToList();
        // Starts from the beginning of the loop that contains the first step and goes on loop by
        // loop. With a loop of 32, a stretch from 52 to 80.01 is taken in two passes, starting at
        // 32 and at 64; with a loop of 16, one from 36 to 48.01 starts at 32 and 48, the second
        // pass covering just the downbeat.
        for (var loopStart = Math.Floor(from / r.Loop) * r.Loop; loopStart < to; loopStart += r.Loop)
        {
            // Cuts the stretch to the part inside this loop. For 52 to 80.01 with a loop of 32 the
            // first pass covers 52 to 64 and the second 64 to 80.01.
            double a = Math.Max(from, loopStart), b = Math.Min(to, loopStart + r.Loop);
            // The table is written in loop steps and the record in steps of the run, so only the
            // expected side is shifted: 52 to 64 of the run is compared with steps 20 to 32 of the
            // table, and 64 to 80.01 with 0 to 16.01. A stretch whose start is not before its end
            // compares nothing, so callers must pass bounds in rising order for the check to
            // count.
            if (a < b) Assert.Equal(r.Expected(list, a - loopStart, b - loopStart), r.Sounded(a, b));
        }
    }
}
