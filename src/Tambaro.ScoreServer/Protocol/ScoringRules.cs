namespace Tambaro.ScoreServer.Protocol;

/// <summary>
/// The highest final score a solo race can give: the winner's rank bonus, the whole time bonus and
/// the pickup score at its ceiling of 9999 counted ten times. Anything above cannot come from a race.
/// </summary>
public static class ScoringRules
{
    public const int BestRankBonus = 1500;
    public const int BestTimeBonus = 2000;
    public const int HighestPickupScore = 9999;
    public const int PickupMultiplier = 10;

    public const int HighestScore = BestRankBonus + BestTimeBonus + HighestPickupScore * PickupMultiplier;

    public const int LowestLevel = 1;
    public const int HighestLevel = 5;
}
