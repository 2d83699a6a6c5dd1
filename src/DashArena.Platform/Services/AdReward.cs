namespace DashArena.Platform;

/// <summary>What a rewarded video says it paid: the reward's kind and amount as the ad network names them.</summary>
public readonly record struct AdReward(string Type, double Amount);
