using System.Numerics;
using Tambaro.Platform;

namespace Tambaro.Game;

/// <summary>Lets an interface element take touches only while it is shown.</summary>
public sealed class IgnoreUiRaycastWhenInactive : Behaviour, ITouchFilter
{
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        !IsDestroyed && SceneObject.ActiveInHierarchy;
}
