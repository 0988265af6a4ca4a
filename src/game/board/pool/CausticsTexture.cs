namespace Velmora;

/// <summary>The repeating net of light on the pool's floor: the borders between scattered cells, rounded and bent.</summary>
static class CausticsTexture
{
    const int Side = 256;
    const int CellsPerSide = 5;
    const int Seed = 11;
    const float Jitter = 0.8f;
    const float Bend = 0.16f;

    /// <summary>The higher, the thinner the lines and the tighter their corners.</summary>
    const float Sharpness = 11;

    public static Texture Shared { get; } = new(Side, Side, Paint) { Name = "Caustics", WrapMode = WrapMode.Repeat };

    static Color32[] Paint()
    {
        var random = new Random(Seed);
        var centres = new Vector2[CellsPerSide * CellsPerSide];
        for (var i = 0; i < centres.Length; i++)
            centres[i] = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * Jitter + new Vector2(0.5f);

        var pixels = new Color32[Side * Side];
        for (var i = 0; i < pixels.Length; i++)
        {
            var place = new Vector2(i % Side, i / Side) / Side;
            var light = LightAt(place * CellsPerSide + Swirl(place * MathF.Tau) * Bend, centres);
            pixels[i] = Color32.From(new Color(light, light, light));
        }

        return pixels;
    }

    static Vector2 Swirl(Vector2 angle) => new(MathF.Sin(4 * angle.Y + angle.X), MathF.Sin(3 * angle.X - 2 * angle.Y));

    /// <summary>How far the nearest centre is from having the point to itself.</summary>
    static float LightAt(Vector2 point, Vector2[] centres)
    {
        var (column, row) = ((int)MathF.Floor(point.X), (int)MathF.Floor(point.Y));
        var (total, strongest) = (0f, 0f);
        for (var y = row - 1; y <= row + 1; y++)
        {
            for (var x = column - 1; x <= column + 1; x++)
            {
                var centre = new Vector2(x, y) + centres[Wrap(y) * CellsPerSide + Wrap(x)];
                var pull = MathF.Exp(-Sharpness * Vector2.Distance(point, centre));
                total += pull;
                strongest = MathF.Max(strongest, pull);
            }
        }

        return (1 - strongest / total) * 1.6f;
    }

    static int Wrap(int cell) => (cell + CellsPerSide) % CellsPerSide;
}
