/*
 * Pictures are painted in memory and written as PNG files into the folder's "tidewild" subfolder.
 * Each of the two scene methods fills a fresh canvas back to front, so a later shape covers or
 * tints what lies under it and the order of calls is part of the picture. Every shape and letter
 * ends in Canvas.Set, which clips to the canvas and blends the colour in. Encode then hands the
 * finished pixels to PngWriter row by row.
 */
namespace PromoServer;

/// <summary>
/// Draws the sample folder's banner pictures for two made-up games of ours, in code: a reef with a
/// fish for "Reef Runner" and a keep under the stars for "Lantern Keep", each 640 x 160 with its name
/// in block letters.
/// </summary>
public static class SampleArt
{
    /// <summary>
    /// The scenes mix these with fixed coordinates such as 565 or 470, so a new size also needs the
    /// scenes laid out again.
    /// </summary>
    public const int Width = 640, Height = 160;

    /// <summary>Draws the pictures when the folder lacks them (a fresh checkout keeps no pictures; they are made here).</summary>
    public static void EnsureDrawn(string folder)
    {
        var dir = Path.Combine(folder, "tidewild");
        // One missing file redraws both, replacing the other. Files that exist are not compared
        // with the code, so a change to a scene shows only after a file is deleted or Draw is
        // called directly.
        if (!File.Exists(Path.Combine(dir, "reef-runner.png")) || !File.Exists(Path.Combine(dir, "lantern-keep.png"))) Draw(folder);
    }

    public static void Draw(string folder)
    {
        var dir = Path.Combine(folder, "tidewild");
        // WriteAllBytes does not create folders, so this must come first; it does nothing when the
        // folder exists.
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "reef-runner.png"), Encode(ReefRunner()));
        File.WriteAllBytes(Path.Combine(dir, "lantern-keep.png"), Encode(LanternKeep()));
    }

    /// <summary>
    /// Row y starts at byte y * W * 3, so row 2 of a 640-wide canvas starts at 3840.
    /// </summary>
    static byte[] Encode(Canvas c) => PngWriter.Encode(c.W, c.H, (y, row) => Array.Copy(c.Px, y * c.W * 3, row, 0, c.W * 3));

    static Canvas ReefRunner()
    {
        var c = new Canvas(Width, Height);
        c.Gradient((20, 150, 180), (8, 40, 90));
        // The fixed seed repeats the same scene on each draw. The numbers are used in sequence, so
        // an added or removed Next call shifts everything drawn from it afterwards.
        var rng = new Random(7);
        for (int i = 0; i < 40; i++) c.Disc(rng.Next(0, Width), rng.Next(0, Height - 40), rng.Next(2, 5), (170, 230, 240), 0.5f);
        c.Rect(0, Height - 22, Width, 22, (230, 205, 150));
        (int, int, int)[] coral = [(240, 110, 90), (250, 160, 60), (200, 80, 160), (255, 120, 140)];
        for (int i = 0; i < 14; i++)
        {
            // Next leaves out its upper bound, so the shift is -8 to 7 and the last coral (i = 13)
            // lands at 610 to 625. Its discs can pass the right edge, where Set clips them.
            int x = 20 + i * 46 + rng.Next(-8, 8);
            var col = coral[i % coral.Length];
            c.Disc(x, Height - 26, 18 + rng.Next(0, 10), col, 1f);
            c.Disc(x + 12, Height - 42, 10 + rng.Next(0, 6), col, 1f);
        }
        // The runner: an orange fish dashing left to right.
        c.Ellipse(565, 70, 44, 22, (255, 140, 30));
        // The tip meets the body's left end, 565 - 44 = 521, so tail, eye and stripe must move
        // along with the body.
        c.Triangle(521, 70, 495, 50, 495, 90, (255, 110, 20));
        c.Disc(592, 64, 5, (255, 255, 255), 1f);
        c.Disc(593, 64, 2, (20, 20, 30), 1f);
        c.Rect(545, 52, 6, 36, (255, 255, 255));
        c.Text("REEF RUNNER", 30, 30, 6, (255, 255, 255), (10, 40, 70));
        c.Text("PLAY FREE", 34, 94, 3, (255, 230, 120), (10, 40, 70));
        return c;
    }

    static Canvas LanternKeep()
    {
        var c = new Canvas(Width, Height);
        c.Gradient((30, 20, 70), (10, 10, 30));
        var rng = new Random(11);
        for (int i = 0; i < 60; i++) c.Disc(rng.Next(0, Width), rng.Next(0, 110), rng.Next(1, 3), (240, 240, 255), 0.9f);
        c.Disc(440, 30, 16, (245, 240, 210), 1f);
        // Painted in a dark sky colour over the pale disc, up and to the right, leaving a lit
        // sliver at the lower left.
        c.Disc(446, 26, 14, (25, 18, 60), 1f); // a crescent moon
        c.Rect(0, Height - 18, Width, 18, (20, 35, 25));
        // The keep: a tower and walls with battlements, one lit window.
        c.Rect(500, 40, 56, 120, (45, 40, 60));
        for (int x = 500; x < 556; x += 16) c.Rect(x, 30, 10, 12, (45, 40, 60));
        c.Rect(470, 90, 170, 70, (40, 36, 55));
        for (int x = 470; x < 640; x += 20) c.Rect(x, 80, 12, 12, (40, 36, 55));
        // The glow comes after the walls, to tint them, and before the window, which stays a solid
        // colour.
        c.Glow(528, 70, 40, (255, 200, 80));
        c.Rect(520, 60, 16, 22, (255, 210, 100));
        c.Glow(600, 120, 24, (255, 190, 70));
        c.Rect(594, 112, 12, 16, (255, 210, 100));
        c.Text("LANTERN KEEP", 24, 30, 5, (255, 225, 150), (20, 10, 40));
        c.Text("PLAY FREE", 28, 100, 3, (200, 200, 255), (20, 10, 40));
        return c;
    }

    sealed class Canvas(int w, int h)
    {
        public readonly int W = w, H = h;
        /// <summary>
        /// Three bytes per pixel (red, green, blue), rows from the top down, all black at first.
        /// </summary>
        public readonly byte[] Px = new byte[w * h * 3];

        public void Set(int x, int y, (int r, int g, int b) c, float a = 1f)
        {
            // As uint a negative number becomes huge, so one comparison checks both ends. Without
            // this, x = 640 would land on the next row; the wall's last battlement, 630 to 641,
            // relies on it.
            if ((uint)x >= (uint)W || (uint)y >= (uint)H) return;
            int i = (y * W + x) * 3;
            Px[i] = Mix(Px[i], c.r, a); Px[i + 1] = Mix(Px[i + 1], c.g, a); Px[i + 2] = Mix(Px[i + 2], c.b, a);
        }

        /// <summary>
        /// With a = 0.5, 20 under 170 gives 95; a = 1 replaces the old value.
        /// </summary>
        static byte Mix(byte under, int over, float a) => (byte)Math.Clamp((int)MathF.Round(under + (over - under) * a), 0, 255);

        public void Gradient((int r, int g, int b) top, (int r, int g, int b) bottom)
        {
            for (int y = 0; y < H; y++)
            {
                // Runs from 0 on the top row to 1 on the bottom one, so the canvas needs at least
                // two rows.
                float t = y / (float)(H - 1);
                var c = ((int)(top.r + (bottom.r - top.r) * t), (int)(top.g + (bottom.g - top.g) * t), (int)(top.b + (bottom.b - top.b) * t));
                for (int x = 0; x < W; x++) Set(x, y, c);
            }
        }

        public void Rect(int x0, int y0, int w, int h, (int, int, int) c)
        {
            for (int y = y0; y < y0 + h; y++) for (int x = x0; x < x0 + w; x++) Set(x, y, c);
        }

        public void Disc(int cx, int cy, int r, (int, int, int) c, float a) => Ellipse(cx, cy, r, r, c, a);

        public void Ellipse(int cx, int cy, int rx, int ry, (int, int, int) c, float a = 1f)
        {
            for (int y = cy - ry; y <= cy + ry; y++)
                for (int x = cx - rx; x <= cx + rx; x++)
                {
                    // Both ends count, so radius 1 gives a five-pixel plus. Radius 0 divides zero
                    // by zero, and the failed comparison draws nothing.
                    float dx = (x - cx) / (float)rx, dy = (y - cy) / (float)ry;
                    if (dx * dx + dy * dy <= 1f) Set(x, y, c, a);
                }
        }

        public void Glow(int cx, int cy, int r, (int, int, int) c)
        {
            for (int y = cy - r; y <= cy + r; y++)
                for (int x = cx - r; x <= cx + r; x++)
                {
                    float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r;
                    // Strength is 0.6 at the centre, 0.15 halfway out and fades to 0 at the rim,
                    // so no edge shows.
                    if (d < 1f) Set(x, y, c, 0.6f * (1f - d) * (1f - d));
                }
        }

        public void Triangle(int ax, int ay, int bx, int by, int cx, int cy, (int, int, int) c)
        {
            int minX = Math.Min(ax, Math.Min(bx, cx)), maxX = Math.Max(ax, Math.Max(bx, cx));
            int minY = Math.Min(ay, Math.Min(by, cy)), maxY = Math.Max(ay, Math.Max(by, cy));
            for (int y = minY; y <= maxY; y++)
                for (int x = minX; x <= maxX; x++)
                {
                    float d1 = Side(x, y, ax, ay, bx, by), d2 = Side(x, y, bx, by, cx, cy), d3 = Side(x, y, cx, cy, ax, ay);
                    // A point is outside only when the signs disagree. Zero means on an edge line
                    // and conflicts with neither sign, and corners may be given in either turning
                    // direction. For the fish's tail, (500, 70) gives -420, -200 and -420: inside.
                    bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
                    if (!(neg && pos)) Set(x, y, c);
                }
        }

        static float Side(int px, int py, int ax, int ay, int bx, int by) => (px - bx) * (ay - by) - (ax - bx) * (py - by);

        public void Text(string s, int x, int y, int scale, (int, int, int) c, (int, int, int) shadow)
        {
            // The shadow goes first so the letters cover it; its offset grows with scale, 4 pixels
            // at scale 6.
            Glyphs(s, x + scale / 2 + 1, y + scale / 2 + 1, scale, shadow);
            Glyphs(s, x, y, scale, c);
        }

        void Glyphs(string s, int x, int y, int scale, (int, int, int) c)
        {
            foreach (var ch in s)
            {
                if (Font.TryGetValue(ch, out var rows))
                    for (int gy = 0; gy < 7; gy++)
                        for (int gx = 0; gx < 5; gx++)
                            if (rows[gy][gx] == '1') Rect(x + gx * scale, y + gy * scale, scale, scale, c);
                // Five columns plus a blank one. A character missing from Font, such as the space,
                // still advances and leaves a gap.
                x += 6 * scale;
            }
        }
    }

    /// <summary>
    /// Holds just the capitals the captions use; a new caption may need more. Glyphs reads seven
    /// rows of five characters, so a shorter entry would throw.
    /// </summary>
    static readonly Dictionary<char, string[]> Font = new()
    {
        ['A'] = ["01110", "10001", "10001", "11111", "10001", "10001", "10001"],
        ['E'] = ["11111", "10000", "10000", "11110", "10000", "10000", "11111"],
        ['F'] = ["11111", "10000", "10000", "11110", "10000", "10000", "10000"],
        ['K'] = ["10001", "10010", "10100", "11000", "10100", "10010", "10001"],
        ['L'] = ["10000", "10000", "10000", "10000", "10000", "10000", "11111"],
        ['N'] = ["10001", "11001", "10101", "10011", "10001", "10001", "10001"],
        ['P'] = ["11110", "10001", "10001", "11110", "10000", "10000", "10000"],
        ['R'] = ["11110", "10001", "10001", "11110", "10100", "10010", "10001"],
        ['T'] = ["11111", "00100", "00100", "00100", "00100", "00100", "00100"],
        ['U'] = ["10001", "10001", "10001", "10001", "10001", "10001", "01110"],
        ['Y'] = ["10001", "10001", "01010", "00100", "00100", "00100", "00100"],
    };
}
