using Engine;

namespace Content.Humanoid;

public enum HatStyle { None, PoliceCap, Cap, Beanie }

/// <summary>The colours and headwear of one person, so an officer, a passer-by, a junkie and a shooter read apart at a glance.</summary>
public sealed class HumanoidLook
{
    public string Name = "Person";
    public Color Skin = Color.Hex("#D9A77E");
    public Color Hair = Color.Hex("#3B2A1E");
    public Color Shirt = Color.Hex("#5A7DA8");
    public Color Trousers = Color.Hex("#3A3F4A");
    public Color Shoes = Color.Hex("#2A2420");
    public Color Hat = Color.Hex("#1E2A44");
    public HatStyle HatStyle = HatStyle.None;
    public bool ShortSleeves;
    /// <summary>Standing height in metres; the rig is scaled from 1.8 m.</summary>
    public float Height = 1.8f;

    public static HumanoidLook Officer() => new()
    {
        Name = "Officer",
        Skin = Color.Hex("#D9A77E"),
        Shirt = Color.Hex("#26375E"),
        Trousers = Color.Hex("#1B2238"),
        Shoes = Color.Hex("#111111"),
        Hat = Color.Hex("#16203A"),
        HatStyle = HatStyle.PoliceCap,
    };

    /// <summary>One of a few everyday outfits, picked by <paramref name="variant"/>.</summary>
    public static HumanoidLook Civilian(int variant)
    {
        var skins = new[] { "#F1C8A6", "#D9A77E", "#A9744F", "#70482D" };
        var shirts = new[] { "#C8553D", "#3E8E7E", "#E0B83A", "#8A5BA8", "#EDEDED" };
        var trousers = new[] { "#3A3F4A", "#5B6E8C", "#7A6A55", "#2E2E2E" };
        int v = Math.Abs(variant);
        return new HumanoidLook
        {
            Name = "Civilian",
            Skin = Color.Hex(skins[v % skins.Length]),
            Hair = Color.Hex(v % 3 == 0 ? "#1C1410" : v % 3 == 1 ? "#6B4A2B" : "#A8A29A"),
            Shirt = Color.Hex(shirts[v % shirts.Length]),
            Trousers = Color.Hex(trousers[(v / 2) % trousers.Length]),
            Shoes = Color.Hex(v % 2 == 0 ? "#2A2420" : "#E8E8E8"),
            ShortSleeves = v % 2 == 1,
            HatStyle = v % 4 == 3 ? HatStyle.Cap : HatStyle.None,
            Hat = Color.Hex(shirts[(v + 2) % shirts.Length]),
            Height = 1.72f + (v % 5) * 0.04f,
        };
    }

    public static HumanoidLook Junkie() => new()
    {
        Name = "Junkie",
        Skin = Color.Hex("#C9A58C"),
        Shirt = Color.Hex("#5E6B3C"),
        Trousers = Color.Hex("#4A4038"),
        Shoes = Color.Hex("#3B3129"),
        Hat = Color.Hex("#3C3C3C"),
        HatStyle = HatStyle.Beanie,
        Height = 1.76f,
    };

    public static HumanoidLook Shooter() => new()
    {
        Name = "Shooter",
        Skin = Color.Hex("#B88462"),
        Shirt = Color.Hex("#1A1A1A"),
        Trousers = Color.Hex("#24262B"),
        Shoes = Color.Hex("#101010"),
        Hat = Color.Hex("#8B1E1E"),
        HatStyle = HatStyle.Cap,
        Height = 1.82f,
    };
}
