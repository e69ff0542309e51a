using System.Numerics;
using Engine;

namespace Content.District;

/// <summary>
/// Block capitals five cells wide and seven high for the shop signs, laid as little boxes on a
/// board. Runs of lit cells in a row become one box, so a word costs a few dozen boxes.
/// </summary>
internal static class SignFont
{
    const int W = 5, H = 7;

    static readonly Dictionary<char, string> glyphs = new()
    {
        ['A'] = ".###.#...##...#######...##...##...#",
        ['B'] = "####.#...##...#####.#...##...#####.",
        ['C'] = ".####"+"#...."+"#...."+"#...."+"#...."+"#...."+".####",
        ['D'] = "####.#...##...##...##...##...#####.",
        ['E'] = "######....#....####.#....#....#####",
        ['F'] = "######....#....####.#....#....#....",
        ['G'] = ".####"+"#...."+"#...."+"#.###"+"#...#"+"#...#"+".###.",
        ['H'] = "#...##...##...#######...##...##...#",
        ['I'] = "#####..#....#....#....#....#..#####",
        ['J'] = "..###...#....#....#....##...#.###..",
        ['K'] = "#...##..#.#.#..##...#.#..#..#.#...#",
        ['L'] = "#....#....#....#....#....#....#####",
        ['M'] = "#...###.###.#.##...##...##...##...#",
        ['N'] = "#...###..##.#.##..###...##...##...#",
        ['O'] = ".###.#...##...##...##...##...#.###.",
        ['P'] = "####.#...##...#####.#....#....#....",
        ['Q'] = ".###.#...##...##...##.#.##..#..##.#",
        ['R'] = "####.#...##...#####.#.#..#..#.#...#",
        ['S'] = ".#####....#.....###.....#....#####.",
        ['T'] = "#####..#....#....#....#....#....#..",
        ['U'] = "#...##...##...##...##...##...#.###.",
        ['V'] = "#...##...##...##...#.#.#..#.#...#..",
        ['W'] = "#...##...##...##.#.##.#.##.#.#.#.#.",
        ['X'] = "#...##...#.#.#...#...#.#.#...##...#",
        ['Y'] = "#...##...#.#.#...#....#....#....#..",
        ['Z'] = "#####....#...#...#...#...#....#####",
        ['\''] = "..#....#...#.......................",
        ['&'] = ".##..#..#..##..#.#.##..#.#..#..##.#",
        [' '] = new string('.', W * H),
    };

    /// <summary>Width of <paramref name="text"/> in metres at cell size <paramref name="cell"/>.</summary>
    public static float Width(string text, float cell) => text.Length == 0 ? 0 : (text.Length * (W + 1) - 1) * cell;

    /// <summary>
    /// Lays <paramref name="text"/> centred on <paramref name="centre"/>, on a wall facing
    /// <paramref name="facing"/> (flat, unit length), letters <paramref name="cell"/> metres a cell.
    /// </summary>
    public static void Write(MeshBatch batch, string text, Vector3 centre, Vector3 facing, float cell, Color color)
    {
        // Reading left to right while facing the wall: along the wall's right as seen from outside.
        var right = new Vector3(-facing.Z, 0, facing.X);
        float width = Width(text, cell);
        var origin = centre - right * (width / 2) + new Vector3(0, H * cell / 2, 0) + facing * (cell * 0.3f);
        float yaw = MathF.Atan2(right.X, right.Z) * 180f / MathF.PI - 90f;
        for (int k = 0; k < text.Length; k++)
        {
            if (!glyphs.TryGetValue(char.ToUpperInvariant(text[k]), out var g)) continue;
            float x0 = k * (W + 1) * cell;
            for (int row = 0; row < H; row++)
            {
                int col = 0;
                while (col < W)
                {
                    if (g[row * W + col] != '#') { col++; continue; }
                    int end = col;
                    while (end < W && g[row * W + end] == '#') end++;
                    float along = x0 + (col + end) * cell / 2;
                    var at = origin + right * along - new Vector3(0, (row + 0.5f) * cell, 0);
                    batch.Box(at, new Vector3((end - col) * cell, cell, cell * 0.5f), color, yaw);
                    col = end;
                }
            }
        }
    }
}
