using Tambaro.Platform.Rendering;

namespace Tambaro.Desktop.Rendering;

/// <summary>Which pass draws an object: opaque first, then the screen-door dithered ones, then blended ones back to front.</summary>
internal enum RenderPass : byte
{
    Opaque,
    Dithered,
    Transparent,
}

/// <summary>
/// The part of a material the renderer acts on, in the form it bakes into vertices. Two looks
/// that are equal draw identically, whatever material objects they came from.
/// </summary>
internal readonly record struct RenderLook(uint Tint, byte Dither, bool Lit, bool DoubleSided, bool Transparent)
{
    /// <summary>Material float: 0 opaque, 1 fully see-through screen-door (about 60 % of pixels dropped).</summary>
    public const string DitherProperty = "_Dither";

    /// <summary>Material float: non-zero draws both faces (thin leaves, banners).</summary>
    public const string DoubleSidedProperty = "_DoubleSided";

    public const uint White = 0xFFFFFFFF;

    /// <summary>What an object without a material looks like: its vertex colours, lit.</summary>
    public static readonly RenderLook Default = new(White, 0, true, false, false);

    public static RenderLook Of(Material? material)
    {
        if (material is null) return Default;
        float dither = material.GetFloat(DitherProperty);
        byte d = dither <= 0f || float.IsNaN(dither) ? (byte)0 : (byte)MathF.Round(MathF.Min(dither, 1f) * 255f);
        return new RenderLook(
            WorldVertex.Pack(material.Tint),
            d,
            material.Shader == ShaderKind.Lit,
            material.GetFloat(DoubleSidedProperty) != 0f,
            material.Transparent);
    }

    public RenderPass Pass => Transparent ? RenderPass.Transparent : Dither > 0 ? RenderPass.Dithered : RenderPass.Opaque;

    public uint PackedLook => WorldVertex.PackLook(Dither, Lit);

    /// <summary>Vertices this look emits for a mesh: twice as many when both faces are drawn.</summary>
    public int VerticesFor(PreparedMesh mesh) => DoubleSided ? mesh.VertexCount * 2 : mesh.VertexCount;
}
