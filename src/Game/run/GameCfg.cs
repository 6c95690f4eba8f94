namespace Quorvand.Game.Run;

/// <summary>Prices and rewards of the game.</summary>
public static class GameCfg
{
    /// <summary>Price of a revive.</summary>
    public const int REVIVE_COINS = 500;
    /// <summary>Coins for a free-coins video.</summary>
    public const int VIDEO_ADS_COINS = 150;
    /// <summary>Price of a two-player match.</summary>
    public const int COINS_PER_MATCH = 50;
    /// <summary>Added to the coins collected in a run.</summary>
    public const int COIN_REWARD_PER_LEVEL = 20;
    /// <summary>Flat reward of the practice road.</summary>
    public const int COIN_REWARD_PRACTICE_LEVEL = 100;
}
