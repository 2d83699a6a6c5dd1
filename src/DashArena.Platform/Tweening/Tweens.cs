namespace DashArena.Platform;

/// <summary>The tween manager of the current host, for game code that makes tweens the way it reads time.</summary>
public static class Tweens
{
    private static TweenManager Manager => GameHost.Current.Tweens;

    /// <inheritdoc cref="TweenManager.To"/>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Manager.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.Sequence"/>
    public static Sequence Sequence() => Manager.Sequence();

    /// <inheritdoc cref="TweenManager.Kill"/>
    public static int Kill(object target, bool complete = false) => Manager.Kill(target, complete);

    /// <inheritdoc cref="TweenManager.KillAll"/>
    public static void KillAll(bool complete = false) => Manager.KillAll(complete);
}
