/*
 * Checks what the game leaves on disk or asks to have saved: the events file that PublisherClient
 * appends to, and the capture paths that UtilScript queues on the screen. Both take their time
 * from the clock given to the world, so a fixed clock makes the expected text exact. The events
 * tests write into the temporary folder of the base class.
 */
using System.Text.Json;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

public sealed class PublisherAndScreenshotTests : TempDirectoryTest
{
    [Fact]
    public void Each_report_is_one_json_line_with_event_level_and_local_iso_time_appended_to_the_events_file()
    {
        // The Local kind lets DateTimeOffset use the machine's own offset, so the comparison below
        // holds in any time zone.
        var when = new DateTime(2021, 5, 3, 14, 22, 7, 123, DateTimeKind.Local);
        var world = new World(new WorldOptions { DataDirectory = Dir, Clock = () => when });
        var client = PublisherClient.Of(world);
        client.LevelStarted(3);
        client.LevelFailed(3);
        // A second client of a later run appends to the same file.
        var later = PublisherClient.Of(new World(new WorldOptions { DataDirectory = Dir, Clock = () => when }));
        later.LevelCompleted(3);

        var lines = File.ReadAllLines(Path.Combine(Dir, PublisherClient.FileName));
        Assert.Equal(3, lines.Length);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["level_started", "level_failed", "level_completed"], events.Select(e => e.GetProperty("event").GetString()));
        Assert.All(events, e => Assert.Equal(3, e.GetProperty("level").GetInt32()));
        var time = DateTimeOffset.Parse(events[0].GetProperty("time").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(new DateTimeOffset(when), time);
        // Counts the fields, so an extra one beside event, level and time fails too.
        Assert.Equal(3, events[0].EnumerateObject().Count());
        Assert.Same(client, PublisherClient.Of(world));
    }

    [Fact]
    public void An_events_file_that_cannot_be_written_keeps_the_reports_and_warns_once()
    {
        Directory.CreateDirectory(Path.Combine(Dir, PublisherClient.FileName)); // a folder where the file should be
        var world = new World(new WorldOptions { DataDirectory = Dir });
        var client = PublisherClient.Of(world);
        client.LevelStarted(1);
        client.LevelStarted(2);
        Assert.Equal(2, client.Reports.Count);
        // Both reports fail to reach the file, but only one warning may be logged.
        Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(PublisherClient.FileName));
    }

    /// <summary>
    /// An empty folder adds no slash, any other is joined with one as it stands. That is why
    /// "shots/" gives a double slash.
    /// </summary>
    [Theory]
    [InlineData("", "1080x1920_2021-05-03_14-22-07.123.png")]
    [InlineData("shots", "shots/1080x1920_2021-05-03_14-22-07.123.png")]
    [InlineData("shots/", "shots//1080x1920_2021-05-03_14-22-07.123.png")]
    public void Screenshots_are_named_by_screen_size_and_local_time(string folder, string path)
    {
        var world = new World(new WorldOptions { Clock = () => new DateTime(2021, 5, 3, 14, 22, 7, 123) });
        // The folder is a static field, so it is restored in the finally block to keep it from
        // leaking into other tests.
        string saved = UtilScript.ssFolder;
        try
        {
            UtilScript.ssFolder = folder;
            string name = UtilScript.TakeSS(world);
            Assert.Equal("1080x1920_2021-05-03_14-22-07.123.png", name);
            Assert.Equal([path], world.Screen.PendingCaptures);
        }
        finally
        {
            UtilScript.ssFolder = saved;
        }
    }
}
