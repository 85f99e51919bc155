using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Platform.World;

/// <summary>Writing for road signs as raised blocks on a five-by-seven grid: letters, digits and a few marks, our own
/// shapes, readable from a cab at sign distance.</summary>
public static class BlockLetters
{
    static readonly Dictionary<char, string[]> glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".####", "#....", "#....", "#....", "#....", "#....", ".####"],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".####", "#....", "#....", "#.###", "#...#", "#...#", ".###."],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        ['J'] = ["..###", "...#.", "...#.", "...#.", "#..#.", "#..#.", ".##.."],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['Q'] = [".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#"],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", ".#.#.", ".#.#.", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#"],
        ['X'] = ["#...#", ".#.#.", ".#.#.", "..#..", ".#.#.", ".#.#.", "#...#"],
        ['Y'] = ["#...#", ".#.#.", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['Z'] = ["#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"],
        ['0'] = [".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['3'] = ["####.", "....#", "....#", ".###.", "....#", "....#", "####."],
        ['4'] = ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        ['5'] = ["#####", "#....", "####.", "....#", "....#", "#...#", ".###."],
        ['6'] = [".###.", "#....", "#....", "####.", "#...#", "#...#", ".###."],
        ['7'] = ["#####", "....#", "...#.", "..#..", "..#..", "..#..", "..#.."],
        ['8'] = [".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###."],
        ['9'] = [".###.", "#...#", "#...#", ".####", "....#", "....#", ".###."],
        ['.'] = [".....", ".....", ".....", ".....", ".....", ".....", "..#.."],
        ['-'] = [".....", ".....", ".....", ".###.", ".....", ".....", "....."],
        ['>'] = ["#....", ".#...", "..#..", "...#.", "..#..", ".#...", "#...."],
        ['<'] = ["....#", "...#.", "..#..", ".#...", "..#..", "...#.", "....#"],
    };

    /// <summary>The direction a line of text runs for someone reading a face that looks along <paramref name="facing"/>: the
    /// reader looks against the facing, and with x right, y up and z forward their right hand is up × forward.</summary>
    public static Vector3 ReadingRight(Vector3 facing) => Vector3.Normalize(Vector3.Cross(Vector3.UnitY, new Vector3(-facing.X, 0, -facing.Z)));

    /// <summary>Width of a line of text in grid cells (each glyph five cells and a gap).</summary>
    public static int Cells(string text) => Math.Max(0, text.Length * 6 - 1);

    /// <summary>Adds the text as blocks to a batch: <paramref name="origin"/> is the middle of the line, <paramref name="facing"/>
    /// the way the face looks (towards the reader); <paramref name="cell"/> is one grid cell in metres.</summary>
    public static void Write(WorldBatch batch, string materialKey, string text, Vector3 origin, Vector3 facing, float cell, Color color)
    {
        // Taken from the facing alone, so a caller cannot hand in the mirror image of the reading direction.
        var right = ReadingRight(facing);
        float start = -Cells(text) * cell / 2;
        var rot = Matrix4x4.CreateWorld(Vector3.Zero, facing, Vector3.UnitY);
        for (int i = 0; i < text.Length; i++)
        {
            if (!glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var rows)) continue;
            for (int r = 0; r < 7; r++)
                for (int c = 0; c < 5; c++)
                {
                    if (rows[r][c] != '#') continue;
                    var p = origin + right * (start + (i * 6 + c + 0.5f) * cell) + Vector3.UnitY * ((3 - r) * cell) + facing * (cell * 0.3f);
                    var m = Matrix4x4.CreateScale(cell * 0.92f, cell * 0.92f, 1) * rot * Matrix4x4.CreateTranslation(p);
                    batch.Add(materialKey, PropKit.Panel, m, color);
                }
        }
    }
}
