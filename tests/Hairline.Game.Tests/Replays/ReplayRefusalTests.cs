/*
 * Records a 200-frame bot run, spoils the file or the level folder in one way per case, then
 * starts the program on it and checks status, output and error line. The cases share all but the
 * switch, which changes the bytes in memory, the arguments or the disk. The bytes are written back
 * after it, before the program starts.
 */
namespace Hairline.Game.Tests.Replays;

/// <summary>A replay that cannot be played here is refused by the program in one line, with status 1, before anything is played.</summary>
public sealed class ReplayRefusalTests : TempDirectoryTest
{
    [Theory]
    [InlineData("edited level file", "was recorded with another Levels/Level1.json than the one here")]
    [InlineData("other version", "was recorded by game version X")]
    [InlineData("other format", "is in replay format 9, and this game reads format 1")]
    [InlineData("truncated", "it is damaged:")]
    [InlineData("damaged", "it is damaged: its bytes are not the ones written")]
    [InlineData("not a replay", "it is not a replay file")]
    [InlineData("missing", "it cannot be read")]
    public void A_replay_that_cannot_be_played_here_is_refused_in_one_line(string change, string reason)
    {
        string file = Path.Combine(Dir, "run.hlr");
        ReplayFixture.Run(new GameOptions { Autoplay = true, Frames = 200, Seed = 2, DataDirectory = Path.Combine(Dir, "data") }, file);
        var bytes = File.ReadAllBytes(file);
        var arguments = new List<string> { "--headless", "--replay", file };
        switch (change)
        {
            case "edited level file":
                string levels = Path.Combine(Dir, "levels");
                Directory.CreateDirectory(levels);
                foreach (var level in Directory.GetFiles(GameScenes.DefaultLevelsDirectory)) File.Copy(level, Path.Combine(levels, Path.GetFileName(level)));
                // A trailing newline leaves the JSON's meaning as it was, so this case holds the
                // check to the file's bytes and not to its content.
                File.AppendAllText(Path.Combine(levels, "Level1.json"), "\n");
                arguments.AddRange(["--levels-dir", levels]);
                break;
            case "other version": bytes[7] = (byte)'X'; break; // the version's first character, after the mark, the format and its length
            // The expected reason names the format, not damage, though the file is no longer as
            // written; the version case asks the same.
            case "other format": bytes[4] = 9; break;
            case "truncated": Array.Resize(ref bytes, bytes.Length - 40); break;
            // Xor with a nonzero value changes the byte whatever it held, and the length stays
            // right, unlike in the truncated case.
            case "damaged": bytes[^10] ^= 0x55; break;
            case "not a replay": bytes = "{\"frames\": 3}"u8.ToArray(); break;
            case "missing": File.Delete(file); break;
        }
        // The bytes were read before the delete, so writing them here would bring the missing file
        // back.
        if (change != "missing") File.WriteAllBytes(file, bytes);

        var (status, stdout, stderr) = GameProgram.Run(arguments);

        Assert.Equal(1, status);
        Assert.Equal("", stdout); // no summary: nothing was played
        // Dropping empty entries keeps the line's own newline from counting as a second line.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"hairline: the replay {file} cannot be played: ", line);
        Assert.Contains(reason, line);
    }
}
