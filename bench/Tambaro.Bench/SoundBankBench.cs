using BenchmarkDotNet.Attributes;
using Tambaro.Game.Art.Audio;
using Tambaro.Game.Art.Audio.Effects;
using Tambaro.Game.Art.Audio.Music;

namespace Tambaro.Bench;

/// <summary>
/// What the start-up synthesis of the sounds costs, part by part, as shares of building the whole
/// bank (the baseline): the loops should dominate, the one-shot effects be almost free.
/// </summary>
[MemoryDiagnoser]
public class SoundBankBench
{
    [Benchmark(Baseline = true)]
    public SoundBank WholeBank() => SoundBank.Build();

    [Benchmark]
    public object RaceLoop() => LoopRenderer.Render(Tunes.Race);

    [Benchmark]
    public object MenuLoop() => LoopRenderer.Render(Tunes.MenuArrivee);

    [Benchmark]
    public float[] Crowd() => CrowdSound.PublicDebutFinCourse();

    [Benchmark]
    public int OneShotEffects()
    {
        int samples = 0;
        samples += InterfaceSounds.BoutonInterface().Length + InterfaceSounds.BoutonFlecheChoix().Length;
        samples += PickupSounds.CollierJasminActivation().Length + PickupSounds.PickupBouteilleEau().Length;
        samples += PickupSounds.PickupTurboEau().Length + PickupSounds.PickupJasmin().Length + PickupSounds.PickupSavate().Length;
        samples += CollisionSounds.CollisionBarriere().Length + CollisionSounds.CollisionBarriereBois().Length;
        samples += CollisionSounds.CollisionPlaqueEgout().Length + CollisionSounds.ImpactConcrete().Length;
        samples += FootstepSounds.Pas1().Length + FootstepSounds.Pas2().Length;
        return samples;
    }
}
