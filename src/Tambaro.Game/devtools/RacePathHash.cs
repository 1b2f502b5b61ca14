using Tambaro.Game.Ranking;

namespace Tambaro.Game.Devtools;

/// <summary>
/// Folds every runner's position of each frame into one number: two runs agree on it only if every
/// runner went exactly the same way, to the last bit.
/// </summary>
public sealed class RacePathHash
{
    private ulong _value = 14695981039346656037UL;

    public ulong Value => _value;

    /// <summary>Hashes this frame's positions and hands <paramref name="done"/> back, to sit inside a frame loop's condition.</summary>
    public bool Add(bool done)
    {
        if (RankingManager.instance is not { } ranking) return done;
        foreach (var stats in ranking.AllPlayerStats)
        {
            if (stats.RunnerObject == null) continue;
            var p = stats.RunnerObject.Transform.Position;
            Mix(BitConverter.SingleToUInt32Bits(p.X));
            Mix(BitConverter.SingleToUInt32Bits(p.Y));
            Mix(BitConverter.SingleToUInt32Bits(p.Z));
        }
        return done;
    }

    private void Mix(uint bits)
    {
        _value ^= bits;
        _value *= 1099511628211UL;
    }
}
