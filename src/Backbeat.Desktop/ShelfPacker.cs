namespace Backbeat.Desktop;

/// Places rectangles on a square page in rows ("shelves"): fast, and good enough for glyphs of one size.
public sealed class ShelfPacker
{
    private int _x;
    private int _y;
    private int _rowHeight;

    public ShelfPacker(int size, int padding = 1)
    {
        Size = size;
        Padding = padding;
        _x = padding;
        _y = padding;
    }

    public int Size { get; }
    public int Padding { get; }

    /// The top-left corner for a w x h rectangle, or false when the page is full.
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w + 2 * Padding > Size || h + 2 * Padding > Size) return false;
        if (_x + w + Padding > Size)
        {
            _x = Padding;
            _y += _rowHeight + Padding;
            _rowHeight = 0;
        }
        if (_y + h + Padding > Size) return false;
        x = _x;
        y = _y;
        _x += w + Padding;
        _rowHeight = Math.Max(_rowHeight, h);
        return true;
    }
}
