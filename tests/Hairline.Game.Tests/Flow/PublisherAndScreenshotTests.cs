/*
 * Checks two kinds of output: the events file that PublisherClient appends level reports to, and
 * the capture names that UtilScript.TakeSS makes. Each test builds a World whose options fix the
 * data directory, the clock or both, makes the calls, then reads back the file, the world's log or
 * the pending captures. PublisherClient.Of gives the same client for the same world, so a second
 * world on the same directory plays the part of a later run.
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
        // The Local kind lets the DateTimeOffset built from this value below take the machine's
        // own offset, so the test holds in any time zone. The 123 ms show that milliseconds
        // survive the round trip.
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
        // Exactly event, level and time: a field added to the report fails here.
        Assert.Equal(3, events[0].EnumerateObject().Count());
        Assert.Same(client, PublisherClient.Of(world));
    }

    [Fact]
    public void An_events_file_that_cannot_be_written_keeps_the_reports_and_warns_once()
    {
        // Opening a folder for appending fails whatever rights the test runs with.
        Directory.CreateDirectory(Path.Combine(Dir, PublisherClient.FileName)); // a folder where the file should be
        var world = new World(new WorldOptions { DataDirectory = Dir });
        var client = PublisherClient.Of(world);
        client.LevelStarted(1);
        client.LevelStarted(2);
        Assert.Equal(2, client.Reports.Count);
        Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(PublisherClient.FileName));
    }

    [Fact]
    public void An_events_file_ending_in_part_of_a_line_is_mended_before_the_first_report_and_a_link_is_not_appended_through()
    {
        Directory.CreateDirectory(Dir);
        string events = Path.Combine(Dir, PublisherClient.FileName);
        // One whole line, then a second cut off inside its event name with no newline, as a broken
        // write leaves it.
        File.WriteAllText(events, "{\"event\":\"level_started\",\"level\":2,\"time\":\"2021-05-03T14:22:07.123+02:00\"}\n{\"event\":\"level_comp");
        var world = new World(new WorldOptions { DataDirectory = Dir });
        var client = PublisherClient.Of(world);
        // The cut line is passed over, so the answer is the whole line before it.
        Assert.Equal((LevelReport.Started, 2), client.LastReportOnFile());
        client.LevelCompleted(2);
        client.LevelStarted(3);

        // Had the next report been glued to the fragment, parsing that line would throw.
        Assert.Equal(["level_started", "level_completed", "level_started"], File.ReadAllLines(events).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
        var warning = Assert.Single(world.Log.Entries);
        string side = Assert.Single(Directory.GetFiles(Dir, "events.partial-*.txt"));
        Assert.Contains(side, warning.Message);
        // The fragment is moved aside, not lost.
        Assert.Equal("{\"event\":\"level_comp", File.ReadAllText(side));

        // A link planted at the events file: the reports stay in memory, its target is left alone.
        string victim = Path.Combine(Dir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        File.Delete(events);
        File.CreateSymbolicLink(events, victim);
        // A new world gets a new client, whose report count starts at zero.
        var linked = new World(new WorldOptions { DataDirectory = Dir });
        PublisherClient.Of(linked).LevelStarted(1);
        PublisherClient.Of(linked).LevelStarted(1);
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Single(linked.Log.Entries, e => e.Message.Contains("not a regular file"));
        Assert.Equal(2, PublisherClient.Of(linked).Reports.Count);
    }

    /// <summary>
    /// The folder is joined with a slash just as it stands, so "shots/" yields a double slash and
    /// an empty folder yields none.
    /// </summary>
    [Theory]
    [InlineData("", "1080x1920_2021-05-03_14-22-07.123.png")]
    [InlineData("shots", "shots/1080x1920_2021-05-03_14-22-07.123.png")]
    [InlineData("shots/", "shots//1080x1920_2021-05-03_14-22-07.123.png")]
    public void Screenshots_are_named_by_screen_size_and_local_time(string folder, string path)
    {
        var world = new World(new WorldOptions { Clock = () => new DateTime(2021, 5, 3, 14, 22, 7, 123) });
        // The folder is static and outlives this test, so it is put back even when an assertion
        // fails.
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
