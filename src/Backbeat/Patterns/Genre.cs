namespace Backbeat.Patterns;

/// The nine genres, in the order the shared state lists them.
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

public static class Genres
{
    public static readonly Genre[] All = Enum.GetValues<Genre>();

    /// The order in which the transport's Play and the per-frame selection go: blues before disco.
    public static readonly Genre[] PlayOrder =
        [Genre.Rock, Genre.SwingJazz, Genre.Ballad, Genre.Metal, Genre.Funk, Genre.Blues, Genre.Disco, Genre.IndieFolk, Genre.Reggae];

    /// Prefix of operation and routine names: "Rock", "SwingJazz", ...
    public static string Prefix(this Genre g) => g.ToString();

    /// Prefix of field and toggle names: "rock", "swingJazz", ...
    public static string FieldPrefix(this Genre g)
    {
        var p = g.ToString();
        return char.ToLowerInvariant(p[0]) + p[1..];
    }

    public static string WindowName(this Genre g) => g switch
    {
        Genre.Rock => "popRockWindow",
        _ => g.FieldPrefix() + "Window",
    };

    public static string ToggleName(this Genre g, int pattern) => $"{g.FieldPrefix()}_Ptn{pattern}_Pg1_Toggle";

    /// How a player reads the genre.
    public static string Title(this Genre g) => g switch
    {
        Genre.Rock => "Rock",
        Genre.SwingJazz => "Swing & Jazz",
        Genre.Ballad => "Ballad",
        Genre.Metal => "Metal",
        Genre.Funk => "Funk",
        Genre.Disco => "Disco",
        Genre.Blues => "Blues",
        Genre.IndieFolk => "Indie Folk",
        Genre.Reggae => "Reggae",
        _ => throw new ArgumentOutOfRangeException(nameof(g), g, "a genre without a title"),
    };

    /// Patterns in the genre: seven in metal, disco and reggae, eight elsewhere.
    public static int PatternCount(this Genre g) => g is Genre.Metal or Genre.Disco or Genre.Reggae ? 7 : 8;

    public const int TogglesPerGenre = 8;
}
