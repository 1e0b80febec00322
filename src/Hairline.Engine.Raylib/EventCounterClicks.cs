using System.Runtime.InteropServices;

namespace Hairline.Engine.Raylib;

/// <summary>
/// Quick clicks on macOS, from the window server's running counts of left-button presses and
/// releases: when both went up since the last frame and the button is up now, a whole click
/// fell between the two frames. The counts are the whole session's, so a click counts only
/// while the pointer is over the game's window (where the click lands).
/// </summary>
internal sealed class EventCounterClicks : QuickClicks
{
    private const string CoreGraphics = "/System/Library/Frameworks/CoreGraphics.framework/CoreGraphics";
    private const int CombinedSessionState = 0;
    private const uint LeftMouseDown = 1;
    private const uint LeftMouseUp = 2;

    private uint _presses;
    private uint _releases;

    private EventCounterClicks()
    {
        _presses = CGEventSourceCounterForEventType(CombinedSessionState, LeftMouseDown);
        _releases = CGEventSourceCounterForEventType(CombinedSessionState, LeftMouseUp);
    }

    public override string Source => "window server event counts";

    /// <summary>A watcher of the counts, or null where the system library cannot be reached.</summary>
    public static EventCounterClicks? TryOpen()
    {
        try
        {
            return new EventCounterClicks();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public override void Poll(bool pointerOverWindow)
    {
        uint presses = CGEventSourceCounterForEventType(CombinedSessionState, LeftMouseDown);
        uint releases = CGEventSourceCounterForEventType(CombinedSessionState, LeftMouseUp);
        Happened = pointerOverWindow && presses != _presses && releases != _releases;
        _presses = presses;
        _releases = releases;
    }

    [DllImport(CoreGraphics)]
    private static extern uint CGEventSourceCounterForEventType(int stateId, uint eventType);
}
