/*
 * Turns text into flat square tiles added to the caller's mesh builder, one tile for each '#' in a
 * character's pattern. Both writing methods walk characters, then rows, then columns. They take
 * the overall size from Width, so the text is centred on the given point and a sign board sized
 * with Width, as in Shops, fits its letters. They differ only in the plane: one stands upright
 * facing a direction, the other lies on the ground. The pattern table is the only shared state and
 * is only read, so calls need no particular order.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Content.Street;

/// <summary>
/// Shop-sign lettering made of little raised blocks, five by seven to a letter, so the town's signs read in 3D without
/// textures. Upper-case letters, digits, a few marks and spaces.
/// </summary>
public static class BlockLetters
{
    /// <summary>
    /// A character takes Cols + 1 columns, the extra one being the gap to the next. The last
    /// character has no gap, so three letters span 3 * 6 - 1 = 17 blocks.
    /// </summary>
    const int Rows = 7, Cols = 5;

    /// <summary>
    /// Rows run top to bottom and columns left to right; '#' is a tile, any other mark is empty.
    /// The writers index these strings by Rows and Cols unchecked, so a new entry needs seven
    /// strings of at least five characters. Its key must be in upper-case form, because the writers
    /// upper-case each character before looking it up.
    /// </summary>
    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####"],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = [".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###."],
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
        ['V'] = ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "#.#.#", ".#.#."],
        ['X'] = ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['Z'] = ["#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"],
        ['0'] = [".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['3'] = ["####.", "....#", "....#", ".###.", "....#", "....#", "####."],
        ['4'] = ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        ['5'] = ["#####", "#....", "####.", "....#", "....#", "#...#", ".###."],
        ['6'] = [".###.", "#....", "#....", "####.", "#...#", "#...#", ".###."],
        ['7'] = ["#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..."],
        ['8'] = [".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###."],
        ['9'] = [".###.", "#...#", "#...#", ".####", "....#", "....#", ".###."],
        ['&'] = [".##..", "#..#.", "#.#..", ".#...", "#.#.#", "#..#.", ".##.#"],
        ['!'] = ["..#..", "..#..", "..#..", "..#..", "..#..", ".....", "..#.."],
        ['-'] = [".....", ".....", ".....", "#####", ".....", ".....", "....."],
        ['.'] = [".....", ".....", ".....", ".....", ".....", ".....", "..#.."],
        ['$'] = ["..#..", ".####", "#.#..", ".###.", "..#.#", "####.", "..#.."],
        ['\''] = ["..#..", "..#..", ".....", ".....", ".....", ".....", "....."],
        [' '] = [".....", ".....", ".....", ".....", ".....", ".....", "....."],
    };

    /// <summary>True when every character of <paramref name="text"/> can be written.</summary>
    public static bool CanWrite(string text) => text.All(c => Glyphs.ContainsKey(c));

    /// <summary>The width of <paramref name="text"/> written with blocks of <paramref name="block"/> metres.</summary>
    public static float Width(string text, float block) => text.Length == 0 ? 0 : (text.Length * (Cols + 1) - 1) * block;

    /// <summary>
    /// Writes <paramref name="text"/> centred on <paramref name="centre"/>, in the plane facing <paramref name="facing"/>
    /// (a horizontal direction), each block <paramref name="block"/> metres square. Blocks are flat tiles a hair in front
    /// of the plane, so a sign of many letters stays cheap.
    /// </summary>
    public static void Write(MeshBuilder b, string text, Vector3 centre, Vector3 facing, float block, Color color)
    {
        // Dropping Y keeps the sign upright even if the direction tilts. The direction needs a
        // horizontal part, since a zero vector has no normal form.
        facing = Vector3.Normalize(new Vector3(facing.X, 0, facing.Z));
        // Reading left to right as seen from the front.
        var right = new Vector3(-facing.Z, 0, facing.X);
        // A half side of 0.46 makes each tile 0.92 of a block wide, leaving a thin seam between
        // neighbours.
        float width = Width(text, block), height = Rows * block, half = block * 0.46f;
        // Without this 12 mm offset the tiles would share the board's plane and flicker against
        // it.
        var lift = facing * 0.012f;
        for (int i = 0; i < text.Length; i++)
        {
            // Lower case is drawn as capitals here, whereas CanWrite tests characters as given. A
            // character with no pattern is skipped but keeps its space, since position comes from
            // i and Width counts it too.
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var rows)) continue;
            for (int r = 0; r < Rows; r++)
                for (int c = 0; c < Cols; c++)
                {
                    if (rows[r][c] != '#') continue;
                    // The 0.5 aims at the middle of a block. For three letters the first column is
                    // at -8.5 + 0.5 = -8 blocks and the last at -8.5 + 12 + 4 + 0.5 = 8, so the
                    // text is balanced about the centre.
                    float x = -width / 2 + (i * (Cols + 1) + c + 0.5f) * block;
                    // Row 0 is the top: y runs from +3 blocks down to -3.
                    float y = height / 2 - (r + 0.5f) * block;
                    var at = centre + right * x + Vector3.UnitY * y + lift;
                    var h = right * half;
                    var v = Vector3.UnitY * half;
                    // Corners run bottom left, bottom right, top right, top left as the reader
                    // sees them.
                    b.QuadFacing(at - h - v, at + h - v, at + h + v, at - h + v, facing, color);
                }
        }
    }

    /// <summary>Writes <paramref name="text"/> flat on the ground at <paramref name="centre"/>, upright for someone walking along <paramref name="forward"/>.</summary>
    public static void WriteOnGround(MeshBuilder b, string text, Vector3 centre, Vector3 forward, float block, Color color)
    {
        forward = Vector3.Normalize(new Vector3(forward.X, 0, forward.Z));
        // The signs are opposite to those in Write because the reader looks along forward here,
        // but against facing there. Forward +Z gives right +X.
        var right = new Vector3(forward.Z, 0, -forward.X);
        float width = Width(text, block), height = Rows * block, half = block * 0.46f;
        for (int i = 0; i < text.Length; i++)
        {
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var rows)) continue;
            for (int r = 0; r < Rows; r++)
                for (int c = 0; c < Cols; c++)
                {
                    if (rows[r][c] != '#') continue;
                    float x = -width / 2 + (i * (Cols + 1) + c + 0.5f) * block;
                    float y = height / 2 - (r + 0.5f) * block;
                    // Forward takes the place of up, so the top row lies farthest from the walker.
                    // No lift is added: the tiles lie exactly at the height of centre, and the
                    // caller must place that above the ground surface.
                    var at = centre + right * x + forward * y;
                    var h = right * half;
                    var v = forward * half;
                    b.QuadFacing(at - h - v, at + h - v, at + h + v, at - h + v, Vector3.UnitY, color);
                }
        }
    }
}
