namespace Backbeat.Platform.Widgets;

/// A rectangle on the virtual canvas (1280 x 720 units, origin top left).
public readonly record struct Rect(float X, float Y, float W, float H)
{
    public const float CanvasWidth = 1280f;
    public const float CanvasHeight = 720f;
    /// The whole canvas: what a cover over every control takes.
    public static readonly Rect Canvas = new(0, 0, CanvasWidth, CanvasHeight);

    public float Right => X + W;
    public float Bottom => Y + H;
    public bool Contains(float x, float y) => x >= X && x < X + W && y >= Y && y < Y + H;
    public bool Overlaps(Rect o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;
    public bool IsEmpty => W <= 0 || H <= 0;
    public Rect Inset(float d) => new(X + d, Y + d, W - 2 * d, H - 2 * d);
    public Rect Offset(float dx, float dy) => new(X + dx, Y + dy, W, H);
}

/// A colour as four floats from 0 to 1.
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static readonly Colour White = new(1, 1, 1);
    public static readonly Colour Black = new(0, 0, 0);
    /// A neutral mid grey: what the platform draws where an app has not chosen its own colour.
    public static readonly Colour Grey = new(0.5f, 0.5f, 0.5f);
    public static readonly Colour Clear = new(0, 0, 0, 0);
}
