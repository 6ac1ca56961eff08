using System.Numerics;
using SnakeMosaic.Engine.Rendering;

namespace SnakeMosaic.Game.Scenes;

/// <summary>
/// Pictures of the home screen made in code: cards, icons, the padlock, the wheel and its
/// pointer. Shapes are painted from distance functions, so their edges come out smooth.
/// </summary>
public static class UiTextures
{
    private static readonly Dictionary<string, Lazy<Texture>> Made = [];
    private static readonly Lock Gate = new();

    /// <summary>A distance to a shape's edge in texels: negative inside.</summary>
    public delegate float Shape(Vector2 p);

    /// <summary>
    /// Paints a picture once per run: every game scene (and every test that builds one) shares
    /// it. The key must name everything the picture depends on. The picture is only drawn, so
    /// the renderer's upload may take its pixels away.
    /// </summary>
    public static Texture Cached(string key, Func<Texture> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        Lazy<Texture>? entry;
        lock (Gate)
        {
            if (!Made.TryGetValue(key, out entry))
            {
                // Painted outside the lock: a picture painted ahead on another core keeps
                // nobody from the others; whoever needs it meanwhile waits for it alone.
                entry = new Lazy<Texture>(
                    () =>
                    {
                        var texture = make();
                        texture.Readable = false;
                        return texture;
                    },
                    LazyThreadSafetyMode.ExecutionAndPublication);
                Made[key] = entry;
            }
        }

        return entry.Value;
    }

    /// <summary>The colour wheel's picture for these colour sets, painted once per run as <see cref="Cached"/> pictures are.</summary>
    public static Texture WheelPicture(IReadOnlyList<Color[]> sets)
    {
        ArgumentNullException.ThrowIfNull(sets);
        var key = "Wheel:" + string.Join("|", sets.Select(s => string.Join(",", s.Select(c => c.ToString()))));
        return Cached(key, () => Wheel(512, sets));
    }

    /// <summary>
    /// Starts painting the colour wheel on another core while the loading screen waits: the
    /// home screen's build then only takes it (painting it there held the build up 80-120 ms).
    /// </summary>
    public static void PaintAhead(IReadOnlyList<Color[]> sets) => _ = Task.Run(() => WheelPicture(sets));

    /// <summary>A rounded card with a border of <paramref name="border"/> texels.</summary>
    public static Texture Card(string name, int width, int height, float radius, Color fill, Color edge, float border)
    {
        var t = Blank(name, width, height);
        var c = new Vector2(width, height) * 0.5f;
        Fill(t, p => Box(p, c, c - new Vector2(1f), radius), edge);
        Fill(t, p => Box(p, c, c - new Vector2(1f + border), MathF.Max(0f, radius - border)), fill);

        // A soft light band across the top gives the card some depth.
        Fill(t, p => Box(p, c - new Vector2(0f, height * 0.3f), new Vector2((width * 0.5f) - border - 6f, height * 0.12f), radius * 0.6f), new Color(1f, 1f, 1f, 0.18f));
        t.Apply();
        return t;
    }

    public static Texture Padlock(int size)
    {
        var t = Blank("Padlock", size, size);
        var s = size / 64f;
        var ink = Color.FromHex("#23304A");
        Fill(t, p => Ring(p, new Vector2(32f, 26f) * s, 14f * s, 5f * s, above: 30f * s), ink);
        Fill(t, p => Box(p, new Vector2(32f, 42f) * s, new Vector2(21f, 16f) * s, 6f * s), ink);
        Fill(t, p => Box(p, new Vector2(32f, 42f) * s, new Vector2(17f, 12f) * s, 4f * s), Color.FromHex("#FFB627"));
        Fill(t, p => Circle(p, new Vector2(32f, 39f) * s, 4f * s), ink);
        Fill(t, p => Box(p, new Vector2(32f, 46f) * s, new Vector2(2f, 6f) * s, 1f * s), ink);
        t.Apply();
        return t;
    }

    /// <summary>A T-shirt: what a skin changes.</summary>
    public static Texture ShopIcon(int size) => Icon("ShopIcon", size, (t, s) =>
    {
        Fill(t, p =>
        {
            var body = Box(p, new Vector2(32f, 38f) * s, new Vector2(14f, 19f) * s, 3f * s);
            var shoulders = Box(p, new Vector2(32f, 22f) * s, new Vector2(22f, 6f) * s, 3f * s);
            var left = Box(p, new Vector2(13f, 28f) * s, new Vector2(6f, 9f) * s, 2f * s);
            var right = Box(p, new Vector2(51f, 28f) * s, new Vector2(6f, 9f) * s, 2f * s);
            var neck = Circle(p, new Vector2(32f, 14f) * s, 7f * s);
            return MathF.Max(MathF.Min(MathF.Min(body, shoulders), MathF.Min(left, right)), -neck);
        }, Color.White);
        Fill(t, p => Circle(p, new Vector2(32f, 37f) * s, 5f * s), Color.FromHex("#FF5D8F"));
    });

    /// <summary>A small wheel of coloured sections.</summary>
    public static Texture WheelIcon(int size, IReadOnlyList<Color> colors) => Icon("WheelIcon", size, (t, s) =>
    {
        Fill(t, p => Circle(p, new Vector2(32f) * s, 25f * s), Color.White);
        var n = Math.Max(1, colors.Count);
        for (var i = 0; i < n; i++)
        {
            var index = i;
            Fill(t, p => Sector(p, new Vector2(32f) * s, 21f * s, index, n), colors[index]);
        }

        Fill(t, p => Circle(p, new Vector2(32f) * s, 6f * s), Color.White);
    });

    /// <summary>A framed picture with hills and a sun.</summary>
    public static Texture GalleryIcon(int size) => Icon("GalleryIcon", size, (t, s) =>
    {
        Fill(t, p => Box(p, new Vector2(32f) * s, new Vector2(24f, 20f) * s, 5f * s), Color.White);
        Fill(t, p => Box(p, new Vector2(32f) * s, new Vector2(19f, 15f) * s, 2f * s), Color.FromHex("#8ED8F8"));
        Fill(t, p => MathF.Max(Circle(p, new Vector2(24f, 50f) * s, 16f * s), Box(p, new Vector2(32f) * s, new Vector2(19f, 15f) * s, 2f * s)), Color.FromHex("#3DDC84"));
        Fill(t, p => MathF.Max(Circle(p, new Vector2(46f, 54f) * s, 15f * s), Box(p, new Vector2(32f) * s, new Vector2(19f, 15f) * s, 2f * s)), Color.FromHex("#18A95A"));
        Fill(t, p => Circle(p, new Vector2(42f, 24f) * s, 4.5f * s), Color.FromHex("#FFD45C"));
    });

    /// <summary>A cog.</summary>
    public static Texture SettingsIcon(int size) => Icon("SettingsIcon", size, (t, s) =>
    {
        var c = new Vector2(32f) * s;
        Fill(t, p =>
        {
            var d = p - c;
            var a = MathF.Atan2(d.Y, d.X);

            // Eight teeth: the radius steps out where the angle is near a tooth's middle.
            var tooth = MathF.Cos(a * 8f) > 0.2f ? 24f : 18f;
            return d.Length() - (tooth * s);
        }, Color.White);
        Fill(t, p => Circle(p, c, 8f * s), new Color(0f, 0f, 0f, 0f), replace: true);
    });

    /// <summary>A camera in a rounded square, the usual look of a photo network's badge.</summary>
    public static Texture SocialIcon(int size) => Icon("SocialIcon", size, (t, s) =>
    {
        var c = new Vector2(32f) * s;
        Fill(t, p => MathF.Max(Box(p, c, new Vector2(22f) * s, 8f * s), -Box(p, c, new Vector2(17f) * s, 5f * s)), Color.White);
        Fill(t, p => MathF.Max(Circle(p, c, 10f * s), -Circle(p, c, 5.5f * s)), Color.White);
        Fill(t, p => Circle(p, new Vector2(44f, 20f) * s, 2.5f * s), Color.White);
    });

    /// <summary>
    /// The wheel: one section per colour set, painted in bands of that set's colours from the
    /// rim inwards, section i centred <c>360 / n × i</c> degrees counter-clockwise from the top.
    /// </summary>
    public static Texture Wheel(int size, IReadOnlyList<Color[]> sets)
    {
        ArgumentNullException.ThrowIfNull(sets);
        var t = Blank("Wheel", size, size);
        var c = new Vector2(size * 0.5f);
        var rim = size * 0.5f - 2f;
        var inner = rim * 0.9f;
        var n = Math.Max(1, sets.Count);
        Fill(t, p => Circle(p, c, rim), Color.FromHex("#23304A"), CircleBounds(c, rim));
        Fill(t, p => Circle(p, c, inner + 3f), Color.White, CircleBounds(c, inner + 3f));

        // Each shape is painted only over the texels it can reach: painting every section's
        // bands over the whole picture held the game scene's build up 420 ms.
        for (var i = 0; i < n; i++)
        {
            var keys = sets[i];
            var bands = Math.Max(1, keys.Length);
            for (var b = 0; b < bands; b++)
            {
                var section = i;
                var radius = inner * (1f - (0.62f * b / bands));
                Fill(t, p => Sector(p, c, radius, section, n, gap: 2.5f), keys[b], SectorBounds(c, radius, section, n));
            }
        }

        Fill(t, p => Circle(p, c, inner * 0.36f), Color.White, CircleBounds(c, inner * 0.36f));

        // Bulbs around the rim, one at each section's edge and one at its middle.
        for (var i = 0; i < n * 2; i++)
        {
            var a = (i + 1) * MathF.PI / n;
            var bulb = c + (new Vector2(-MathF.Sin(a), -MathF.Cos(a)) * ((rim + inner) * 0.5f + 1f));
            Fill(t, p => Circle(p, bulb, (rim - inner) * 0.3f), i % 2 == 0 ? Color.FromHex("#FFD45C") : Color.White, CircleBounds(bulb, (rim - inner) * 0.3f));
        }

        t.Apply();
        return t;
    }

    /// <summary>A pointer that points down, with a round head.</summary>
    public static Texture Pointer(int width, int height)
    {
        var t = Blank("WheelPointer", width, height);
        var w = (float)width;
        var h = (float)height;
        var head = new Vector2(w * 0.5f, w * 0.42f);
        Shape shape = p => MathF.Min(Circle(p, head, w * 0.42f), Triangle(p, new Vector2(w * 0.1f, w * 0.5f), new Vector2(w * 0.9f, w * 0.5f), new Vector2(w * 0.5f, h - 2f)));
        Fill(t, shape, Color.White);
        Fill(t, p => shape(p) + 7f, Color.FromHex("#FF5D8F"));
        Fill(t, p => Circle(p, head, w * 0.13f), Color.White);
        t.Apply();
        return t;
    }

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>The texels a <see cref="Circle"/> can cover, its soft edge included.</summary>
    public static Bounds CircleBounds(Vector2 centre, float radius) => Bounds.Around(centre - new Vector2(radius), centre + new Vector2(radius));

    /// <summary>
    /// The texels a <see cref="Sector"/> (any gap) can cover, its soft edge included: the box of
    /// the centre and of points along its arc, a little wider than the arc between them bulges.
    /// </summary>
    public static Bounds SectorBounds(Vector2 centre, float radius, int index, int count)
    {
        if (count <= 1)
        {
            return CircleBounds(centre, radius);
        }

        const int Steps = 32;
        var mid = 2f * MathF.PI * index / count;
        var half = MathF.PI / count;
        var min = centre;
        var max = centre;
        for (var i = 0; i <= Steps; i++)
        {
            var a = mid - half + (2f * half * i / Steps);
            var point = centre + (new Vector2(-MathF.Sin(a), -MathF.Cos(a)) * radius);
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }

        // Between two samples the arc bulges out by radius × (1 − cos(step / 2)).
        var bulge = radius * (1f - MathF.Cos(half / Steps));
        return Bounds.Around(min - new Vector2(bulge), max + new Vector2(bulge));
    }

    public static float Box(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A ring of the given thickness, cut off below <paramref name="above"/> (a bag's handle, a shackle).</summary>
    public static float Ring(Vector2 p, Vector2 centre, float radius, float thickness, float above)
    {
        var ring = MathF.Abs(Vector2.Distance(p, centre) - radius) - (thickness * 0.5f);
        var legs = MathF.Max(MathF.Abs(MathF.Abs(p.X - centre.X) - radius) - (thickness * 0.5f), centre.Y - p.Y);
        var round = p.Y <= centre.Y ? ring : legs;
        return MathF.Max(round, p.Y - above);
    }

    /// <summary>Section <paramref name="index"/> of <paramref name="count"/>, centred on its angle counter-clockwise from the top.</summary>
    public static float Sector(Vector2 p, Vector2 centre, float radius, int index, int count, float gap = 0f)
    {
        var d = p - centre;
        var disc = d.Length() - radius;
        if (count <= 1)
        {
            return disc;
        }

        // Angle counter-clockwise from the top on a picture whose y points down.
        var angle = MathF.Atan2(-d.X, -d.Y);
        var mid = 2f * MathF.PI * index / count;
        var off = MathF.IEEERemainder(angle - mid, 2f * MathF.PI);
        var half = MathF.PI / count;

        // Distance to the nearer straight edge, along the circle at this radius.
        var edge = (MathF.Abs(off) - half) * d.Length();
        return MathF.Max(disc, edge + gap);
    }

    public static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d = MathF.Max(MathF.Max(Edge(p, a, b), Edge(p, b, c)), Edge(p, c, a));
        return d;

        static float Edge(Vector2 p, Vector2 from, Vector2 to)
        {
            var e = to - from;
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
            return Vector2.Dot(p - from, n);
        }
    }

    /// <summary>Paints a colour over the texture where the shape is, with a one-texel soft edge.</summary>
    public static void Fill(Texture t, Shape shape, Color color, bool replace = false) => Fill(t, shape, color, null, replace);

    /// <summary>
    /// The same, looking only at the texels inside <paramref name="within"/> (null: all), which
    /// must hold every texel the shape covers (<see cref="CircleBounds"/>, <see cref="SectorBounds"/>).
    /// </summary>
    public static void Fill(Texture t, Shape shape, Color color, Bounds? within, bool replace = false)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(shape);
        var area = within ?? new Bounds(0, 0, t.Width, t.Height);
        for (var y = Math.Max(0, area.Top); y < Math.Min(t.Height, area.Bottom); y++)
        {
            for (var x = Math.Max(0, area.Left); x < Math.Min(t.Width, area.Right); x++)
            {
                var cover = Math.Clamp(0.5f - shape(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (cover <= 0f)
                {
                    continue;
                }

                var under = t.GetPixel(x, y);
                if (replace)
                {
                    t.SetPixel(x, y, Color.Lerp(under, color, cover));
                    continue;
                }

                var a = color.A * cover;
                var outA = a + (under.A * (1f - a));
                if (outA <= 0f)
                {
                    continue;
                }

                t.SetPixel(x, y, new Color(
                    ((color.R * a) + (under.R * under.A * (1f - a))) / outA,
                    ((color.G * a) + (under.G * under.A * (1f - a))) / outA,
                    ((color.B * a) + (under.B * under.A * (1f - a))) / outA,
                    outA));
            }
        }
    }

    private static Texture Icon(string name, int size, Action<Texture, float> paint)
    {
        var t = Blank(name, size, size);
        paint(t, size / 64f);
        t.Apply();
        return t;
    }

    private static Texture Blank(string name, int width, int height)
    {
        var t = new Texture(name, width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                t.SetPixel(x, y, new Color(1f, 1f, 1f, 0f));
            }
        }

        return t;
    }
}
