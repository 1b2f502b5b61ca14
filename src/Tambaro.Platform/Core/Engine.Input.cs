using System.Runtime.CompilerServices;
using Tambaro.Platform.InputModel;

namespace Tambaro.Platform.Core;

public sealed partial class Engine
{
    /// <summary>This world's player input: the window samples into it, tests script it.</summary>
    public InputState Input { get; } = new();
}

/// <summary>Ends the input frame after everything else, so one-frame states last exactly one frame.</summary>
internal sealed class InputFrameEnd(Engine engine) : IEngineSubsystem
{
#pragma warning disable CA2255 // subsystems register themselves when the engine assembly loads
    [ModuleInitializer]
    internal static void Register() => Engine.RegisterSubsystem(FrameOrder.InputFrameEnd, e => new InputFrameEnd(e));
#pragma warning restore CA2255

    public void AfterLate() => engine.Input.EndFrame();
}
