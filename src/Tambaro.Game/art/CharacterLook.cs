using Tambaro.Game.State;
using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Art;

public enum HairStyle
{
    Short,
    ShortWithCap,
    Ponytail,
    Long,
    Headscarf,
    ShavedWithHeadband,
}

public enum LowerGarment
{
    Shorts,
    Dress,
    Skirt,
    Wrap,
}

public enum Sleeves
{
    Short,
    None,
}

/// <summary>
/// Everything that sets one character apart: size and build, skin, hair, clothes, tyre and gait.
/// The six are told apart first by silhouette (height, width, head and hair, skirt or shorts),
/// then by colour.
/// </summary>
public sealed record CharacterLook
{
    public required Persos Perso { get; init; }

    /// <summary>Top of the head above the soles, in units.</summary>
    public required float Height { get; init; }

    /// <summary>Hip joint above the soles, as a share of the height (children have shorter legs).</summary>
    public float LegShare { get; init; } = 0.5f;

    public required float HeadRadius { get; init; }
    public required float ShoulderHalfWidth { get; init; }
    public required float HipHalfWidth { get; init; }

    /// <summary>Half the front-to-back depth of the chest.</summary>
    public required float ChestHalfDepth { get; init; }

    /// <summary>Extra roundness at the belly, as a share of the hip width (0 for none).</summary>
    public float Belly { get; init; }

    public required float ArmRadius { get; init; }
    public required float LegRadius { get; init; }

    public required Color Skin { get; init; }
    public required Color Hair { get; init; }
    public required Color Top { get; init; }
    public required Color TopTrim { get; init; }
    public required Color Bottom { get; init; }
    public required Color BottomTrim { get; init; }
    public required Color Shoes { get; init; }

    /// <summary>The headscarf, cap or headband colour, or the hair tie.</summary>
    public required Color Accent { get; init; }

    public required HairStyle HairStyle { get; init; }
    public required LowerGarment Garment { get; init; }
    public Sleeves Sleeves { get; init; } = Sleeves.Short;

    public required TyreKind Tyre { get; init; }

    /// <summary>Forward lean of the torso at full run, in degrees.</summary>
    public float RunLean { get; init; } = 30f;

    /// <summary>How far the legs swing compared with an ordinary runner (a long wrap shortens the step).</summary>
    public float StrideScale { get; init; } = 1f;
}

/// <summary>The six characters.</summary>
public static class CharacterLooks
{
    public static CharacterLook For(Persos perso) => perso switch
    {
        Persos.Homme => Homme,
        Persos.Garcon => Garcon,
        Persos.Fille => Fille,
        Persos.Femme => Femme,
        Persos.Mama => Mama,
        Persos.Colosse => Colosse,
        _ => throw new ArgumentOutOfRangeException(nameof(perso), perso, "Not one of the six characters."),
    };

    /// <summary>A man in a turquoise shirt and khaki shorts.</summary>
    public static readonly CharacterLook Homme = new()
    {
        Perso = Persos.Homme,
        Height = 1.75f,
        HeadRadius = 0.115f,
        ShoulderHalfWidth = 0.2f,
        HipHalfWidth = 0.14f,
        ChestHalfDepth = 0.11f,
        ArmRadius = 0.045f,
        LegRadius = 0.062f,
        Skin = Palette.SkinBrown,
        Hair = Palette.HairBlack,
        Top = Palette.Turquoise,
        TopTrim = Palette.White,
        Bottom = Palette.Khaki,
        BottomTrim = Palette.Shade(Palette.Khaki),
        Shoes = Palette.Charcoal,
        Accent = Palette.White,
        HairStyle = HairStyle.Short,
        Garment = LowerGarment.Shorts,
        Tyre = TyreKind.Car,
    };

    /// <summary>A small boy in a red cap, a yellow T-shirt and blue shorts.</summary>
    public static readonly CharacterLook Garcon = new()
    {
        Perso = Persos.Garcon,
        Height = 1.28f,
        LegShare = 0.46f,
        HeadRadius = 0.112f,
        ShoulderHalfWidth = 0.14f,
        HipHalfWidth = 0.1f,
        ChestHalfDepth = 0.08f,
        ArmRadius = 0.035f,
        LegRadius = 0.045f,
        Skin = Palette.SkinDark,
        Hair = Palette.HairBlack,
        Top = Palette.Lemon,
        TopTrim = Palette.Flame,
        Bottom = Palette.Lagoon,
        BottomTrim = Palette.Shade(Palette.Lagoon),
        Shoes = Palette.White,
        Accent = Palette.Flame,
        HairStyle = HairStyle.ShortWithCap,
        Garment = LowerGarment.Shorts,
        Tyre = TyreKind.Scooter,
        RunLean = 26f,
    };

    /// <summary>A girl with a high ponytail and a pink dress.</summary>
    public static readonly CharacterLook Fille = new()
    {
        Perso = Persos.Fille,
        Height = 1.34f,
        LegShare = 0.47f,
        HeadRadius = 0.11f,
        ShoulderHalfWidth = 0.13f,
        HipHalfWidth = 0.1f,
        ChestHalfDepth = 0.075f,
        ArmRadius = 0.032f,
        LegRadius = 0.042f,
        Skin = Palette.SkinMedium,
        Hair = Palette.HairDarkBrown,
        Top = Palette.Hibiscus,
        TopTrim = Palette.White,
        Bottom = Palette.Hibiscus,
        BottomTrim = Palette.Lemon,
        Shoes = Palette.Mango,
        Accent = Palette.Lime,
        HairStyle = HairStyle.Ponytail,
        Garment = LowerGarment.Dress,
        Tyre = TyreKind.Scooter,
        RunLean = 26f,
    };

    /// <summary>A woman with long hair, a mango-yellow top and a lagoon-blue skirt.</summary>
    public static readonly CharacterLook Femme = new()
    {
        Perso = Persos.Femme,
        Height = 1.68f,
        HeadRadius = 0.108f,
        ShoulderHalfWidth = 0.17f,
        HipHalfWidth = 0.15f,
        ChestHalfDepth = 0.1f,
        ArmRadius = 0.038f,
        LegRadius = 0.056f,
        Skin = Palette.SkinLight,
        Hair = Palette.HairBlack,
        Top = Palette.Mango,
        TopTrim = Palette.Coral,
        Bottom = Palette.Lagoon,
        BottomTrim = Palette.White,
        Shoes = Palette.Coral,
        Accent = Palette.Hibiscus,
        HairStyle = HairStyle.Long,
        Garment = LowerGarment.Skirt,
        Tyre = TyreKind.Car,
    };

    /// <summary>An older, stout woman in a headscarf and a long striped wrap.</summary>
    public static readonly CharacterLook Mama = new()
    {
        Perso = Persos.Mama,
        Height = 1.6f,
        LegShare = 0.48f,
        HeadRadius = 0.115f,
        ShoulderHalfWidth = 0.21f,
        HipHalfWidth = 0.2f,
        ChestHalfDepth = 0.15f,
        Belly = 0.35f,
        ArmRadius = 0.05f,
        LegRadius = 0.066f,
        Skin = Palette.SkinDeep,
        Hair = Palette.HairGrey,
        Top = Palette.Bougainvillea,
        TopTrim = Palette.Mango,
        Bottom = Palette.Leaf,
        BottomTrim = Palette.Mango,
        Shoes = Palette.Wood,
        Accent = Palette.Mango,
        HairStyle = HairStyle.Headscarf,
        Garment = LowerGarment.Wrap,
        Tyre = TyreKind.Car,
        RunLean = 20f,
        StrideScale = 0.8f,
    };

    /// <summary>A very big, strong man: broad shoulders, thick arms, red vest, shaved head with a headband.</summary>
    public static readonly CharacterLook Colosse = new()
    {
        Perso = Persos.Colosse,
        Height = 2.05f,
        HeadRadius = 0.125f,
        ShoulderHalfWidth = 0.33f,
        HipHalfWidth = 0.2f,
        ChestHalfDepth = 0.17f,
        ArmRadius = 0.08f,
        LegRadius = 0.09f,
        Skin = Palette.SkinDark,
        Hair = Palette.HairBlack,
        Top = Palette.Flame,
        TopTrim = Palette.Lemon,
        Bottom = Palette.Indigo,
        BottomTrim = Palette.Shade(Palette.Indigo),
        Shoes = Palette.Charcoal,
        Accent = Palette.Lime,
        HairStyle = HairStyle.ShavedWithHeadband,
        Garment = LowerGarment.Shorts,
        Sleeves = Sleeves.None,
        Tyre = TyreKind.Big,
        RunLean = 24f,
    };
}
