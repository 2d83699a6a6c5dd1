using PoolType = DashArena.PoolController.PoolType;

namespace DashArena;

/// <summary>A pooled world-space popup of any pool: it is told which pool it came from and returns there.</summary>
public sealed class PoolWorldUIObjectAnimator : PoolWorldUIAnimator
{
    internal PoolType _returnPoolType;

    protected override PoolType ReturnPoolType => _returnPoolType;

    public void SetReturnPoolType(PoolType poolType) => _returnPoolType = poolType;

    /// <summary>Starts a run; does nothing while one is in progress.</summary>
    public void StartAnimation() => BeginRun();
}
