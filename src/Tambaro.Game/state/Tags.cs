namespace Tambaro.Game.State;

/// <summary>Object tags, compared as literal texts.</summary>
public static class Tags
{
    /// <summary>The device's own runner.</summary>
    public const string Player = "Player";

    /// <summary>This device's copy of another player's runner.</summary>
    public const string OtherPlayer = "OtherPlayer";

    /// <summary>A computer runner.</summary>
    public const string AI_Player = "AI_Player";

    /// <summary>Scenery that makes the impact sound.</summary>
    public const string CollisionDecor = "CollisionDecor";
}
