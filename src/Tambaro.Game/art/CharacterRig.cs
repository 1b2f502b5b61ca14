using Tambaro.Game.State;
using Tambaro.Platform.Core;

namespace Tambaro.Game.Art;

/// <summary>
/// The joints of a character model and the measures they were built to, for whatever poses it.
/// "L" is the character's own left (−x). Every joint rests with no rotation: limbs hanging, facing +z.
/// </summary>
public sealed class CharacterRig : Component
{
    public Transform? Hips;
    public Transform? Torso;
    public Transform? Head;
    public Transform? UpperArmL;
    public Transform? UpperArmR;
    public Transform? ForearmL;
    public Transform? ForearmR;
    public Transform? ThighL;
    public Transform? ThighR;
    public Transform? ShinL;
    public Transform? ShinR;
    public Transform? FootL;
    public Transform? FootR;

    /// <summary>The pushed tyre: the game rolls it, the pose leaves it alone.</summary>
    public Transform? Tyre;

    /// <summary>The jasmine necklace, hidden until earned, and the speed trails, hidden until a boost.</summary>
    public SceneObject? Necklace;
    public SceneObject? Trails;

    public Persos Perso;
    public TyreKind TyreKind;
    public BodyMeasures Measures;

    /// <summary>Forward lean of the torso at full run, in degrees.</summary>
    public float RunLean;

    /// <summary>Leg swing compared with an ordinary runner.</summary>
    public float StrideScale = 1f;

    /// <summary>True when every joint is there (a copy whose joints were removed is left alone).</summary>
    public bool IsComplete =>
        Hips != null && Torso != null && Head != null && UpperArmL != null && UpperArmR != null && ForearmL != null &&
        ForearmR != null && ThighL != null && ThighR != null && ShinL != null && ShinR != null && FootL != null && FootR != null;
}
