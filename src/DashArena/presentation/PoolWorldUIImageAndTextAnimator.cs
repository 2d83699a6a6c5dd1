using PoolType = DashArena.PoolController.PoolType;

namespace DashArena;

/// <summary>A pooled image-and-text popup: it shows the text it is started with and returns to the image-and-text pool.</summary>
public sealed class PoolWorldUIImageAndTextAnimator : PoolWorldUIAnimator
{
    protected override PoolType ReturnPoolType => PoolType.WorldUIImageAndText;

    /// <summary>Shows <paramref name="textContent"/> (when there is a label) and starts a run; does nothing, the text included, while one is in progress.</summary>
    public void StartAnimation(string textContent)
    {
        if (IsAnimating)
        {
            return;
        }

        if (_text is not null)
        {
            _text.Content = textContent;
        }

        BeginRun();
    }
}
