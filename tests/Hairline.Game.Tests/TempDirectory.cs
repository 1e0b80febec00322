namespace Hairline.Game.Tests;

/// <summary>A fresh folder under the temporary folder, deleted with everything in it at the end of the test.</summary>
public abstract class TempDirectoryTest : IDisposable
{
    /// <summary>The folder; it does not exist until a test makes it or writes into it.</summary>
    protected readonly string Dir = Path.Combine(Path.GetTempPath(), "hairline-tests-" + Guid.NewGuid().ToString("N"));

    /// <inheritdoc/>
    public void Dispose()
    {
        if (Directory.Exists(Dir)) Directory.Delete(Dir, recursive: true);
        GC.SuppressFinalize(this);
    }
}
