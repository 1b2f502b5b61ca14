using System.Numerics;
using Tambaro.Game.Scenes;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.UI;

namespace Tambaro.Game.Runners;

/// <summary>
/// The label hung over a runner: a world-space canvas with the runner's name on a dark pill
/// (readable over sky and pavement alike) and a round badge holding its rank text.
/// </summary>
internal static class RunnerLabelBuilder
{
    /// <summary>Just over the head of the tallest character, under the player's marker.</summary>
    public const float Height = 2.05f;

    public static readonly Vector2 Size = new(420f, 110f);

    public static SceneObject Build(SceneObject runner, out Text name, out Text rank)
    {
        var label = SceneObject.CreateChild(runner, "CanvasName", new Vector3(0f, Height, 0f));
        var canvas = label.AddComponent<Canvas>();
        canvas.WorldSpace = true;
        canvas.WorldSize = Size;
        canvas.WorldUnitsPerUnit = 0.0042f;
        canvas.MinScale = 0.55f;
        canvas.MaxScale = 0.9f;
        // A runner right under the camera (the start's crane shot) would hang its name over the controls.
        canvas.NearHideDistance = 3f;
        canvas.NearFadeEndDistance = 5f;

        var pill = UiBuild.Panel(label, "Fond", UiBuild.Center, new Vector2(330f, 64f), new Vector2(30f, 0f), new Color(0.06f, 0.08f, 0.16f, 0.62f), 32f);
        name = UiBuild.Label(pill.SceneObject, "Nom", runner.Name, 40f, UiBuild.Center, new Vector2(300f, 60f), new Vector2(12f, 0f));
        name.WrapWords = false;
        name.RichText = false;

        var badge = UiBuild.Panel(label, "Badge", UiBuild.Center, new Vector2(72f, 72f), new Vector2(-150f, 0f), new Color(1f, 0.78f, 0.18f), 36f);
        rank = UiBuild.Label(badge.SceneObject, "Rang", "", 40f, UiBuild.Center, new Vector2(72f, 72f), color: new Color(0.1f, 0.08f, 0.05f));
        rank.Outline = false;
        rank.RichText = false;
        label.SetActive(false);
        return label;
    }
}
