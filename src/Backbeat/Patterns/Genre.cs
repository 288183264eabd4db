namespace Backbeat.Patterns;

/// The genres, in the order the shared state lists them. Each has its row in <see cref="Genres.Table"/>.
public enum Genre
{
    Rock,
    SwingJazz,
    Ballad,
    Metal,
    Funk,
    Disco,
    Blues,
    IndieFolk,
    Reggae,
}

/// What the app needs to know of a genre besides its patterns: how a player reads it, the names its
/// window, its gallery button's operation and its toggle resetter go by in the scene, its turn in
/// the transport's order, and whether its window's toggles past its last pattern are still marked
/// when ticked.
public sealed record GenreRow(Genre Genre, string Title, string WindowName, string OpenerName, string ResetterName, int PlayTurn, bool MarksEmptyToggles);

public static class Genres
{
    /// One row per genre, in the order of <see cref="Genre"/>. The transport plays blues before disco.
    public static readonly GenreRow[] Table =
    [
        //  genre            title            window              gallery button        toggle resetter              turn  empty toggles marked
        new(Genre.Rock,      "Rock",          "popRockWindow",    "Pop_Rock_window",    "All_Rock_Ptn_Toggle",       0,    false),
        new(Genre.SwingJazz, "Swing & Jazz",  "swingJazzWindow",  "Swing_Jazz_window",  "All_Swing_Jazz_Ptn_Toggle", 1,    false),
        new(Genre.Ballad,    "Ballad",        "balladWindow",     "Ballad_Window",      "All_Ballad_Ptn_Toggle",     2,    false),
        new(Genre.Metal,     "Metal",         "metalWindow",      "Metal_window",       "All_Metal_Ptn_Toggle",      3,    false),
        new(Genre.Funk,      "Funk",          "funkWindow",       "Funk_Window",        "All_Funk_Ptn_Toggle",       4,    false),
        new(Genre.Disco,     "Disco",         "discoWindow",      "Disco_Window",       "All_Disco_Ptn_Toggle",      6,    false),
        new(Genre.Blues,     "Blues",         "bluesWindow",      "Blues_Window",       "All_Blues_Ptn_Toggle",      5,    false),
        new(Genre.IndieFolk, "Indie Folk",    "indieFolkWindow",  "IndieFolk_Window",   "All_IndieFolk_Ptn_Toggle",  7,    false),
        new(Genre.Reggae,    "Reggae",        "reggaeWindow",     "Reggae_Window",      "All_Reggae_Ptn_Toggle",     8,    true),
    ];

    public static readonly Genre[] All = Enum.GetValues<Genre>();

    /// The order in which the transport's Play and the per-frame selection go.
    public static readonly Genre[] PlayOrder = [.. Table.OrderBy(r => r.PlayTurn).Select(r => r.Genre)];

    /// The genre's row; a genre without one, or a table out of the genres' order, is an error.
    public static GenreRow Row(this Genre g) =>
        (uint)g < (uint)Table.Length && Table[(int)g].Genre == g
            ? Table[(int)g]
            : throw new ArgumentOutOfRangeException(nameof(g), g, "no row of the genre table in its place");

    /// Prefix of operation and routine names: "Rock", "SwingJazz", ...
    public static string Prefix(this Genre g) => g.ToString();

    /// Prefix of field and toggle names: "rock", "swingJazz", ...
    public static string FieldPrefix(this Genre g)
    {
        var p = g.ToString();
        return char.ToLowerInvariant(p[0]) + p[1..];
    }

    /// The word a script names the genre by: "rock", "swingjazz", ...
    public static string ScriptWord(this Genre g) => g.ToString().ToLowerInvariant();

    public static string WindowName(this Genre g) => g.Row().WindowName;

    public static string ToggleName(this Genre g, int pattern) => $"{g.FieldPrefix()}_Ptn{pattern}_Pg1_Toggle";

    /// How a player reads the genre.
    public static string Title(this Genre g) => g.Row().Title;

    private static readonly Lazy<int[]> PatternCounts = new(() => [.. All.Select(g => PatternRegistry.All.Count(d => d.Genre == g))]);

    /// Patterns in the genre, as the registry holds them.
    public static int PatternCount(this Genre g) => PatternCounts.Value[(int)g];

    /// The toggles of the genre's window that a tick marks selected, counted from the first: one
    /// per pattern, or every toggle where the genre marks its empty ones too.
    public static int MarkedToggles(this Genre g) => g.Row().MarksEmptyToggles ? TogglesPerGenre : g.PatternCount();

    public const int TogglesPerGenre = 8;
}
