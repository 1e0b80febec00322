using System.Globalization;
using static Raylib_cs.Raylib;

namespace Hairline.Bench;

/// <summary>
/// How far two sets of screenshots differ, pixel by pixel: the PNGs of two folders paired in name
/// order (the same frames of one replay, e.g. `--replay FILE --capture-every 3` with two builds),
/// each pair's share of pixels that differ by more than two levels in some channel, its mean
/// difference and its largest one.
/// Run: dotnet run -c Release --project bench/Hairline.Bench -- picture-diff BEFORE_DIR AFTER_DIR
/// </summary>
public static unsafe class PictureDifference
{
    public static void Run(string[] args)
    {
        if (args.Length < 3) throw new ArgumentException("picture-diff needs two folders of PNGs.");
        var before = Directory.GetFiles(args[1], "*.png").Order(StringComparer.Ordinal).ToArray();
        var after = Directory.GetFiles(args[2], "*.png").Order(StringComparer.Ordinal).ToArray();
        if (before.Length != after.Length) Console.WriteLine($"  {before.Length} pictures against {after.Length}: pairing the first {Math.Min(before.Length, after.Length)}");
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        long allPixels = 0, allDiffering = 0;
        int worstOfAll = 0;
        for (int i = 0; i < Math.Min(before.Length, after.Length); i++)
        {
            var a = LoadImage(before[i]);
            var b = LoadImage(after[i]);
            try
            {
                if (a.Width != b.Width || a.Height != b.Height) { Console.WriteLine($"  {Path.GetFileName(after[i])}: {a.Width} x {a.Height} against {b.Width} x {b.Height}"); continue; }
                ImageFormat(ref a, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
                ImageFormat(ref b, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
                var pa = new ReadOnlySpan<byte>(a.Data, a.Width * a.Height * 4);
                var pb = new ReadOnlySpan<byte>(b.Data, b.Width * b.Height * 4);
                long differing = 0, sum = 0;
                int worst = 0;
                for (int p = 0; p < pa.Length; p += 4)
                {
                    int d = Math.Max(Math.Abs(pa[p] - pb[p]), Math.Max(Math.Abs(pa[p + 1] - pb[p + 1]), Math.Abs(pa[p + 2] - pb[p + 2])));
                    sum += d;
                    if (d > 2) differing++;
                    worst = Math.Max(worst, d);
                }
                long pixels = pa.Length / 4;
                allPixels += pixels;
                allDiffering += differing;
                worstOfAll = Math.Max(worstOfAll, worst);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {Path.GetFileName(after[i])}: {100.0 * differing / pixels:0.000}% of pixels differ by more than 2 levels, mean {sum / (double)pixels:0.000}, largest {worst}"));
            }
            finally
            {
                UnloadImage(a);
                UnloadImage(b);
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"all: {100.0 * allDiffering / Math.Max(1, allPixels):0.000}% of pixels differ by more than 2 levels; largest difference {worstOfAll}"));
    }
}
