using DashArena.Platform;

namespace DashArena;

/// <summary>An enemy's sword or spear: a trigger that kills the hero and defeats any other enemy it reaches.</summary>
public sealed class EnemyWeapon : Behaviour
{
    /// <summary>The owner's identifier, written at the owner's set-up.</summary>
    private int _enemyID;

    public void SetupID(int ID) => _enemyID = ID;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponent<PlayerController>() is { } hero)
        {
            hero.PlayerDeath();
            return;
        }

        // Its own enemy is never struck; an arrow it meets clanks off the blade and flies on.
        if (other.GetComponent<EnemyView>() is { } enemy)
        {
            if (enemy.EnemyID != _enemyID)
            {
                enemy.ReturnEnemyToPool();
            }
        }
        else if (other.GetComponent<EnemyProjectile>() is not null)
        {
            AudioController.Instance?.PlaySoundEffect(AudioController.SoundEffectType.GameArrowBreak);
        }
    }
}
