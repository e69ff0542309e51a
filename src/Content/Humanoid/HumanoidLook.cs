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

    public static HumanoidLook Officer() => new HumanoidLook { Name = "Officer", HatStyle = HatStyle.PoliceCap }
        .Coloured(skin: "#D9A77E", shirt: "#26375E", trousers: "#1B2238", shoes: "#111111", hat: "#16203A");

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

    public static HumanoidLook Junkie() => new HumanoidLook { Name = "Junkie", HatStyle = HatStyle.Beanie, Height = 1.76f }
        .Coloured(skin: "#C9A58C", shirt: "#5E6B3C", trousers: "#4A4038", shoes: "#3B3129", hat: "#3C3C3C");

    public static HumanoidLook Shooter() => new HumanoidLook { Name = "Shooter", HatStyle = HatStyle.Cap, Height = 1.82f }
        .Coloured(skin: "#B88462", shirt: "#1A1A1A", trousers: "#24262B", shoes: "#101010", hat: "#8B1E1E");

    /// <summary>Sets the colours given (hex codes, as a designer picks them) and keeps the rest; returns the look.</summary>
    public HumanoidLook Coloured(string? skin = null, string? hair = null, string? shirt = null, string? trousers = null,
        string? shoes = null, string? hat = null)
    {
        if (skin != null) Skin = Color.Hex(skin);
        if (hair != null) Hair = Color.Hex(hair);
        if (shirt != null) Shirt = Color.Hex(shirt);
        if (trousers != null) Trousers = Color.Hex(trousers);
        if (shoes != null) Shoes = Color.Hex(shoes);
        if (hat != null) Hat = Color.Hex(hat);
        return this;
    }
}
