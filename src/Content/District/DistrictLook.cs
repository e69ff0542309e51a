/*
 * Gives the town its materials and its named colours. The materials belong to an instance:
 * DistrictBuilder.Build creates one, hands it to the builders and returns it in its Result, so the
 * lighting and the street life work with the same materials as the town. The colours are static,
 * and the builders pass them in with each shape.
 */
using Engine;

namespace Content.District;

/// <summary>
/// The district's few shared materials (colour comes from the vertices) and its palette. The
/// lit windows, lamps and signs glow by how dark it is: <see cref="TimeOfDay"/> sets them.
/// </summary>
internal sealed class DistrictLook
{
    public readonly Material Solid = new("District", Color.White);
    public readonly Material Glass = new("District Glass", Color.Hex("#4A6680")) { Emission = new Color(0.02f, 0.03f, 0.05f) };
    /// <summary>
    /// Starts with the same tint and emission as Glass; being a separate material lets its glow
    /// change without touching the other panes.
    /// </summary>
    public readonly Material LitGlass = new("District Lit Glass", Color.Hex("#4A6680")) { Emission = new Color(0.02f, 0.03f, 0.05f) };
    /// <summary>
    /// Street lamps and the head lamps of parked cars share this, so a change of emission shows on
    /// both.
    /// </summary>
    public readonly Material Lamps = new("District Lamps", Color.Hex("#FFF2C8")) { Emission = new Color(0.25f, 0.23f, 0.18f) };
    public readonly Material Signs = new("District Signs", Color.White) { Emission = new Color(0.15f, 0.15f, 0.15f) };
    /// <summary>
    /// The harbour's water is laid with white vertices, so its blue comes from this tint.
    /// </summary>
    public readonly Material Water = new("Harbour Water", Color.Hex("#2D5A78")) { Emission = new Color(0.01f, 0.02f, 0.04f) };

    public static readonly Color Asphalt = Color.Hex("#34363B"), Paint = Color.Hex("#E8E6DC"), Yellow = Color.Hex("#E8C23A"),
        Pavement = Color.Hex("#9C9A94"), PavementDark = Color.Hex("#87857F"), Kerb = Color.Hex("#B9B7B0"), Grass = Color.Hex("#5C7F45"),
        GrassDark = Color.Hex("#4A6B3A"), Verge = Color.Hex("#6B8A4E"), Path = Color.Hex("#C2B192"), Metal = Color.Hex("#4F555C"),
        DarkMetal = Color.Hex("#2C3036"), Wood = Color.Hex("#7A5434"), Trunk = Color.Hex("#5E4128"), Leaves = Color.Hex("#3E6E34"),
        LeavesLight = Color.Hex("#5A8A3C"), Roof = Color.Hex("#4A4D54"), RoofDark = Color.Hex("#34363C"), Door = Color.Hex("#3B2A20"),
        Frame = Color.Hex("#E4DED2"), Concrete = Color.Hex("#A8A59E"), Red = Color.Hex("#B8322A"), White = Color.Hex("#EEEEEA"),
        Stone = Color.Hex("#CFC8B8"), Tyre = Color.Hex("#18181A"), Brick = Color.Hex("#9A5A44");

    /// <summary>Walls: brick, render, stone and painted plaster in the colours of an old town.</summary>
    public static readonly Color[] Walls =
    {
        Color.Hex("#B7674F"), Color.Hex("#D8C9A8"), Color.Hex("#C9B79A"), Color.Hex("#8E5A48"), Color.Hex("#E2D8C4"),
        Color.Hex("#9FA7AE"), Color.Hex("#C98F62"), Color.Hex("#A9B59A"), Color.Hex("#D6B37A"), Color.Hex("#7E8C96"),
    };

    /// <summary>Awnings and shop boards.</summary>
    public static readonly Color[] Awnings =
    {
        Color.Hex("#2E6E4F"), Color.Hex("#B23A32"), Color.Hex("#2F4F8A"), Color.Hex("#D08A2A"), Color.Hex("#6B3C7A"), Color.Hex("#2B7A86"),
    };

    /// <summary>
    /// Also paints the harbour boats' hulls. Seeded picks index by Length, so reordering or
    /// resizing repaints the town; an empty array would throw, as Next(0) gives 0.
    /// </summary>
    public static readonly Color[] CarPaints =
    {
        Color.Hex("#B8322A"), Color.Hex("#2E6E4F"), Color.Hex("#E0B83A"), Color.Hex("#70767E"), Color.Hex("#2F4F8A"),
        Color.Hex("#E8E8E4"), Color.Hex("#1E1F22"), Color.Hex("#8A5A2E"),
    };
}
