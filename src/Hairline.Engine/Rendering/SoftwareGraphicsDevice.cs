using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hairline.Engine;

/// <summary>What a software shader knows about the texel it writes.</summary>
/// <param name="UV">The texel's centre in the target, 0..1 (for draws: the mesh's UV there).</param>
/// <param name="WorldPosition">For draws: the mesh's world position at that UV; for blits: zero.</param>
/// <param name="WorldNormal">For draws: the interpolated world normal; for blits: zero.</param>
/// <param name="Material">The material drawn with.</param>
/// <param name="MainTexture">The blit's source, or the material's "_MainTex" for draws.</param>
public readonly record struct SoftwareFragmentInput(Vector2 UV, Vector3 WorldPosition, Vector3 WorldNormal, Material Material, Texture? MainTexture);

/// <summary>A shader written in C# for the <see cref="SoftwareGraphicsDevice"/>: the colour one texel gets.</summary>
public delegate Color SoftwareFragment(SoftwareGraphicsDevice device, in SoftwareFragmentInput input);

/// <summary>
/// Whether a software shader, drawn with <paramref name="material"/> over every world position
/// inside the box from <paramref name="min"/> to <paramref name="max"/>, gives each texel its main
/// texture's texel unchanged. It must answer false when unsure: a true lets the device copy
/// those texels instead of running the shader on them.
/// </summary>
public delegate bool SoftwarePassThrough(Material material, Vector3 min, Vector3 max);

/// <summary>
/// Command lists on the CPU, for headless worlds and as the oracle of the GPU path. Render
/// textures are RGBA 8 bits per channel, rows in texture order (row 0 at v = 0) as on the
/// GPU. Blits copy texel for texel (or run a software shader per texel); a renderer is drawn
/// in texture space: each triangle is filled where its UVs lie, texel centres inside it, with
/// the software shader registered under the material's shader name. GLSL sources given to
/// <see cref="RegisterShader"/> cannot run here and are ignored; register a C# twin with
/// <see cref="RegisterSoftwareShader"/>. The texture-painting twins also come as whole passes
/// (coverage worked out once per mesh, only the texels strokes can reach shaded, the island fill
/// from a table), which give the same texels as the twins run texel by texel, far faster.
/// </summary>
public sealed class SoftwareGraphicsDevice : IGraphicsDevice
{
    private readonly Dictionary<string, SoftwareFragment> _shaders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoftwarePassThrough> _passThroughs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ISoftwareDrawKernel> _drawKernels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ISoftwareBlitKernel> _blitKernels = new(StringComparer.Ordinal);
    private readonly ConditionalWeakTable<Mesh, TextureSpaceCoverage> _coverage = new();
    private readonly Material _plainCopy = new("blit");
    private readonly SoftwareFragment _plainCopyShader = (device, in input) => device.Sample(input.MainTexture, input.UV);

    /// <summary>Makes a device with the plain copy ("blit") shader and the texture-painting shaders (<see cref="TexturePaintShaders"/>).</summary>
    public SoftwareGraphicsDevice()
    {
        _shaders["blit"] = _plainCopyShader;
        TexturePaintShaders.RegisterSoftwareTwins(this);
    }

    /// <summary>
    /// The reference order: every covered texel runs its shader, also in triangles the shader's
    /// pass-through check would copy, and the texture-painting shaders run texel by texel
    /// instead of as whole passes (their kernels). Off by default; the texels are the same either way.
    /// </summary>
    public bool ShadeEveryTexel { get; set; }

    /// <summary>Render textures that hold texels on this device and have not been released.</summary>
    public int LiveTextureCount { get; private set; }

    /// <summary>
    /// Makes a software shader known by the name materials use; <paramref name="passThrough"/>,
    /// when given, says which triangles it would leave as its main texture has them, so a draw
    /// copies their texels instead of shading them (the same texels, far fewer shader calls).
    /// </summary>
    public void RegisterSoftwareShader(string name, SoftwareFragment fragment, SoftwarePassThrough? passThrough = null)
    {
        _shaders[name] = fragment;
        // A kernel does the work of the fragment it came with, not of one put in its place.
        _drawKernels.Remove(name);
        _blitKernels.Remove(name);
        if (passThrough is null) _passThroughs.Remove(name);
        else _passThroughs[name] = passThrough;
    }

    /// <summary>The whole-pass forms of the shader registered under <paramref name="name"/> (until another is registered there).</summary>
    internal void RegisterKernels(string name, ISoftwareDrawKernel? draw, ISoftwareBlitKernel? blit)
    {
        if (draw is not null) _drawKernels[name] = draw;
        if (blit is not null) _blitKernels[name] = blit;
    }

    /// <inheritdoc/>
    public void RegisterShader(string name, string vertexSource, string fragmentSource) { }

    /// <summary>The colour of <paramref name="texture"/> at <paramref name="uv"/> (clamped to the edge), by its filter; transparent black for none.</summary>
    public Color Sample(Texture? texture, Vector2 uv)
    {
        if (texture is null) return Color.Clear;
        float u = Math.Clamp(uv.X, 0f, 1f) * texture.Width, v = Math.Clamp(uv.Y, 0f, 1f) * texture.Height;
        if (texture.Filter == FilterMode.Point) return TexelAt(texture, (int)MathF.Floor(u), (int)MathF.Floor(v));
        float x = u - 0.5f, y = v - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var top = Color.Lerp(TexelAt(texture, x0, y0), TexelAt(texture, x0 + 1, y0), fx);
        var bottom = Color.Lerp(TexelAt(texture, x0, y0 + 1), TexelAt(texture, x0 + 1, y0 + 1), fx);
        return Color.Lerp(top, bottom, fy);
    }

    /// <summary>The texel at column <paramref name="x"/>, row <paramref name="y"/> (clamped to the edge), as a shader's texel fetch reads it.</summary>
    public Color Texel(Texture texture, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return TexelAt(texture, x, y);
    }

    /// <summary>
    /// <paramref name="value"/> as an 8-bit texture stores it and gives it back: each channel
    /// clamped to 0..1 and rounded to the nearest of 256 steps (halves up, as the GPU does).
    /// </summary>
    public static System.Numerics.Vector4 To8Bits(System.Numerics.Vector4 value)
    {
        var c = System.Numerics.Vector4.Clamp(value, System.Numerics.Vector4.Zero, System.Numerics.Vector4.One);
        return new System.Numerics.Vector4(Step(c.X), Step(c.Y), Step(c.Z), Step(c.W)) / 255f;
    }

    private static float Step(float channel) => MathF.Floor(channel * 255f + 0.5f);

    /// <inheritdoc/>
    public byte[] ReadPixels(RenderTexture texture) => (byte[])Storage(texture).Clone();

    /// <inheritdoc/>
    public void Execute(CommandList commands)
    {
        RenderTexture? target = null;
        var list = commands.Commands;
        for (int i = 0; i < list.Count; i++) // by index: an interface's enumerator would be garbage on every pass
        {
            var command = list[i];
            switch (command.Kind)
            {
                case GraphicsCommandKind.SetRenderTarget:
                    target = command.Target!;
                    Storage(target);
                    break;
                case GraphicsCommandKind.ClearRenderTarget:
                    Fill(Require(target, commands), command.Color);
                    break;
                case GraphicsCommandKind.Blit:
                    target = command.Target!;
                    Blit(command.Source!, target, command.Material);
                    break;
                case GraphicsCommandKind.DrawRenderer:
                    DrawInTextureSpace(command.Renderer!, command.Material!, Require(target, commands));
                    break;
            }
        }
    }

    private void Blit(Texture source, RenderTexture target, Material? material)
    {
        var shader = Shader(material?.Shader ?? "blit");
        if (material is null && ReferenceEquals(shader, _plainCopyShader) && TryCopyTexels(source, target)) return;
        material ??= _plainCopy;
        if (!ShadeEveryTexel && _blitKernels.TryGetValue(material.Shader, out var kernel) && kernel.TryBlit(this, source, target, material)) return;
        // The source is read whole before writing, so a texture blitted onto itself reads its old texels.
        var snapshot = ReferenceEquals(source, target) ? Snapshot(target) : source;
        var pixels = Storage(target);
        for (int y = 0; y < target.Height; y++)
            for (int x = 0; x < target.Width; x++)
            {
                var uv = new Vector2((x + 0.5f) / target.Width, (y + 0.5f) / target.Height);
                Write(pixels, (y * target.Width + x) * 4, shader(this, new SoftwareFragmentInput(uv, Vector3.Zero, Vector3.Zero, material, snapshot)));
            }
        Texels(target).Touch();
    }

    // A plain copy between render textures of one size is the source's bytes: each texel centre
    // samples exactly its own texel, and a texel read as a colour and written back is unchanged.
    // Where the target is known to hold the source's texels but for a band of rows, only the band is copied.
    private bool TryCopyTexels(Texture source, RenderTexture target)
    {
        if (source is not RenderTexture from || ReferenceEquals(from, target)
            || from.Width != target.Width || from.Height != target.Height) return false;
        var to = Texels(target);
        var of = Texels(from);
        int rowBytes = target.Width * 4;
        if (to.DiffersOnlyIn(of, out int first, out int last))
        {
            if (first <= last) Buffer.BlockCopy(of.Pixels, first * rowBytes, to.Pixels, first * rowBytes, (last - first + 1) * rowBytes);
        }
        else Buffer.BlockCopy(of.Pixels, 0, to.Pixels, 0, target.Height * rowBytes);
        to.TouchAsCopyOf(of);
        return true;
    }

    private void DrawInTextureSpace(MeshRenderer renderer, Material material, RenderTexture target)
    {
        var mesh = renderer.Mesh;
        if (mesh is null || mesh.UV.Length != mesh.Vertices.Length) return;
        var shader = Shader(material.Shader);
        if (!ShadeEveryTexel && _drawKernels.TryGetValue(material.Shader, out var kernel) && kernel.TryDraw(this, renderer, material, target)) return;
        DrawTexelByTexel(mesh, renderer, material, shader, target);
        Texels(target).Touch();
    }

    private void DrawTexelByTexel(Mesh mesh, MeshRenderer renderer, Material material, SoftwareFragment shader, RenderTexture target)
    {
        _passThroughs.TryGetValue(material.Shader, out var passThrough);
        var model = renderer.Transform.LocalToWorld;
        var main = material.MainTexture;
        var pixels = Storage(target);
        int w = target.Width, h = target.Height;
        bool normals = mesh.Normals.Length == mesh.Vertices.Length;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            int ia = mesh.Triangles[t * 3], ib = mesh.Triangles[t * 3 + 1], ic = mesh.Triangles[t * 3 + 2];
            var a = TextureSpaceCoverage.Snap(mesh.UV[ia], w, h);
            var b = TextureSpaceCoverage.Snap(mesh.UV[ib], w, h);
            var c = TextureSpaceCoverage.Snap(mesh.UV[ic], w, h);
            long area = TextureSpaceCoverage.Edge(a, b, c);
            if (area == 0) continue;
            if (area < 0)
            {
                // Wound the other way: walk it as b, a, c so the inside is on the left of every edge.
                (a, b) = (b, a);
                (ia, ib) = (ib, ia);
                area = -area;
            }
            var (minX, maxX, minY, maxY) = TextureSpaceCoverage.Box(a, b, c, w, h);
            var pa = Vector3.Transform(mesh.Vertices[ia], model);
            var pb = Vector3.Transform(mesh.Vertices[ib], model);
            var pc = Vector3.Transform(mesh.Vertices[ic], model);
            var na = normals ? Vector3.TransformNormal(mesh.Normals[ia], model) : Vector3.Zero;
            var nb = normals ? Vector3.TransformNormal(mesh.Normals[ib], model) : Vector3.Zero;
            var nc = normals ? Vector3.TransformNormal(mesh.Normals[ic], model) : Vector3.Zero;
            bool takeA = TextureSpaceCoverage.OwnsEdge(b, c), takeB = TextureSpaceCoverage.OwnsEdge(c, a), takeC = TextureSpaceCoverage.OwnsEdge(a, b);
            bool copyOnly = passThrough is not null && !ShadeEveryTexel && passThrough(material, Vector3.Min(pa, Vector3.Min(pb, pc)), Vector3.Max(pa, Vector3.Max(pb, pc)));
            for (int y = minY; y <= maxY; y++)
                for (int x = minX; x <= maxX; x++)
                {
                    if (!TextureSpaceCoverage.Covers(a, b, c, takeA, takeB, takeC, x, y)) continue;
                    var p = TextureSpaceCoverage.Centre(x, y);
                    long ea = TextureSpaceCoverage.Edge(b, c, p), eb = TextureSpaceCoverage.Edge(c, a, p), ec = TextureSpaceCoverage.Edge(a, b, p);
                    var uv = new Vector2((x + 0.5f) / w, (y + 0.5f) / h);
                    if (copyOnly)
                    {
                        Write(pixels, (y * w + x) * 4, Sample(main, uv));
                        continue;
                    }
                    float wa = (float)((double)ea / area), wb = (float)((double)eb / area), wc = (float)((double)ec / area);
                    var n = wa * na + wb * nb + wc * nc;
                    var input = new SoftwareFragmentInput(
                        uv, wa * pa + wb * pb + wc * pc,
                        n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.Zero, material, main);
                    Write(pixels, (y * w + x) * 4, shader(this, input));
                }
        }
    }

    /// <summary>The texels of <paramref name="mesh"/>'s triangles on a grid of this size, worked out once per mesh version.</summary>
    internal TextureSpaceCoverage Coverage(Mesh mesh, int width, int height)
    {
        var coverage = _coverage.GetOrCreateValue(mesh);
        coverage.Update(mesh, width, height);
        return coverage;
    }

    private SoftwareFragment Shader(string name) =>
        _shaders.TryGetValue(name, out var shader) ? shader
        : throw new InvalidOperationException($"The software device has no shader named '{name}'; register a C# twin with RegisterSoftwareShader.");

    private static RenderTexture Require(RenderTexture? target, CommandList commands) =>
        target ?? throw new InvalidOperationException($"Command list '{commands.Name}' draws before setting a render target.");

    private byte[] Storage(RenderTexture texture) => Texels(texture).Pixels;

    /// <summary>The texels of <paramref name="texture"/> on this device, made (transparent black) on first use.</summary>
    internal SoftwareTexels Texels(RenderTexture texture)
    {
        if (texture.IsReleased) throw new InvalidOperationException($"Render texture '{texture.Name}' was released and cannot be used.");
        if (texture.DeviceData is SoftwareTexels texels) return texels;
        texels = TakeStorage(texture.Width * texture.Height * 4);
        texture.DeviceData = texels;
        LiveTextureCount++;
        texture.ReleaseDeviceData = _releaseStorage ??= ReleaseStorage;
        return texels;
    }


    // Released texel arrays are kept for the next texture of the same size: paintables remake
    // their textures at every wash and every scene load, and fresh arrays each time would be
    // garbage in play. A few dozen are kept at most.
    private const int KeptStorageLimit = 64;
    private readonly List<SoftwareTexels> _keptStorage = new();
    private Action<RenderTexture>? _releaseStorage;

    private SoftwareTexels TakeStorage(int length)
    {
        for (int i = _keptStorage.Count - 1; i >= 0; i--)
        {
            var kept = _keptStorage[i];
            if (kept.Pixels.Length != length) continue;
            _keptStorage.RemoveAt(i);
            Array.Clear(kept.Pixels); // a new texture starts transparent black
            kept.Touch();
            return kept;
        }
        return new SoftwareTexels(length);
    }

    private void ReleaseStorage(RenderTexture texture)
    {
        LiveTextureCount--;
        if (texture.DeviceData is not SoftwareTexels texels) return;
        if (texels.IslandFill is { } table)
        {
            texels.IslandFill = null;
            table.Forget();
            if (_keptTables.Count < KeptStorageLimit) _keptTables.Add(table);
        }
        if (_keptStorage.Count < KeptStorageLimit) _keptStorage.Add(texels);
    }

    // The island fill's tables, kept like texel arrays: a fresh islands texture takes one of a
    // released texture instead of making its own in play.
    private readonly List<IslandFillTable> _keptTables = new();

    /// <summary>A table of the island fill with room for <paramref name="texels"/> texels, a kept one if there is one.</summary>
    internal IslandFillTable TakeIslandFillTable(int texels)
    {
        for (int i = _keptTables.Count - 1; i >= 0; i--)
        {
            var kept = _keptTables[i];
            if (kept.Capacity < texels) continue;
            _keptTables.RemoveAt(i);
            return kept;
        }
        return new IslandFillTable(texels);
    }

    private Texture Snapshot(RenderTexture texture)
    {
        var copy = new Texture2D(texture.Width, texture.Height) { Filter = texture.Filter };
        var pixels = Storage(texture);
        for (int y = 0; y < texture.Height; y++)
            for (int x = 0; x < texture.Width; x++)
            {
                int i = (y * texture.Width + x) * 4;
                copy.SetPixel(x, y, Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]));
            }
        return copy;
    }

    private Color TexelAt(Texture texture, int x, int y)
    {
        x = Math.Clamp(x, 0, texture.Width - 1);
        y = Math.Clamp(y, 0, texture.Height - 1);
        switch (texture)
        {
            case Texture2D t2: return t2.GetPixel(x, y);
            case RenderTexture rt:
                var pixels = Storage(rt);
                int i = (y * rt.Width + x) * 4;
                return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
            default: return Color.Clear;
        }
    }

    private void Fill(RenderTexture target, Color color)
    {
        var pixels = Storage(target);
        for (int i = 0; i < pixels.Length; i += 4) Write(pixels, i, color);
        Texels(target).Touch();
    }

    /// <summary>Stores <paramref name="color"/> at byte <paramref name="i"/> as every write of this device does.</summary>
    internal static void Write(byte[] pixels, int i, Color color)
    {
        var c = color.Clamped;
        pixels[i] = (byte)Step(c.R);
        pixels[i + 1] = (byte)Step(c.G);
        pixels[i + 2] = (byte)Step(c.B);
        pixels[i + 3] = (byte)Step(c.A);
    }
}
