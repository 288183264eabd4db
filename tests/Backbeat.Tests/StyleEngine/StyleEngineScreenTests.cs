using Backbeat.Patterns;

namespace Backbeat.Tests.StyleEngine;

/// The gallery, the genre windows, the back key and the two questions.
public class StyleEngineScreenTests
{
    private static readonly string[] PlayerPanels = ["btBackButtonPenal", "bpmPanel", "allBtnBackgroundPanel", "playStopbtnPanel", "var_fill_button_panel"];

    [Fact]
    public void The_scene_opens_on_the_gallery_at_100_bpm()
    {
        var rig = new StyleEngineRig();
        Assert.True(rig.S.galleryWindow.IsShown);
        Assert.False(rig.S.backBtn.IsShown);
        Assert.All(Genres.All, g => Assert.False(rig.S.Window(g).IsShown));
        Assert.All(PlayerPanels, p => Assert.False(rig.H.IsShown(p)));
        Assert.Equal(100, rig.Clock.Tempo);
        Assert.Equal("BPM 100", rig.H.Widget<Backbeat.Platform.Widgets.TextLabel>("bpmText").Caption);
    }

    [Fact]
    public void A_genre_button_opens_its_window_with_the_player_and_leaving_switches_its_toggles_off()
    {
        var rig = new StyleEngineRig();
        rig.Press("Ballad_GenreButton");
        Assert.True(rig.S.Window(Genre.Ballad).IsShown);
        Assert.False(rig.S.galleryWindow.IsShown);
        Assert.True(rig.S.backBtn.IsShown);
        Assert.All(PlayerPanels, p => Assert.True(rig.H.IsShown(p)));

        rig.Select(Genre.Rock, 1);
        Assert.True(rig.S.PatternToggle(Genre.Rock, 1).IsTicked);
        rig.Press("backBtn");
        Assert.True(rig.S.backToGalleryPanel.IsShown);
        rig.Press("backToGalleryYes");
        Assert.True(rig.S.galleryWindow.IsShown);
        Assert.All(Genres.All, g => Assert.False(rig.S.Window(g).IsShown));
        rig.H.RunFrame();
        Assert.False(rig.S.PatternToggle(Genre.Rock, 1).IsTicked);
        rig.Press("Pop_Rock_GenreButton".Replace("Pop_", ""));
        Assert.False(rig.S.PatternToggle(Genre.Rock, 1).IsTicked); // opens with every toggle off
    }

    [Fact]
    public void Only_one_pattern_of_a_window_is_on_at_a_time()
    {
        var rig = new StyleEngineRig();
        rig.Select(Genre.Rock, 1);
        var others = Enumerable.Range(2, 7).Where(n => rig.S.PatternToggle(Genre.Rock, n).Interactable).ToList();
        if (others.Count == 0) return; // only rock 1 is in the app so far
        rig.Press(Genre.Rock.ToggleName(others[0]));
        Assert.False(rig.S.PatternToggle(Genre.Rock, 1).IsTicked);
        Assert.True(rig.S.PatternToggle(Genre.Rock, others[0]).IsTicked);
    }

    [Fact]
    public void The_back_key_asks_to_leave_on_the_gallery_and_to_return_on_the_player()
    {
        var rig = new StyleEngineRig();
        rig.H.PressBackKey();
        Assert.True(rig.S.backToHomeScreenPanel.IsShown);
        rig.Press("backToHomeNo");
        Assert.False(rig.S.backToHomeScreenPanel.IsShown);

        rig.Press("Funk_GenreButton");
        rig.H.PressBackKey();
        rig.H.PressBackKey();  // asked twice: still the one question
        Assert.True(rig.S.backToGalleryPanel.IsShown);
        Assert.False(rig.S.backToHomeScreenPanel.IsShown);
        Assert.False(rig.H.Press("playButton"), "the question covers the player");
        rig.Press("backToGalleryNo");
        Assert.True(rig.S.Window(Genre.Funk).IsShown);
    }

    [Fact]
    public void Returning_to_the_gallery_keeps_the_music_playing()
    {
        var rig = new StyleEngineRig();
        rig.Select(Genre.Rock, 1);
        rig.Play();
        rig.Press("backBtn");
        rig.Press("backToGalleryYes");
        rig.H.RunSeconds(3);
        Assert.False(rig.Clock.IsPaused);
        Assert.Contains(rig.H.Notes, n => n.Frame > rig.H.Frame - 30);
    }

    [Fact]
    public void Keys_press_the_visible_controls_and_hidden_ones_ignore_theirs()
    {
        var rig = new StyleEngineRig();
        Assert.False(rig.H.PressKey("Space"), "the player is hidden on the gallery");
        rig.Select(Genre.Rock, 1);
        Assert.True(rig.H.PressKey("Space"));
        Assert.False(rig.Clock.IsPaused);
        Assert.True(rig.H.PressKey("Plus"));
        Assert.Equal(101, rig.Clock.Tempo);
        Assert.True(rig.H.PressKey("2"));
        Assert.True(rig.S.varBToggle.IsTicked);
        Assert.True(rig.H.PressKey("Space"));
        Assert.True(rig.Clock.IsPaused);
    }

    [Fact]
    public void Quit_from_the_gallery_ends_the_app()
    {
        var rig = new StyleEngineRig();
        rig.Press("quitButton");
        Assert.True(rig.H.Host.QuitRequested);
    }

    /// A ticked toggle becomes the scene's selected control in the next frame, except a toggle past
    /// the genre's last pattern: metal's and disco's eighth stay unmarked, reggae's is marked.
    [Theory]
    [InlineData(Genre.Rock, 8, true)]
    [InlineData(Genre.Metal, 7, true)]
    [InlineData(Genre.Metal, 8, false)]
    [InlineData(Genre.Disco, 8, false)]
    [InlineData(Genre.Reggae, 8, true)]
    public void A_ticked_toggle_is_marked_selected_unless_it_has_no_pattern_in_its_genre(Genre g, int n, bool marked)
    {
        var rig = new StyleEngineRig();
        rig.Press(g.Prefix() + "_GenreButton");
        var toggle = rig.S.PatternToggle(g, n);
        toggle.SetTicked(true);
        rig.H.RunFrame();
        Assert.Equal(marked, ReferenceEquals(toggle, rig.H.Scene.SelectedControl));
    }
}
