using System.Numerics;
using DashArena.Platform;
using PoolType = DashArena.PoolController.PoolType;

namespace DashArena;

/// <summary>A coin left by a defeated enemy. It lies where it fell until the hero's body touches it.</summary>
public sealed class PlayerPickup : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Enemies, arrows and the hero's shield leave it lying.
        if (other.GetComponent<PlayerController>() is null)
        {
            return;
        }

        var game = GameController.Instance;
        game?.DisplayWorldUIImageAndTextAndPool(Transform, Vector3.UnitY, "");
        game?.AddCoin(1, 0f);
        AudioController.Instance?.PlaySoundEffect(AudioController.SoundEffectType.GameCoinCollect);
        PoolController.Instance?.ReturnPooledObject(PoolType.GamePickup, GameObject);
    }
}
