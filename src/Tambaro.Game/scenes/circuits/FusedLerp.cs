using System.Numerics;
using System.Runtime.Intrinsics.X86;

namespace Tambaro.Game.Scenes.Circuits;

/// <summary>
/// <see cref="Vector3.Lerp(Vector3, Vector3, float)"/> to the bit, in a form the ahead-of-time compiler takes.
/// The runtime's own blends with a multiply-add "estimate" (fused where the processor can, not fused elsewhere),
/// which the compiler will not fix in advance: every method using it was compiled again at load and ran
/// unoptimised code meanwhile, and the road and town call them tens of thousands of times while they are made.
/// Here the choice is written out (fused when the processor has the instruction), which is what the runtime does.
/// </summary>
internal static class FusedLerp
{
    public static Vector3 Of(Vector3 a, Vector3 b, float t)
    {
        var keep = Vector3.One - new Vector3(t);
        var take = b * t;
        return Fma.IsSupported ? Vector3.FusedMultiplyAdd(a, keep, take) : a * keep + take;
    }
}
