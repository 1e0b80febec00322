using System.Diagnostics;
using System.Globalization;
using Hairline.Engine;

namespace Hairline;

/// <summary>
/// The --resources line, written just after each level load (once the new level has been built
/// and drawn): the process's resident and managed memory and, in the window, what lives on the
/// GPU, the previous level's uploads included until the window layer frees them unused. Over a
/// long run every figure should stay flat from level to level.
/// </summary>
public sealed class ResourceReport
{
    /// <summary>Frames after a load before the sample: the new level has been built and drawn by then.</summary>
    public const int SettleFrames = 2;

    private readonly Func<string?> _gpu;
    private readonly TextWriter _output;
    private int _countdown = -1;
    private string _scene = "";

    /// <summary>Samples after every load of <paramref name="world"/>; <paramref name="gpu"/> describes the GPU's resources, or gives null without one.</summary>
    public ResourceReport(World world, Func<string?> gpu, TextWriter? output = null)
    {
        _gpu = gpu;
        _output = output ?? Console.Error;
        world.Scenes.Loaded += name =>
        {
            _scene = name;
            _countdown = SettleFrames;
        };
    }

    /// <summary>Call once after every frame.</summary>
    public void AfterFrame()
    {
        if (_countdown < 0 || --_countdown > 0) return;
        _countdown = -1;
        using var process = Process.GetCurrentProcess();
        var c = CultureInfo.InvariantCulture;
        string line = $"hairline: resources after loading {_scene}: memory {(process.WorkingSet64 >> 20).ToString(c)} MB, managed {(GC.GetTotalMemory(forceFullCollection: true) >> 20).ToString(c)} MB";
        if (_gpu() is { } gpu) line += "; GPU " + gpu;
        _output.WriteLine(line);
    }
}
