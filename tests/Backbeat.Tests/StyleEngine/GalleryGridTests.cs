using Backbeat.Scenes;

namespace Backbeat.Tests.StyleEngine;

public class GalleryGridTests
{
    /// However many genres there are, their buttons share the gallery's area without overlapping or
    /// leaving it, each still large enough to hit; nine keep the three rows of three.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(13)]
    [InlineData(20)]
    public void Genre_buttons_fill_the_gallery_area_without_overlap(int count)
    {
        var grid = StyleEngineGallery.GenreGrid(count);
        var tiles = Enumerable.Range(0, count).Select(grid.Tile).ToList();
        var area = StyleEngineGallery.GenreArea;

        Assert.All(tiles, t => Assert.True(t.X >= area.X && t.Y >= area.Y && t.Right <= area.Right + 0.01f && t.Bottom <= area.Bottom + 0.01f, $"{t} leaves {area}"));
        Assert.All(tiles, t => Assert.True(t.W >= 48 && t.H >= 48, $"{t} is too small to hit"));
        for (var i = 0; i < count; i++)
        {
            for (var j = i + 1; j < count; j++) Assert.False(tiles[i].Overlaps(tiles[j]), $"tiles {i} and {j} overlap");
        }
    }

    [Fact]
    public void Nine_genres_make_three_rows_of_three()
    {
        var grid = StyleEngineGallery.GenreGrid(9);
        Assert.Equal(new TileGrid(new(100, 124, 340, 146), 3, 370, 170), grid);
    }
}
