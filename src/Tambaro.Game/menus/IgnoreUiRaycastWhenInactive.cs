using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Rendering;
using Tambaro.Platform.UI;

namespace Tambaro.Game.Menus;

/// <summary>Lets an interface element take touches only while it is shown.</summary>
public sealed class IgnoreUiRaycastWhenInactive : Behaviour, ITouchFilter
{
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        !IsDestroyed && SceneObject.ActiveInHierarchy;
}
