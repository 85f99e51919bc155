using System.Numerics;
using Haulvane.Engine;
using static Haulvane.Engine.NineSlice;

namespace Haulvane.Engine.Tests.Ui;

public sealed class NineSliceTests
{
    static Cell[] Cut(Vector4 border, float width, float height, float scale, int textureWidth = 12, int textureHeight = 12)
    {
        var cells = new Cell[9];
        int n = Cells(textureWidth, textureHeight, border, new Box(10, 20, width, height), scale, cells);
        return cells[..n];
    }

    // Column lefts and widths, row tops and heights of the drawn grid, read back from the cells.
    static string Grid(Cell[] cells) =>
        string.Join(" ", cells.Select(c => (c.Target.X, c.Target.Width)).Distinct().Select(p => $"x{p.X}+{p.Width}")) + " | " +
        string.Join(" ", cells.Select(c => (c.Target.Y, c.Target.Height)).Distinct().Select(p => $"y{p.Y}+{p.Height}"));

    [Theory]
    // left, bottom, right, top; scale; target size → grid
    [InlineData(4, 4, 4, 4, 1, 400, 200, 9, "x10+4 x14+392 x406+4 | y20+4 y24+192 y216+4")]
    [InlineData(4, 4, 4, 4, 1.5f, 400, 200, 9, "x10+6 x16+388 x404+6 | y20+6 y26+188 y214+6")]
    // Borders keep their sides: bottom is the last row, top the first.
    [InlineData(2, 3, 4, 5, 1, 100, 50, 9, "x10+2 x12+94 x106+4 | y20+5 y25+42 y67+3")]
    // Corners wider than the target share it and the middle column goes.
    [InlineData(4, 4, 4, 4, 1, 6, 100, 6, "x10+3 x13+3 | y20+4 y24+92 y116+4")]
    // A side without a border has no cells.
    [InlineData(0, 4, 4, 0, 1, 100, 100, 4, "x10+96 x106+4 | y20+96 y116+4")]
    // A border wider than the texture is cut to the texture.
    [InlineData(20, 4, 0, 4, 1, 100, 100, 6, "x10+12 x22+88 | y20+4 y24+92 y116+4")]
    public void CornersKeepTheirScaledSizeAndTheRestStretches(float l, float b, float r, float t, float scale, float w, float h, int count, string grid)
    {
        var cells = Cut(new Vector4(l, b, r, t), w, h, scale);
        Assert.Equal(count, cells.Length);
        Assert.Equal(grid, Grid(cells));
    }

    [Fact]
    public void Corners_sample_their_texels_whole_and_stretched_parts_stay_inside_their_borders()
    {
        var cells = Cut(new Vector4(4), 400, 200, 1);
        Assert.Equal(new Box(0, 0, 4, 4), cells[0].Source);
        Assert.Equal(new Box(8, 8, 4, 4), cells[8].Source);
        // The stretched middle runs from texel centre to texel centre, so filtering never reaches the frame.
        Assert.Equal(new Box(4.5f, 0, 3, 4), cells[1].Source);
        Assert.Equal(new Box(0, 4.5f, 4, 3), cells[3].Source);
        Assert.Equal(new Box(4.5f, 4.5f, 3, 3), cells[4].Source);

        // Drawn at its own size, the middle is not stretched and takes its texels whole.
        var exact = Cut(new Vector4(4), 12, 12, 1);
        Assert.Equal(new Box(4, 4, 4, 4), exact[4].Source);
    }
}
