/*
 * Lists the games the demo catalogue promotes and paints their art on a Canvas the caller
 * supplies. Scene builds a wide picture from back to front: sky, sun, clouds, hills, ground,
 * vehicle, dust and title. Icon paints a plate and sets the same vehicle on it through Draw. Sizes
 * are multiples of a unit taken from the canvas, so the art scales with it. Movement depends only
 * on the time passed in and nothing is random, so equal arguments repeat the same frame.
 */
using System.Numerics;

namespace DemoCatalogue;

/// <summary>
/// Draw needs a case for each value; one without a case gives a picture with no vehicle and no
/// error.
/// </summary>
enum Vehicle { Tug, Plane, FireTruck, RallyCar, Tractor }

/// <summary>One of the maker's other games as the demo catalogue promotes it.</summary>
internal sealed record Game(int Project, string Name, string Category, Vehicle Vehicle, string[] Messages,
    string SkyTop, string SkyBottom, string Far, string Ground, string Body, string Accent, int Pictures)
{
    /// <summary>
    /// The six colours run sky top, sky bottom, far hills, ground, body, accent. All are plain
    /// strings, so a swapped pair compiles and shows only in the picture.
    /// </summary>
    public static readonly Game[] All =
    {
        new(3101, "Harbor Tug Rush", "Simulation", Vehicle.Tug, new[]
        {
            "Push giant cargo ships into port before the tide turns!",
            "Steer your tugboat through storms, fog and busy docks.",
            "Upgrade your fleet and become the harbor master.",
        }, "#5DB7E8", "#CDEBFA", "#2F7FB0", "#1F6694", "#D8342C", "#F4F6FB", 3),
        new(3102, "Sky Courier", "Adventure", Vehicle.Plane, new[]
        {
            "Fly parcels over mountains, lakes and sleepy villages.",
            "Land on tiny airstrips and beat the delivery clock!",
            "Unlock seaplanes, gliders and a jumbo cargo jet.",
            "The friendliest skies you ever delivered in.",
        }, "#7A6FE0", "#F7B977", "#6B5FA8", "#4E8C5A", "#F2C230", "#16233F", 2),
        new(3103, "Fire Brigade 911", "Action", Vehicle.FireTruck, new[]
        {
            "Sirens on! Race to the blaze and save the city.",
            "Raise the ladder, aim the hose, rescue every cat.",
            "Lead your crew through forty daring rescues.",
        }, "#2B1B3D", "#E0603A", "#3A2440", "#2A2A33", "#D64541", "#F2C230", 3),
        new(3104, "Desert Rally Kings", "Racing", Vehicle.RallyCar, new[]
        {
            "Drift across dunes and jump canyons at full throttle.",
            "Tune your rally car and crush the desert records.",
            "Sandstorms, night stages and rivals who never brake.",
        }, "#F08A3C", "#FCE1A8", "#D98A4E", "#E3A857", "#2F6FD6", "#F4F6FB", 2),
        new(3105, "Tractor Valley", "Casual", Vehicle.Tractor, new[]
        {
            "Plough, sow and harvest your way to the best farm in the valley.",
            "Drive big tractors through golden fields at sunrise.",
            "Sell your crops at the market and grow your farm.",
        }, "#8FD3F4", "#E8F7FF", "#7DB66A", "#C9A23F", "#3BA55C", "#F2C230", 3),
    };

    /// <summary>
    /// Project 3101 gives the Apple id 6400003101; the L is needed because the sum does not fit an
    /// int. Names match by exact case, and any other platform gets the Google Play link.
    /// </summary>
    public string StoreLink(string platform) => platform switch
    {
        "Apple" => $"https://apps.apple.com/app/id{6400000000L + Project}",
        "Amazon" => $"https://www.amazon.com/gp/mas/dl/android?p=com.velmora.game{Project}",
        _ => $"https://play.google.com/store/apps/details?id=com.velmora.game{Project}",
    };
}

/// <summary>Draws a game's art: its vehicle in its landscape, still or at a moment of a clip.</summary>
internal sealed class Painter(Lettering letters)
{
    /// <summary>A wide picture of the game; <paramref name="variant"/> moves the camera and the light.</summary>
    public void Scene(Canvas c, Game g, float t, int variant, bool title)
    {
        // u is 1 on a canvas 360 high and 2 at 720, so the numbers below read as pixels of a
        // 360-high picture.
        float W = c.Width, H = c.Height, u = H / 360f;
        var skyTop = Canvas.Hex(g.SkyTop);
        var skyBottom = Canvas.Hex(g.SkyBottom);
        // Variant 1 moves the sky halfway towards dark violet above and orange below, an evening
        // light.
        if (variant == 1) (skyTop, skyBottom) = (Vector3.Lerp(skyTop, new Vector3(0.1f, 0.08f, 0.25f), 0.5f), Vector3.Lerp(skyBottom, new Vector3(1f, 0.55f, 0.3f), 0.5f));
        c.VerticalGradient(skyTop, skyBottom);

        // Sun with a soft glow.
        var sun = new Vector2(W * (variant == 2 ? 0.2f : 0.78f), H * 0.26f);
        // Four faint discs with radii 84, 70, 56 and 42 units overlap, so the glow grows stronger
        // towards the sun.
        for (int i = 4; i >= 1; i--) c.Circle(sun, 28 * u + i * 14 * u, new Vector3(1f, 0.95f, 0.8f), 0.08f);
        c.Circle(sun, 28 * u, new Vector3(1f, 0.96f, 0.82f));

        // Clouds drift left and come round again.
        for (int i = 0; i < 4; i++)
        {
            // The range is 160 units wider than the canvas and shifted left by 80, so a cloud,
            // which reaches 70 units right of x, is out of sight when it jumps from one side to
            // the other.
            float x = Wrap(W * (0.15f + i * 0.28f) - t * 18 * u, W + 160 * u) - 80 * u;
            float y = H * (0.12f + 0.07f * (i % 2));
            foreach (var (dx, dy, r) in new[] { (0f, 0f, 22f), (24f, -8f, 26f), (50f, 0f, 20f) })
                c.Circle(new Vector2(x + dx * u, y + dy * u), r * u, Vector3.One, g.Vehicle == Vehicle.FireTruck ? 0.15f : 0.85f);
        }

        float scroll = t * 60 * u;
        bool water = g.Vehicle == Vehicle.Tug;
        float horizon = H * (water ? 0.62f : 0.66f);
        c.Below(x => horizon - 40 * u - 26 * u * MathF.Sin((x + scroll * 0.3f) / (90 * u)) - 14 * u * MathF.Sin((x + scroll * 0.3f) / (37 * u)), Canvas.Hex(g.Far));
        if (g.Vehicle == Vehicle.FireTruck) Skyline(c, u, horizon, t);
        // Water has short waves with a time term of their own, so they run faster than the scroll;
        // land has long, low swells that move only with it.
        c.Below(x => horizon + (water ? 6 * u * MathF.Sin((x + scroll) / (24 * u) + t * 3) : 10 * u * MathF.Sin((x + scroll) / (140 * u))), Canvas.Hex(g.Ground));
        // Each furrow line fills everything below it, so the thin tint adds up row by row and the
        // field darkens towards the viewer.
        if (g.Vehicle == Vehicle.Tractor)
            for (int row = 0; row < 5; row++)
                c.Below(x => horizon + (30 + row * 22) * u + 2 * u * MathF.Sin((x + scroll) / (14 * u)), Canvas.Hex("#A8842C"), 0.35f);
        if (water)
            for (int i = 0; i < 14; i++)
            {
                // Glints start 97 units apart and wrap with a 20-unit margin on each side. The
                // remainder below scatters their depth without randomness: 0, 37, 74, 21 and so
                // on.
                float x = Wrap(i * 97 * u - scroll * 1.2f, W + 40 * u) - 20 * u;
                c.Box(x, horizon + (20 + (i * 37 % 90)) * u, 28 * u, 3 * u, 2 * u, Vector3.One, 0.45f);
            }

        // The vehicle: drives through on a clip, sits in the rule of thirds on a still.
        float vx = variant switch { 1 => W * 0.38f, 2 => W * 0.6f, _ => W * 0.45f };
        vx += W * 0.12f * MathF.Sin(t * 0.55f);   // a clip sways the vehicle back and forth; a still stays put at t = 0
        float scale = u * (variant == 2 ? 1.35f : 1f);
        float vy = horizon + (water ? 4 : 18) * u;
        // The plane is placed by canvas height, not by the horizon, and bobs slowly. The others
        // keep the horizon's height and get a slow swell on water or a quick shake on land.
        if (g.Vehicle == Vehicle.Plane) vy = H * 0.42f + 10 * u * MathF.Sin(t * 1.6f);
        else vy += (water ? 3 : 1.2f) * u * MathF.Sin(t * (water ? 2.2f : 9f));
        Draw(c, g, new Vector2(vx, vy), scale, t);

        if (g.Vehicle == Vehicle.RallyCar)
            for (int i = 0; i < 6; i++)
            {
                // Each dust puff lives half a second, its age running from 0 to 1. The offset of i
                // / 6 spreads the puffs evenly, so a still at t = 0 shows a full trail too. Older
                // puffs lie further behind, higher, larger and fainter.
                float age = (t * 2 + i / 6f) % 1f;
                c.Circle(new Vector2(vx - (70 + age * 120) * scale, vy + (6 - age * 18) * scale), (10 + age * 26) * scale, Canvas.Hex("#F3D9A4"), 0.5f * (1 - age));
            }

        if (title) Title(c, g, u);
    }

    /// <summary>A square app icon: the vehicle large on a rounded plate of the game's colours.</summary>
    public void Icon(Canvas c, Game g)
    {
        // Everything is scaled from the width, with sizes given for a 256-pixel icon, so the
        // canvas has to be square.
        float S = c.Width, u = S / 256f;
        // Equal ends make a flat fill, which stays visible in the corners that the rounded plate
        // leaves open.
        c.VerticalGradient(Canvas.Hex("#16233F"), Canvas.Hex("#16233F"));
        c.Box(0, 0, S, S, 48 * u, Canvas.Hex(g.SkyTop));
        c.Box(0, S * 0.45f, S, S * 0.55f, 48 * u, Canvas.Hex(g.SkyBottom));
        c.Box(0, S * 0.68f, S, S * 0.32f, 48 * u, Canvas.Hex(g.Ground));
        // A square-cornered strip over the top of the ground box, whose upper corners are rounded,
        // so the ground line runs right across the plate.
        c.Box(0, S * 0.68f, S, 20 * u, 0, Canvas.Hex(g.Ground));
        var at = new Vector2(S * 0.5f, S * (g.Vehicle == Vehicle.Plane ? 0.5f : 0.7f));
        // The fire truck is the widest vehicle, from -110 to 102 units, so it gets the smallest
        // scale; the shift to the right below makes up for its longer left side.
        float fit = g.Vehicle switch { Vehicle.FireTruck => 0.95f, Vehicle.Plane => 1.0f, _ => 1.1f };
        // The fixed moment 0.3 settles the moving details: the truck's light is red, since
        // (int)1.2 is odd, and the tractor's smoke is 0.6 of the way up.
        Draw(c, g, at + new Vector2(g.Vehicle == Vehicle.FireTruck ? 8 * u : 0, 0), u * fit, 0.3f);
    }

    void Title(Canvas c, Game g, float u)
    {
        float W = c.Width, H = c.Height;
        int size = (int)(38 * u);
        // The plate follows the measured name, leaving 30 units on each side. Measuring and
        // drawing must use the same upper-case text and size, or the name will not fit.
        float w = letters.Measure(g.Name.ToUpperInvariant(), size) + 60 * u;
        // The shadow is the same box, shifted and drawn first so that the plate covers most of it.
        c.Box((W - w) / 2 + 4 * u, 24 * u + 5 * u, w, 62 * u, 18 * u, Vector3.Zero, 0.35f);
        c.Box((W - w) / 2, 24 * u, w, 62 * u, 18 * u, Canvas.Hex("#16233F"), 0.92f);
        // An accent equal to the plate's colour would be invisible, so it changes to yellow; Sky
        // Courier is the game this applies to.
        letters.Centered(c, g.Name.ToUpperInvariant(), W / 2, 34 * u, size, Canvas.Hex(g.Accent == "#16233F" ? "#F2C230" : g.Accent));
        int small = (int)(18 * u);
        float pw = letters.Measure("PLAY FREE NOW", small) + 40 * u;
        c.Box((W - pw) / 2, H - 58 * u, pw, 36 * u, 18 * u, Canvas.Hex("#F2C230"));
        letters.Centered(c, "PLAY FREE NOW", W / 2, H - 51 * u, small, Canvas.Hex("#16233F"));
    }

    static void Skyline(Canvas c, float u, float horizon, float t)
    {
        var dark = Canvas.Hex("#1C1426");
        // The fire below is placed by hand on index 3 with height 160, so it must change together
        // with this list.
        float[] heights = { 80, 130, 100, 160, 90, 120, 70 };
        for (int i = 0; i < heights.Length; i++)
        {
            float x = i * 70 * u + 20 * u, h = heights[i] * u;
            c.Box(x, horizon - h, 56 * u, h + 4 * u, 2 * u, dark);
            // One window row fewer than the 22-unit steps that fit: height 80 gives 3 - 1 = 2
            // rows, 160 gives 6. Which windows stay dark depends only on the indexes, so the
            // lights hold still through a clip.
            for (int wy = 0; wy < (int)(h / (22 * u)) - 1; wy++)
                for (int wx = 0; wx < 3; wx++)
                    if ((i * 7 + wy * 3 + wx) % 4 != 0) c.Box(x + (8 + wx * 16) * u, horizon - h + (10 + wy * 22) * u, 8 * u, 10 * u, 1 * u, Canvas.Hex("#F7C96A"), 0.8f);
        }
        // The fire on the tallest block flickers.
        for (int i = 0; i < 5; i++)
        {
            float x = 3 * 70 * u + 20 * u + i * 11 * u, top = horizon - 160 * u;
            // Flame height swings between 0.7 and 1.3 of its normal size, and the 1.7 step puts
            // neighbouring flames out of time with each other.
            float flick = 1 + 0.3f * MathF.Sin(t * 11 + i * 1.7f);
            c.Polygon(new[] { new Vector2(x, top + 4 * u), new Vector2(x + 8 * u, top - 40 * u * flick), new Vector2(x + 16 * u, top + 4 * u) }, Canvas.Hex("#FF7A1A"), 0.9f);
            c.Polygon(new[] { new Vector2(x + 4 * u, top + 4 * u), new Vector2(x + 8 * u, top - 22 * u * flick), new Vector2(x + 12 * u, top + 4 * u) }, Canvas.Hex("#FFD23A"));
        }
    }

    // Vehicles face right; `at` is the middle of the ground contact.
    static void Draw(Canvas c, Game g, Vector2 at, float s, float t)
    {
        var body = Canvas.Hex(g.Body);
        var white = Canvas.Hex("#F4F6FB");
        var glass = Canvas.Hex("#9AD4F0");
        var tyre = Canvas.Hex("#1A1A22");
        var rim = Canvas.Hex("#C8CCD6");
        // P and Box turn vehicle units into canvas pixels. Screen y grows downwards, so negative y
        // is above the ground; Box takes its top-left corner.
        Vector2 P(float x, float y) => at + new Vector2(x, y) * s;
        void Box(float x, float y, float w, float h, float r, Vector3 col) => c.Box(at.X + x * s, at.Y + y * s, w * s, h * s, r * s, col);
        void Wheel(float x, float r)
        {
            // The centre is one radius above the ground line, so a wheel of any size rests on it.
            c.Circle(P(x, -r), r * s, tyre);
            c.Circle(P(x, -r), r * 0.5f * s, rim);
            // The dot on the hub makes the turning visible. With y growing downwards a rising
            // angle turns clockwise, which matches driving to the right.
            var spoke = new Vector2(MathF.Cos(t * 12), MathF.Sin(t * 12)) * r * 0.45f;
            c.Circle(P(x, -r) + spoke * s, r * 0.12f * s, tyre);
        }

        switch (g.Vehicle)
        {
            case Vehicle.Tug:
                c.Polygon(new[] { P(-80, -24), P(92, -24), P(70, 8), P(-70, 8) }, body);
                Box(-80, -30, 172, 8, 3, white);
                Box(-40, -70, 70, 42, 6, white);
                for (int i = 0; i < 3; i++) Box(-32 + i * 21, -62, 15, 14, 3, glass);
                Box(38, -92, 18, 64, 3, Canvas.Hex("#2A2A33"));
                Box(38, -84, 18, 10, 0, body);
                c.Circle(P(-60, -12), 9 * s, Canvas.Hex("#2A2A33"));
                break;
            case Vehicle.Plane:
                // The plane is drawn around the point itself, its body reaching from -18 to 18,
                // while the wheeled vehicles stand on it.
                Box(-90, -18, 170, 36, 18, body);
                c.Polygon(new[] { P(-20, 0), P(30, 0), P(-10, 52), P(-40, 52) }, Canvas.Hex("#C99A12"));
                c.Polygon(new[] { P(-90, -10), P(-70, -10), P(-92, -52), P(-104, -52) }, body);
                for (int i = 0; i < 4; i++) c.Circle(P(-40 + i * 22, -4), 6 * s, glass);
                Box(66, -14, 20, 28, 10, glass);
                c.Circle(P(86, 0), 30 * s, white, 0.25f);
                Box(82, -5, 10, 10, 5, tyre);
                break;
            case Vehicle.FireTruck:
                Box(-110, -70, 150, 52, 5, body);
                Box(40, -82, 62, 64, 10, body);
                Box(66, -74, 30, 24, 5, glass);
                for (int i = 0; i < 6; i++) Box(-100 + i * 24, -86, 4, 16, 1, rim);
                Box(-104, -90, 140, 5, 2, rim);
                Box(-104, -74, 140, 5, 2, rim);
                Box(-110, -40, 150, 6, 0, white);
                // The light swaps colour four times a second: blue while (int)(t * 4) is even, red
                // while it is odd.
                Box(52, -92, 30, 10, 4, (int)(t * 4) % 2 == 0 ? Canvas.Hex("#3A7BFF") : Canvas.Hex("#FF3A3A"));
                Wheel(-80, 18); Wheel(-40, 18); Wheel(72, 18);
                break;
            case Vehicle.RallyCar:
                c.Polygon(new[] { P(-82, -20), P(-78, -46), P(-30, -52), P(0, -76), P(46, -76), P(70, -50), P(88, -44), P(90, -20) }, body);
                c.Polygon(new[] { P(-6, -54), P(8, -70), P(40, -70), P(56, -54) }, glass);
                c.Circle(P(-30, -36), 13 * s, white);
                Box(-86, -26, 180, 8, 4, Canvas.Hex("#F2C230"));
                Wheel(-50, 20); Wheel(58, 20);
                break;
            case Vehicle.Tractor:
                Box(-20, -72, 84, 40, 8, body);
                Box(-70, -118, 58, 74, 6, body);
                Box(-62, -110, 42, 34, 4, glass);
                Box(40, -100, 8, 30, 3, Canvas.Hex("#2A2A33"));
                // A smoke puff repeats every half second: it rises 8 units, grows from radius 5 to
                // 11 and fades from 0.6 to nothing before starting again.
                c.Circle(P(44, -108 - 8 * (t * 2 % 1)), (5 + 6 * (t * 2 % 1)) * s, Canvas.Hex("#DDDDDD"), 0.6f * (1 - t * 2 % 1));
                Wheel(-48, 40); Wheel(50, 22);
                break;
        }
    }

    /// <summary>
    /// In C# the remainder keeps the sign of v, so m is added and the remainder taken again:
    /// Wrap(-30, 100) goes -30, 70, 70. The result lies from 0 up to m for a positive m, which
    /// keeps things drifting left in range.
    /// </summary>
    static float Wrap(float v, float m) => ((v % m) + m) % m;
}
