namespace Hairline;

/// <summary>Where the screenshot keys (F9, Print Screen) save: the player's pictures folder, or the game's data folder where there is none.</summary>
internal static class ScreenshotFolder
{
    public static string For(string dataDirectory)
    {
        string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return !string.IsNullOrEmpty(pictures) && Directory.Exists(pictures) ? pictures : dataDirectory;
    }
}
