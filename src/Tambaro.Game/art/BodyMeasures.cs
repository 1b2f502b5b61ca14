namespace Tambaro.Game.Art;

/// <summary>
/// Lengths of a character's limbs and where its joints sit, derived from its look. All in units,
/// heights measured from the soles. The body builder shapes the parts to these lengths and the
/// animator bends the joints knowing them, so both always agree.
/// </summary>
public readonly record struct BodyMeasures
{
    public float Height { get; init; }
    public float HipHeight { get; init; }
    public float ThighLength { get; init; }

    /// <summary>Knee to sole.</summary>
    public float ShinLength { get; init; }

    public float FootLength { get; init; }
    public float FootHeight { get; init; }

    /// <summary>Torso pivot (the waist) above the hip joints.</summary>
    public float WaistRise { get; init; }

    /// <summary>Waist to the base of the neck.</summary>
    public float TorsoLength { get; init; }

    public float NeckLength { get; init; }
    public float HeadRadius { get; init; }

    /// <summary>Shoulder joints below the base of the neck.</summary>
    public float ShoulderDrop { get; init; }

    /// <summary>Shoulder joints either side of the centre line.</summary>
    public float ShoulderJointHalfWidth { get; init; }

    public float HipJointHalfWidth { get; init; }
    public float UpperArmLength { get; init; }

    /// <summary>Elbow to the middle of the palm.</summary>
    public float ForearmLength { get; init; }

    public float TyreRadius { get; init; }

    /// <summary>Distance from the body's centre line to the tyre's axle, forwards.</summary>
    public float TyreAhead { get; init; }

    /// <summary>
    /// Distance from the body's centre line to the tyre's middle, to the runner's right: pushed
    /// by the right hand off the right hip, the tyre shows past the body from a camera behind.
    /// </summary>
    public float TyreSide { get; init; }

    public static BodyMeasures Of(CharacterLook look)
    {
        float h = look.Height;
        float hip = h * look.LegShare;
        float thigh = hip * 0.47f;
        float waist = h * 0.03f;
        float neck = h * 0.035f;
        float tyre = TyreBuilder.Radius(look.Tyre);
        return new BodyMeasures
        {
            Height = h,
            HipHeight = hip,
            ThighLength = thigh,
            ShinLength = hip - thigh,
            FootLength = h * 0.15f,
            FootHeight = h * 0.035f,
            WaistRise = waist,
            TorsoLength = h - 2f * look.HeadRadius - neck - hip - waist,
            NeckLength = neck,
            HeadRadius = look.HeadRadius,
            ShoulderDrop = h * 0.045f,
            ShoulderJointHalfWidth = look.ShoulderHalfWidth * 0.82f + look.ArmRadius * 0.5f,
            HipJointHalfWidth = look.HipHalfWidth * 0.55f,
            // A touch longer than life: the arms must reach the tyre from a running lean.
            UpperArmLength = h * 0.19f,
            ForearmLength = h * 0.21f,
            TyreRadius = tyre,
            TyreAhead = tyre + hip * 0.55f,
            TyreSide = look.ShoulderHalfWidth + TyreBuilder.Width(look.Tyre) * 0.5f + h * 0.04f,
        };
    }
}
