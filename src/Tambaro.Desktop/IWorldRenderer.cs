using Tambaro.Platform.Core;

namespace Tambaro.Desktop;

/// <summary>Draws the 3D world of an engine into the current frame (between begin and end of drawing).</summary>
public interface IWorldRenderer : IDisposable
{
    void Draw(Engine engine, int width, int height);
}
