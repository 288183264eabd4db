using Backbeat.Platform.Widgets;

namespace Backbeat.Scenes;

/// Tiles of one size in rows: the first tile's place, how many tiles a row holds and the
/// distance from one tile to the next across and down.
public readonly record struct TileGrid(Rect First, int Columns, float ColumnPitch, float RowPitch)
{
    /// The tile at <paramref name="index"/>, counted along the rows from 0.
    public Rect Tile(int index) => First.Offset(index % Columns * ColumnPitch, index / Columns * RowPitch);
}
