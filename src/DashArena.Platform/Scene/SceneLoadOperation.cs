namespace DashArena.Platform;

/// <summary>
/// A scene being loaded in the background. Its progress rises to 0.9 while the scene's assets are prepared
/// and stays there while <see cref="AllowSceneActivation"/> is false; once allowed, the next frame builds
/// and activates the scene, and <see cref="IsDone"/> turns true with progress 1.
/// </summary>
public sealed class SceneLoadOperation
{
    private readonly Task _preparation;

    internal SceneLoadOperation(string sceneName, Task preparation)
    {
        SceneName = sceneName;
        _preparation = preparation;
    }

    public string SceneName { get; }

    public bool AllowSceneActivation { get; set; } = true;

    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    internal bool PreparationFinished => _preparation.IsCompleted;

    internal Task Preparation => _preparation;

    internal void ReportPrepared() => Progress = 0.9f;

    internal void ReportPreparationProgress(float fraction) => Progress = Math.Max(Progress, 0.9f * MathF2.Clamp01(fraction));

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
    }
}
