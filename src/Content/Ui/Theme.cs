/*
 * Gathers the colours, corner radius and text sizes that UiBuilder and the panel builders read
 * while they lay out a screen, so a change here carries into the pieces they build.
 */
using Engine;

namespace Content.Ui;

/// <summary>The game's one palette: police navy panels, a badge-gold accent, white text.</summary>
public static class Theme
{
    public static readonly Color Navy = Color.Hex("#16233F");
    public static readonly Color NavyLight = Color.Hex("#24375E");
    /// <summary>
    /// Same red, green and blue as Navy plus an alpha byte: E6 is 230 of 255, about 90% opaque.
    /// </summary>
    public static readonly Color Panel = Color.Hex("#16233FE6");
    public static readonly Color Gold = Color.Hex("#F2C230");
    public static readonly Color GoldDark = Color.Hex("#C99A12");
    public static readonly Color Text = Color.Hex("#F4F6FB");
    public static readonly Color TextDim = Color.Hex("#AEB8CC");
    public static readonly Color Danger = Color.Hex("#D64541");
    public static readonly Color Success = Color.Hex("#3BB273");
    public static readonly Color Track = Color.Hex("#0C1528");

    public const float Radius = 18f;
    public const int TitleSize = 44;
    public const int BodySize = 30;
}
