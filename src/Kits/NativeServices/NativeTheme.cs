using Engine;

namespace Kits.NativeServices;

/// <summary>
/// The few colours and sizes of the game's look the dialogs need (the kit cannot see the game's
/// own theme). Sizes are for a window 1080 pixels on its short side and scale with it.
/// </summary>
internal static class NativeTheme
{
    public static readonly Color Backdrop = new(0.02f, 0.04f, 0.09f, 0.62f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);
    public static readonly Color Panel = Color.Hex("#16233FF2");
    public static readonly Color PanelEdge = Color.Hex("#2E4470");
    public static readonly Color Navy = Color.Hex("#16233F");
    public static readonly Color NavyLight = Color.Hex("#24375E");
    public static readonly Color NavyHover = Color.Hex("#30497A");
    public static readonly Color Gold = Color.Hex("#F2C230");
    public static readonly Color GoldHover = Color.Hex("#FFD65C");
    public static readonly Color GoldDark = Color.Hex("#C99A12");
    public static readonly Color Text = Color.Hex("#F4F6FB");
    public static readonly Color TextDim = Color.Hex("#AEB8CC");
    public static readonly Color StarEmpty = Color.Hex("#33476F");
    public static readonly Color Focus = Color.Hex("#F4F6FB");

    public const float ReferenceSize = 1080f;

    public const float PanelWidth = 800f;
    public const float Padding = 48f;
    public const float Radius = 22f;
    public const float TitleSize = 44f;
    public const float BodySize = 30f;
    public const float DetailSize = 26f;
    public const float LineSpacing = 1.3f;
    public const float ButtonHeight = 84f;
    public const float ButtonTextSize = 32f;
    public const float ButtonRadius = 16f;
    public const float ButtonGap = 20f;
    public const float StarSize = 96f;
    public const float StarGap = 18f;

    public const float ToastWidth = 720f;
    public const float ToastPadding = 26f;
    public const float ToastTitleSize = 30f;
    public const float ToastBodySize = 26f;

    /// <summary>Pixels per design unit: the short side of the window against 1080, so a portrait window is laid out by its width.</summary>
    public static float Scale(int width, int height) => MathF.Max(0.25f, MathF.Min(width, height) / ReferenceSize);
}
