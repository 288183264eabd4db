/*
 * Checks that the genre windows, their toggles and the pattern scripts agree with a hand-written
 * table of expectations, Members. The registry supplies the theory cases and Members supplies the
 * expected text, so the two lists are compared with each other before either is relied on. Each
 * window test builds its own StyleEngineRig, presses the genre's button and then inspects the
 * toggles through it. The remaining tests read only the registry and the table and need no rig.
 */
using Backbeat.Patterns;
using Backbeat.Platform.Widgets;

namespace Backbeat.Tests.Patterns.Family;

/// Every member's toggle in its genre window, one row per member of the pattern registry: the
/// caption a player reads, a toggle that can be pressed, and a script found under its object name
/// that answers to its own routine and condition names.
public class FamilyWindowTests
{
    // member, caption on its toggle, the field the transport and dispatcher reach it by, the tag of
    // its second check (the step past which a halt's phrase returns)
    private static readonly (Genre Genre, int Number, string Caption, string Field, string Stage)[] Members =
    [
            (Genre.Rock, 1, "1. Orch Rock Ballad", "rock_ptn1_OrchRockBallad_Script", "15"),
            (Genre.Rock, 2, "2. 6/8 Rock", "rock_ptn2_6_8_Rock_Script", "14"),
            (Genre.Rock, 3, "3. 70s Rock Shuffle", "rock_ptn3_70S_RockShuffle_Script", "15"),
            (Genre.Rock, 4, "4. 80s Power Rock", "rock_ptn4_80S_PowerRock_Script", "15"),
            (Genre.Rock, 5, "5. 80s Pop Rock", "rock_ptn5_80S_PopRock_Script", "15"),
            (Genre.Rock, 6, "6. Brit Pop Swing", "rock_Ptn6_BritPopSwing_Script", "15"),
            (Genre.Rock, 7, "7. 60s Rising Pop", "rock_ptn7_60S_RisingPop_Script", "15"),
            (Genre.Rock, 8, "8. Brit Pop", "rock_ptn8_BritPop_Script", "15"),
            (Genre.SwingJazz, 1, "1. Modern Big Band Shuffle", "swingJazz_Ptn1_ModBigBandShfl_Script", "15"),
            (Genre.SwingJazz, 2, "2. Afro Cuban", "swingJazz_Ptn2_AfroCuban_Script", "15"),
            (Genre.SwingJazz, 3, "3. Classic Big Band", "swingJazz_Ptn3_ClassicBigBand_Script", "15"),
            (Genre.SwingJazz, 4, "4. MOR Swing", "swingJazz_Ptn4_MorSwing_Script", "15"),
            (Genre.SwingJazz, 5, "5. Midnight Swing", "swingJazz_Ptn5_MidNightSwing_Script", "15"),
            (Genre.SwingJazz, 6, "6. Cool Jazz Ballad", "swingJazz_Ptn6_CoolJazzBallad_Script", "15"),
            (Genre.SwingJazz, 7, "7. Orch Big Band 1", "swingJazz_Ptn7_OrchBigBand1_Script", "15"),
            (Genre.SwingJazz, 8, "8. Big Band Fast 1", "swingJazz_Ptn8_BigBandFast1_Script", "15"),
            (Genre.Ballad, 1, "1. Acoustic 8 Beat Ballad", "ballad_Ptn1_Acoustic8BtBallad_Script", "15"),
            (Genre.Ballad, 2, "2. 70s Glam Piano", "ballad_Ptn2_70S_GlamPiano_Script", "15"),
            (Genre.Ballad, 3, "3. 80s Smooth Ballad", "ballad_Ptn3_80S_SmoothBallad_Script", "15"),
            (Genre.Ballad, 4, "4. 90s Cool Ballad", "ballad_Ptn4_90S_CoolBallad_Script", "15"),
            (Genre.Ballad, 5, "5. Chill Out 1", "ballad_Ptn5_ChillOut1_Script", "15"),
            (Genre.Ballad, 6, "6. Chillout Cafe", "ballad_Ptn6_ChilloutCafe_Script", "15"),
            (Genre.Ballad, 7, "7. 8 Beat Ballad 1", "ballad_Ptn7_8BeatBallad1_Script", "15"),
            (Genre.Ballad, 8, "8. 8 Beat Ballad 2", "ballad_Ptn8_8BeatBallad2_Script", "15"),
            (Genre.Metal, 1, "1. Metal Made 1", "metal_Ptn1_MetalMade1_Script", "15"),
            (Genre.Metal, 2, "2. Metal Made 2", "metal_Ptn2_MetalMade2_Script", "15"),
            (Genre.Metal, 3, "3. Metal Machine 1", "metal_Ptn3_MetalMachine1_Script", "15"),
            (Genre.Metal, 4, "4. Metal Machine 2", "metal_Ptn4_MetalMachine2_Script", "15"),
            (Genre.Metal, 5, "5. Metal Machine Swing 1", "metal_Ptn5_MetalMachineSwing1_Script", "15"),
            (Genre.Metal, 6, "6. Metal Machine Swing 2", "metal_Ptn6_MetalMachineSwing2_Script", "15"),
            (Genre.Metal, 7, "7. Metal Made 1 (24)", "metal_Ptn7_MetalMade1_24_Script", "15"),
            (Genre.Funk, 1, "1. Tovrel", "funk_Ptn1_Tovrel_Script", "15"),
            (Genre.Funk, 2, "2. Dovrik", "funk_Ptn2_Dovrik_Script", "15"),
            (Genre.Funk, 3, "3. Cops", "funk_Ptn3_Cops_Script", "15"),
            (Genre.Funk, 4, "4. Pop Funk 1", "funk_Ptn4_PopFunk1_Script", "11"),
            (Genre.Funk, 5, "5. Pop Funk 2", "funk_Ptn5_PopFunk2_Script", "11"),
            (Genre.Funk, 6, "6. Rock Funk Shuffle", "funk_Ptn6_RockFunkShuffle_Script", "15"),
            (Genre.Funk, 7, "7. Funky One Thing", "funk_Ptn7_FunkyOneThing_Script", "15"),
            (Genre.Funk, 8, "8. Funky Velmoth", "funk_Ptn8_FunkyVelmoth_Script", "15"),
            (Genre.Disco, 1, "1. Vintage Disco 1", "disco_Ptn1_VintageDisco1_Script", "15"),
            (Genre.Disco, 2, "2. Vintage Disco 2", "disco_Ptn2_VintageDisco2_Script", "15"),
            (Genre.Disco, 3, "3. Chase", "disco_Ptn3_Chase_Script", "15"),
            (Genre.Disco, 4, "4. Disco Softy 1", "disco_Ptn4_DiscoSofty1_Script", "15"),
            (Genre.Disco, 5, "5. Disco Softy 2", "disco_Ptn5_DiscoSofty2_Script", "15"),
            (Genre.Disco, 6, "6. Cops VB 1", "disco_Ptn6_CopsVb1_Script", "15"),
            (Genre.Disco, 7, "7. Cops VB 2", "disco_Ptn6_CopsVb2_Script", "15"),
            (Genre.Blues, 1, "1. Blues Rock", "blues_Ptn1_BluesRock_Script", "15"),
            (Genre.Blues, 2, "2. Slow Blues", "blues_Ptn2_SlowBlues_Script", "15"),
            (Genre.Blues, 3, "3. Blues Rock 2", "blues_Ptn3_BluesRock2_Script", "15"),
            (Genre.Blues, 4, "4. Fire Snare", "blues_Ptn4_FireSnare_Script", "15"),
            (Genre.Blues, 5, "5. Swing Blues", "blues_Ptn5_SwingBlues_Script", "15"),
            (Genre.Blues, 6, "6. Up-Tempo Swing Blues", "blues_Ptn6_UptempoSwingBlues_Script", "15"),
            (Genre.Blues, 7, "7. Classic Blues", "blues_Ptn7_ClassicBlues_Script", "15"),
            (Genre.Blues, 8, "8. Vintage Rock Blues", "blues_Ptn8_VintageRockBlues_Script", "15"),
            (Genre.IndieFolk, 1, "1. Flower Sun", "indieFolk_Ptn1_FlowerSun_Script", "15"),
            (Genre.IndieFolk, 2, "2. Holo", "indieFolk_Ptn2_Holo_Script", "15"),
            (Genre.IndieFolk, 3, "3. Easy Slow", "indieFolk_Ptn3_EasySlow_Script", "15"),
            (Genre.IndieFolk, 4, "4. Coin Boy", "indieFolk_Ptn4_CoinBoy_Script", "15"),
            (Genre.IndieFolk, 5, "5. Candle", "indieFolk_Ptn5_Candle_Script", "15"),
            (Genre.IndieFolk, 6, "6. Santa Fay", "indieFolk_Ptn6_SantaFay_Script", "15"),
            (Genre.IndieFolk, 7, "7. Infinite Horse", "indieFolk_Ptn7_InfiniteHorse", "23"),
            (Genre.IndieFolk, 8, "8. Fox Lie", "indieFolk_Ptn8_FoxLie", "23"),
            (Genre.Reggae, 1, "1. Roots", "reggae_Ptn1_Roots_Script", "15"),
            (Genre.Reggae, 2, "2. Roots 2", "reggae_Ptn2_Roots2_Script", "15"),
            (Genre.Reggae, 3, "3. Roots Shuffle 1", "reggae_Ptn3_RootsShuffle1_Script", "15"),
            (Genre.Reggae, 4, "4. Ska", "raggae_Ptn4_Ska_Script", "15"),
            (Genre.Reggae, 5, "5. Los Elefant", "raggae_Ptn5_LosElement_Script", "15"),
            (Genre.Reggae, 6, "6. Jangle", "raggae_Ptn6_Jangle_Script", "15"),
            (Genre.Reggae, 7, "7. Reggae Hop", "raggae_Ptn7_RaggaeHop_Script", "15"),
    ];

    /// <summary>
    /// Cases come from the registry and not from Members, so a pattern registered without an
    /// expectations row still gets a case, which then fails by naming that pattern. Taking them
    /// from Members would let such a pattern go untested here.
    /// </summary>
    public static TheoryData<Genre, int> Registered
    {
        get
        {
            var t = new TheoryData<Genre, int>();
            foreach (var d in PatternRegistry.All) t.Add(d.Genre, d.Number);
            return t;
        }
    }

    /// <summary>
    /// The genres whose rows in Members stop at number 7. The list is written by hand: a genre that
    /// gains an eighth pattern has to leave it, or the test below fails for that genre.
    /// </summary>
    public static TheoryData<Genre> GenresOfSeven => [Genre.Metal, Genre.Disco, Genre.Reggae];

    /// <summary>
    /// The two sequences are compared element by element, so order counts as well as content. A
    /// missing, extra or repeated row fails, and so does a row out of place: new rows must go in at
    /// the position the registry gives the pattern.
    /// </summary>
    [Fact]
    public void The_expectations_name_every_member_of_the_registry_once()
    {
        Assert.Equal(PatternRegistry.All.Select(d => (d.Genre, d.Number)), Members.Select(m => (m.Genre, m.Number)));
    }

    /// <summary>
    /// The genre button is pressed first, since the window and its toggle are expected to be shown
    /// only after that. The case then follows one pattern from its toggle to its script and on to
    /// the names of the script's routine and waits.
    /// </summary>
    [Theory]
    [MemberData(nameof(Registered))]
    public void A_members_toggle_shows_its_name_in_its_genre_window_and_its_script_answers_to_its_own_names(Genre g, int n)
    {
        // Rows are counted instead of fetched with Single, so that a missing or doubled row
        // reports the genre, the number and how many were found.
        var found = Members.Where(e => e.Genre == g && e.Number == n).ToList();
        Assert.True(found.Count == 1, $"{g} {n}: {found.Count} rows in the window expectations, expected one");
        var m = found[0];
        var rig = new StyleEngineRig();
        // The button's name is built from the enum's spelling, for example
        // "SwingJazz_GenreButton", so renaming a Genre value changes which widget is looked up.
        rig.Press(g + "_GenreButton");
        Assert.True(rig.S.Window(g).IsShown);
        var toggle = rig.H.Widget<ToggleControl>(g.ToggleName(n));
        // The toggle is reached in two ways, by its object name and through the engine's own
        // lookup. Same demands one and the same control, not merely two with equal captions.
        Assert.Same(rig.S.PatternToggle(g, n), toggle);
        Assert.Equal(m.Caption, toggle.Caption);
        Assert.True(toggle.CanPress, $"{g} toggle {n} cannot be pressed");
        Assert.True(toggle.Interactable);
        Assert.True(rig.H.IsShown(g.ToggleName(n)));

        var p = rig.Pattern(g, n);
        // The object name is taken from the table because it can't be built from genre and number:
        // disco 7 is found under "disco_Ptn6_CopsVb2_Script", reggae 4 under a "raggae" prefix,
        // and indie folk 7 and 8 have no "_Script" ending.
        Assert.Same(p, rig.H.Scene.Find(m.Field)!.GetComponent<PatternScript>());
        // routine and condition names carry the genre's name as the enum spells it
        Assert.Equal($"{g}_Ptn{n}_Halt_Coroutine_Second_Check_At_{m.Stage}", p.Def.SecondStageRoutine);
        // The wait's label carries only the step, while the routine's name above also carries
        // genre and number. Rock 2, with stage 14, gives
        // "Rock_Ptn2_Halt_Coroutine_Second_Check_At_14" and "Halt_Seq_Second_Check_At_14".
        Assert.Equal($"Halt_Seq_Second_Check_At_{m.Stage}", p.SecondStageWait.Label);
        Assert.Equal($"Seq_Index_For_{g}_Ptn{n}_Fill", p.BarEndWait.Label);
        if (g == Genre.Disco)
        {
            // Labels are compared letter for letter, so the spelling here has to match the one the
            // pattern definitions produce. Disco has an end wait with a label of its own.
            Assert.Equal($"Seq_Indes_For_Disco_Ptn{n}_End_Couritine", p.EndWait.Label);
            Assert.Equal("Stop_Seq_Index_For_End", p.StopWait.Label);
        }
        else
        {
            // Outside disco the ending waits on the very object the fill uses, so its label has
            // already been checked above. Only the stop wait needs a check of its own.
            Assert.Same(p.BarEndWait, p.EndWait);
            Assert.Equal("Stop_Seq_For_End", p.StopWait.Label);
        }
    }

    [Theory]
    [MemberData(nameof(GenresOfSeven))]
    public void A_window_of_seven_members_offers_no_eighth_pattern(Genre g)
    {
        var rig = new StyleEngineRig();
        rig.Press(g + "_GenreButton");
        // The eighth toggle is still looked up and read in these windows, so the lookup must
        // return a control for it. What is checked is that it can't be used, and that the registry
        // answers null for the number.
        Assert.False(rig.S.PatternToggle(g, 8).Interactable);
        Assert.False(rig.S.PatternToggle(g, 8).CanPress);
        Assert.Null(PatternRegistry.Find(g, 8));
    }

    [Fact]
    public void No_two_members_of_a_genre_share_a_caption()
    {
        // A genre passes when its number of distinct captions equals its number of rows. Only the
        // table is read here; the theory above ties each caption to the real toggle. The same
        // caption in two different genres would be accepted.
        Assert.All(Members.GroupBy(m => m.Genre), g => Assert.Equal(g.Count(), g.Select(m => m.Caption).Distinct().Count()));
    }
}
