using System.Numerics;

namespace Hairline.Engine;

/// <summary>
/// The two shaders of texture painting, by the names materials use, and their C# twins for
/// the <see cref="SoftwareGraphicsDevice"/> (which knows them from the start). The GLSL
/// sources are "texture-paint.vert/.frag" and "extend-islands.frag" of the window layer; the
/// twins follow them line for line, so both devices give the same texels (within rounding of
/// the last bit, at most 1/255).
/// </summary>
public static class TexturePaintShaders
{
    /// <summary>Drawn in texture space: marks UV coverage (preparation) or lays brush strokes over the previous mask.</summary>
    public const string TexturePaint = "texture-paint";

    /// <summary>Blitted from the mask: copies it inside the UV islands and fills texels just outside them from inside neighbours.</summary>
    public const string ExtendIslands = "extend-islands";

    /// <summary>Most strokes one painting pass takes (the length of the shader's stroke lists).</summary>
    public const int MaxStrokesPerPass = 64;

    /// <summary>Most texels the island fill reaches out.</summary>
    public const int MaxIslandReach = 8;

    /// <summary>"_PrepareUV": 1 marks coverage, 0 paints.</summary>
    public static readonly int PrepareUVId = ShaderProperty.ToId("_PrepareUV");

    /// <summary>"_PainterPosition": the one stroke's centre, (x, y, z, 0).</summary>
    public static readonly int PainterPositionId = ShaderProperty.ToId("_PainterPosition");

    /// <summary>"_Radius": the one stroke's radius in world units.</summary>
    public static readonly int RadiusId = ShaderProperty.ToId("_Radius");

    /// <summary>"_Hardness": the one stroke's edge.</summary>
    public static readonly int HardnessId = ShaderProperty.ToId("_Hardness");

    /// <summary>"_Strength": the one stroke's amount at its centre.</summary>
    public static readonly int StrengthId = ShaderProperty.ToId("_Strength");

    /// <summary>"_StrokeCount": 0 paints the one stroke above; n paints the first n entries of the stroke lists.</summary>
    public static readonly int StrokeCountId = ShaderProperty.ToId("_StrokeCount");

    /// <summary>"_StrokeCentres": per stroke, xyz centre and w radius.</summary>
    public static readonly int StrokeCentresId = ShaderProperty.ToId("_StrokeCentres");

    /// <summary>"_StrokeShapes": per stroke, x hardness and y strength.</summary>
    public static readonly int StrokeShapesId = ShaderProperty.ToId("_StrokeShapes");

    /// <summary>"_StrokeColors": per stroke, its colour.</summary>
    public static readonly int StrokeColorsId = ShaderProperty.ToId("_StrokeColors");

    /// <summary>"_OffsetUV": how many texels the island fill reaches out.</summary>
    public static readonly int OffsetUVId = ShaderProperty.ToId("_OffsetUV");

    /// <summary>"_UVIslands": the coverage texture the island fill looks at.</summary>
    public static readonly int UVIslandsId = ShaderProperty.ToId("_UVIslands");

    // The order in which the island fill looks at a texel's neighbours at each distance: the
    // first that lies inside an island is copied. The choice follows from the islands alone, not
    // from the paint, so masks that differ by a rounding step (the GPU's and the CPU's) fill
    // alike; taking the most covered neighbour instead let a difference of 1/255 in coverage
    // swap one neighbour's colour for another's.
    internal static readonly (int X, int Y)[] FillDirections =
        { (-1, 0), (1, 0), (0, -1), (0, 1), (-1, -1), (1, -1), (-1, 1), (1, 1) };

    /// <summary>
    /// Makes both twins known to <paramref name="device"/>, each with its whole-pass form, which
    /// the device runs instead unless <see cref="SoftwareGraphicsDevice.ShadeEveryTexel"/> is set.
    /// </summary>
    public static void RegisterSoftwareTwins(SoftwareGraphicsDevice device)
    {
        device.RegisterSoftwareShader(TexturePaint, Paint, PaintPassesThrough);
        device.RegisterSoftwareShader(ExtendIslands, Extend);
        device.RegisterKernels(TexturePaint, new TexturePaintKernel(), null);
        device.RegisterKernels(ExtendIslands, null, new IslandExtendKernel());
    }

    /// <summary>
    /// <paramref name="mask"/> with one stroke laid over it at <paramref name="position"/>:
    /// amount = strength · (1 − d/r)^(1/hardness), coverage adds up toward 1, and the colour
    /// moves toward the stroke's by its share of the new coverage.
    /// </summary>
    public static Vector4 Lay(Vector4 mask, Vector3 position, Vector3 centre, float radius, float hardness, float strength, Vector4 color) =>
        new Brush(centre, radius, hardness, strength, color).Lay(mask, position);

    /// <summary>One stroke with what <see cref="Lay"/> works out from its shape alone done once, for laying it on many texels.</summary>
    internal readonly struct Brush
    {
        public readonly Vector3 Centre;
        private readonly float _radius, _exponent, _strength;
        private readonly Vector3 _color;

        public Brush(Vector3 centre, float radius, float hardness, float strength, Vector4 color)
        {
            Centre = centre;
            _radius = MathF.Max(radius, 1e-6f);
            _exponent = 1f / MathF.Max(hardness, 1e-3f);
            _strength = strength;
            _color = Vector3.Clamp(new Vector3(color.X, color.Y, color.Z), Vector3.Zero, Vector3.One);
        }

        /// <summary>See <see cref="TexturePaintShaders.Lay"/>.</summary>
        public Vector4 Lay(Vector4 mask, Vector3 position)
        {
            float d = Vector3.Distance(position, Centre);
            // Outside the circle the amount is 0 whatever the shape: skip the power (most texels of a pass are here).
            if (!(d < _radius)) return mask;
            float t = Math.Clamp(1f - d / _radius, 0f, 1f);
            float amount = Math.Clamp(_strength * MathF.Pow(t, _exponent), 0f, 1f);
            if (amount <= 0f) return mask;
            float coverage = amount + mask.W * (1f - amount);
            var rgb = (_color * amount + new Vector3(mask.X, mask.Y, mask.Z) * mask.W * (1f - amount)) / coverage;
            return new Vector4(rgb, coverage);
        }
    }

    private static Color Paint(SoftwareGraphicsDevice device, in SoftwareFragmentInput input)
    {
        var material = input.Material;
        if (material.GetFloat(PrepareUVId) > 0.5f) return new Color(1, 1, 1, 1);
        var mask = device.Sample(input.MainTexture, input.UV).ToVector4();
        int count = (int)material.GetFloat(StrokeCountId);
        if (count <= 0)
        {
            var centre = material.GetVector(PainterPositionId);
            return ToColor(SoftwareGraphicsDevice.To8Bits(Lay(mask, input.WorldPosition, new Vector3(centre.X, centre.Y, centre.Z),
                material.GetFloat(RadiusId), material.GetFloat(HardnessId), material.GetFloat(StrengthId), material.Color.ToVector4())));
        }
        var centres = material.GetVectorArray(StrokeCentresId);
        var shapes = material.GetVectorArray(StrokeShapesId);
        var colors = material.GetVectorArray(StrokeColorsId);
        if (centres is null || shapes is null || colors is null) return ToColor(mask);
        count = Math.Min(count, Math.Min(MaxStrokesPerPass, Math.Min(centres.Length, Math.Min(shapes.Length, colors.Length))));
        for (int i = 0; i < count; i++)
        {
            var c = centres[i];
            mask = SoftwareGraphicsDevice.To8Bits(Lay(mask, input.WorldPosition, new Vector3(c.X, c.Y, c.Z), c.W, shapes[i].X, shapes[i].Y, colors[i]));
        }
        return ToColor(mask);
    }

    // A triangle no stroke reaches keeps the mask as it is (every stroke's amount is 0 there, and
    // a mask read from the texture is already on its 8-bit steps). The box is widened a little,
    // since the world position of a texel is interpolated and may stray past its corners by a rounding.
    private static bool PaintPassesThrough(Material material, Vector3 min, Vector3 max)
    {
        if (material.GetFloat(PrepareUVId) > 0.5f) return false;
        (min, max) = WidenForRounding(min, max);
        int count = (int)material.GetFloat(StrokeCountId);
        if (count <= 0)
        {
            var centre = material.GetVector(PainterPositionId);
            return OutOfReach(min, max, new Vector3(centre.X, centre.Y, centre.Z), material.GetFloat(RadiusId));
        }
        var centres = material.GetVectorArray(StrokeCentresId);
        var shapes = material.GetVectorArray(StrokeShapesId);
        var colors = material.GetVectorArray(StrokeColorsId);
        if (centres is null || shapes is null || colors is null) return true;
        count = Math.Min(count, Math.Min(MaxStrokesPerPass, Math.Min(centres.Length, Math.Min(shapes.Length, colors.Length))));
        for (int i = 0; i < count; i++)
        {
            var c = centres[i];
            if (!OutOfReach(min, max, new Vector3(c.X, c.Y, c.Z), c.W)) return false;
        }
        return true;
    }

    internal static (Vector3 Min, Vector3 Max) WidenForRounding(Vector3 min, Vector3 max)
    {
        float slack = 1e-4f * (1f + MathF.Max(MathF.Max(Vector3.Abs(min).X, Vector3.Abs(max).X),
            MathF.Max(MathF.Max(Vector3.Abs(min).Y, Vector3.Abs(max).Y), MathF.Max(Vector3.Abs(min).Z, Vector3.Abs(max).Z))));
        return (min - new Vector3(slack), max + new Vector3(slack));
    }

    // True only when every point of the box is at least the stroke's radius from its centre
    // (a NaN radius or centre answers false).
    internal static bool OutOfReach(Vector3 min, Vector3 max, Vector3 centre, float radius) =>
        Vector3.Distance(Vector3.Clamp(centre, min, max), centre) >= MathF.Max(radius, 1e-6f);

    private static Color Extend(SoftwareGraphicsDevice device, in SoftwareFragmentInput input)
    {
        var source = input.MainTexture;
        var islands = input.Material.GetTexture(UVIslandsId);
        if (source is null) return Color.Clear;
        int w = source.Width, h = source.Height;
        int x = (int)MathF.Floor(input.UV.X * w), y = (int)MathF.Floor(input.UV.Y * h);
        if (Inside(device, islands, x, y)) return device.Texel(source, x, y);
        int reach = IslandReach(input.Material);
        for (int r = 1; r <= reach; r++)
        {
            foreach (var (dx, dy) in FillDirections)
            {
                int nx = x + dx * r, ny = y + dy * r;
                if (nx < 0 || ny < 0 || nx >= w || ny >= h || !Inside(device, islands, nx, ny)) continue;
                return device.Texel(source, nx, ny);
            }
        }
        return device.Texel(source, x, y);
    }

    /// <summary>How many texels the island fill of <paramref name="material"/> reaches: "_OffsetUV" rounded, 0 to <see cref="MaxIslandReach"/>.</summary>
    internal static int IslandReach(Material material) =>
        Math.Clamp((int)MathF.Floor(material.GetFloat(OffsetUVId) + 0.5f), 0, MaxIslandReach);

    // Texels past the islands texture's edge count as outside (the GPU reads zero there).
    private static bool Inside(SoftwareGraphicsDevice device, Texture? islands, int x, int y) =>
        islands is not null && x < islands.Width && y < islands.Height && device.Texel(islands, x, y).A > 0.5f;

    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
