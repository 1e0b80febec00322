using Hairline.Engine;
using Hairline.Game;

namespace Hairline;

/// <summary>
/// Keeps the last run and the best run of each level scene as replays in a folder (the data
/// folder's <c>replays/</c> in the window): each level scene's build starts a recording of its
/// own, from the settings and the place in the random numbers the build starts from, so the run
/// plays back alone, without the levels before it. When the run ends (the next scene load, or
/// the session's end) it is written as <c>LevelN-last.hlr</c> if it was begun, and as
/// <c>LevelN-best.hlr</c> too when it reached the end screen with a higher score than the best
/// kept. The folder holds at most two files a level scene, written the safe way.
/// </summary>
public sealed class LevelRunKeeper : IInputSource
{
    private readonly GameSession _session;
    private readonly IReadOnlyList<byte[]> _levelHashes;
    private readonly ColliderPoses _poses;
    private ReplayRecorder? _run;
    private int _runScene;

    internal LevelRunKeeper(GameSession session, string folder, IReadOnlyList<byte[]> levelHashes, ColliderPoses poses)
    {
        _session = session;
        Folder = folder;
        _levelHashes = levelHashes;
        _poses = poses;
        session.World.Scenes.Building += name =>
        {
            Finish();
            int scene = session.World.Scenes.ActiveBuildIndex;
            if (scene < 1 || scene > levelHashes.Count) return;
            _runScene = scene;
            _run = new ReplayRecorder(session, Source, levelHashes, poses, scene);
        };
    }

    /// <summary>The folder the replays are kept in.</summary>
    public string Folder { get; }

    /// <summary>Where the recorded input comes from.</summary>
    public IInputSource Source { get; set; } = new ScriptedInput();

    /// <summary>The run being recorded, if a level is being played.</summary>
    public ReplayRecorder? Run => _run;

    /// <summary>The file of the last run of level scene <paramref name="scene"/>.</summary>
    public static string LastFile(string folder, int scene) => Path.Combine(folder, SceneNames.Level(scene) + "-last.hlr");

    /// <summary>The file of the best run of level scene <paramref name="scene"/>.</summary>
    public static string BestFile(string folder, int scene) => Path.Combine(folder, SceneNames.Level(scene) + "-best.hlr");

    /// <inheritdoc/>
    public void Update(InputState state, World world)
    {
        if (_run is { } run)
        {
            run.Input.Source = Source;
            run.Input.Update(state, world);
        }
        else Source.Update(state, world);
    }

    internal void AfterFrame() => _run?.AfterFrame();

    /// <summary>Writes the run being recorded, if it was begun, and ends it.</summary>
    public void Finish()
    {
        if (_run is not { RunStarted: true } run)
        {
            _run = null;
            return;
        }
        _run = null;
        try
        {
            string last = LastFile(Folder, _runScene);
            run.Save(last);
            if (run.RunScore >= 0 && run.RunScore > BestScore(_runScene)) SafeFile.Write(BestFile(Folder, _runScene), File.ReadAllBytes(last));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _session.World.Log.Warning($"The replay of a {SceneNames.Level(_runScene)} run could not be kept in {Folder}: {e.Message}");
        }
    }

    /// <summary>The best run kept for level scene <paramref name="scene"/>, or null when there is none this build can play.</summary>
    public ReplayFile? Best(int scene) => ReplayFile.Read(BestFile(Folder, scene), _levelHashes, out _);

    /// <summary>The score of the best run kept for level scene <paramref name="scene"/>; -1 when there is none this build can play.</summary>
    public int BestScore(int scene) => Best(scene) is { } best ? best.RunScore : -1;
}
