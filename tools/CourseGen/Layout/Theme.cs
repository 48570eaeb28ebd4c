/*
 * Supplies the fixed palettes of the course's stages and picks one by ring index. Each palette is
 * an immutable record created once, when the type initializes, and Stages holds those same
 * instances in climbing order for ForRing to index. Inserting an entry in Stages therefore shifts
 * the look of the rings from that position up. Colours are plain "#RRGGBB" strings that nothing
 * here checks.
 */
namespace Ascend.CourseGen.Layout;

/// <summary>The look of one stage of the course: its name and palette.</summary>
public sealed record Theme(
    string Name,
    string BlockSide,
    string BlockTop,
    string StoneSide,
    string StoneTop,
    string Beam,
    string BeamTop,
    string Trim,
    string TowerWall,
    string TowerBand,
    string Accent,
    string AccentDark)
{
    /// <summary>
    /// Static initializers run in textual order, so each theme must stay declared above Stages; one
    /// moved below it would be listed there as null. The colours are named arguments because they
    /// are all strings, and a swapped pair would still compile.
    /// </summary>
    public static readonly Theme Meadow = new("Meadow",
        BlockSide: "#8A5D3B", BlockTop: "#72C04A", StoneSide: "#8E969B", StoneTop: "#9FC76A",
        Beam: "#7B4F2C", BeamTop: "#9B6A3E", Trim: "#5E8F33",
        TowerWall: "#7D7263", TowerBand: "#5E8F33", Accent: "#F4D35E", AccentDark: "#3E7A2E");

    public static readonly Theme Ruins = new("Stone Ruins",
        BlockSide: "#B8A78C", BlockTop: "#D9CCB2", StoneSide: "#9E9383", StoneTop: "#C4B89F",
        Beam: "#8F8472", BeamTop: "#B3A68E", Trim: "#E6DCC6",
        TowerWall: "#A89678", TowerBand: "#D2C3A3", Accent: "#7DA453", AccentDark: "#6E6352");

    public static readonly Theme Timber = new("Timber Scaffolds",
        BlockSide: "#8E5B34", BlockTop: "#C98C55", StoneSide: "#7A4D2B", StoneTop: "#B57A45",
        Beam: "#6A4226", BeamTop: "#A86F3E", Trim: "#4A2F1B",
        TowerWall: "#6B4A30", TowerBand: "#3F2A18", Accent: "#D64545", AccentDark: "#4A2F1B");

    public static readonly Theme Ice = new("Ice Crystals",
        BlockSide: "#8FCBE6", BlockTop: "#EEF8FF", StoneSide: "#7FB6D8", StoneTop: "#DDF1FF",
        Beam: "#6FA8CC", BeamTop: "#CFEAFA", Trim: "#B8A4FF",
        TowerWall: "#A9D4EA", TowerBand: "#E8F6FF", Accent: "#66E0FF", AccentDark: "#8C7BE8");

    public static readonly Theme Crystal = new("Crystal Caverns",
        BlockSide: "#7E5BA6", BlockTop: "#D9C2F2", StoneSide: "#6A4C93", StoneTop: "#C7A8EC",
        Beam: "#5A3F80", BeamTop: "#B596E0", Trim: "#FF8AD8",
        TowerWall: "#6E558F", TowerBand: "#C9A6FF", Accent: "#FF7AD9", AccentDark: "#4B3670");

    public static readonly Theme Sky = new("Sky Temple",
        BlockSide: "#EDE8DE", BlockTop: "#FFFFFF", StoneSide: "#E2DCCF", StoneTop: "#F7F3EA",
        Beam: "#D9B24A", BeamTop: "#F2D06B", Trim: "#E3B341",
        TowerWall: "#F0ECE4", TowerBand: "#E3B341", Accent: "#5B8DEF", AccentDark: "#C99A2E");

    /// <summary>Stage themes from the ground up; rings past the last keep the last theme.</summary>
    public static readonly IReadOnlyList<Theme> Stages = [Meadow, Ruins, Timber, Ice, Crystal, Sky];

    /// <summary>
    /// Ring counts from 0 and only its upper end is clamped: with six stages, ring 2 gives Timber,
    /// while 5 and 9 both give Sky. A negative ring throws.
    /// </summary>
    public static Theme ForRing(int ring) => Stages[Math.Min(ring, Stages.Count - 1)];
}
