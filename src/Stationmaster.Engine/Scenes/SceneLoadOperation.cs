namespace Stationmaster.Engine.Scenes;

/// <summary>A scene load that takes a few frames; <see cref="Progress"/> rises to 1 and then <see cref="Completed"/> fires.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex, LoadSceneMode mode, int frames)
    {
        BuildIndex = buildIndex;
        Mode = mode;
        FramesLeft = Math.Max(1, frames);
        TotalFrames = FramesLeft;
    }

    public int BuildIndex { get; }

    public LoadSceneMode Mode { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public Scene? Scene { get; internal set; }

    internal int FramesLeft;
    internal int TotalFrames;

    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
