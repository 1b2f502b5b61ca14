namespace Tambaro.Desktop.Rendering;

/// <summary>
/// What the last frame cost the GPU: draw calls issued (sky included), triangles submitted and
/// vertex batches drawn (a merged scenery cell, the moving-object buffer, the shadows, …).
/// </summary>
public readonly record struct RenderStats(int DrawCalls, int Triangles, int Batches);
