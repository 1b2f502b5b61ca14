namespace Tambaro.Desktop.Rendering;

/// <summary>Which GL state a recorded draw call ran with.</summary>
internal enum RecordedPass
{
    Sky,
    Opaque,
    Dithered,
    Blended,
}

/// <summary>One draw call of a frame as the renderer issued it, for a benchmark to replay.</summary>
internal readonly record struct RecordedDraw(RecordedPass Pass, WorldVertex[] Vertices);
