namespace Hairline.Engine;

/// <summary>The screen's size in pixels, the local date and time, and screen-capture requests that the window layer fulfils after drawing.</summary>
public sealed class ScreenInfo
{
    private readonly Func<DateTime> _clock;
    private readonly List<string> _captureRequests = new();

    internal ScreenInfo(Func<DateTime> clock) => _clock = clock;

    /// <summary>Width in pixels (the window sets it; 1080 until then).</summary>
    public int Width { get; set; } = 1080;

    /// <summary>Height in pixels (the window sets it; 1920 until then).</summary>
    public int Height { get; set; } = 1920;

    /// <summary>The local date and time.</summary>
    public DateTime Now => _clock();

    /// <summary>Asks for the current screen to be written to <paramref name="path"/> as a PNG at the screen's own size.</summary>
    public void RequestCapture(string path) => _captureRequests.Add(path);

    /// <summary>Raised once a requested capture was written (the second argument null) or could not be (the reason).</summary>
    public event Action<string, string?>? Captured;

    /// <summary>Tells of a request's outcome: <paramref name="error"/> is null when the file was written (the window layer calls this).</summary>
    public void ReportCapture(string path, string? error) => Captured?.Invoke(path, error);

    /// <summary>Requests not yet fulfilled.</summary>
    public IReadOnlyList<string> PendingCaptures => _captureRequests;

    /// <summary>Takes the pending requests (the window layer calls this after drawing).</summary>
    public List<string> TakeCaptureRequests()
    {
        var taken = new List<string>(_captureRequests);
        _captureRequests.Clear();
        return taken;
    }
}
