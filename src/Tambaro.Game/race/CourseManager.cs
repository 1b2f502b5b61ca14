using Tambaro.Platform.Core;

namespace Tambaro.Game.Race;

/// <summary>One per circuit scene: holds the circuit's spectators.</summary>
public sealed class CourseManager : Behaviour
{
    public static CourseManager? instance;

    public SceneObject? GrpSpectateurs;

    protected override void OnCreate() => instance = this;
}
