namespace DashArena;

/// <summary>The three kinds of foot soldier; the value also indexes the per-kind tables.</summary>
public enum EnemyType
{
    Bowman = 0,
    Spearman = 1,
    Swordsman = 2,
}
