/*
 * Checks which of several stacked elements receives a touch, and how canvas groups change that
 * choice as well as the opacity and state of what they contain. The tests place elements at one
 * shared point, alter a single property of the upper one, its parent or its canvas, and then ask
 * ObjectAt or tap through the fixture. A frame must run after the change and before ObjectAt or
 * the layout is read.
 */
using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Rendering;
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Platform.Tests.UI;

public sealed class HitTestingTests
{
    /// <summary>
    /// Each member names one difference from the plain stack. A new one needs an InlineData row
    /// with the expected winner, and a branch in the test body, or it behaves like None.
    /// </summary>
    public enum TopChange
    {
        None,
        NonBlockingGroup,
        TouchFilterRefuses,
        Hidden,
        ImageNotATarget,
        NonInteractableGroup,
        OnLowerSortOrderCanvas,
        OnHigherSortOrderCanvasMadeFirst,
        ParentHasRefusingFilter,
    }

    /// <summary>
    /// Turns down every point, so the element carrying it, and what lies beneath it in the
    /// hierarchy, lets touches through.
    /// </summary>
    private sealed class Refuse : Behaviour, ITouchFilter
    {
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => false;
    }

    /// <summary>Two images at the same place; the one asked about is "top" unless something lets the touch through.</summary>
    [Theory]
    [InlineData(TopChange.None, "top")]
    [InlineData(TopChange.NonBlockingGroup, "bottom")]
    [InlineData(TopChange.TouchFilterRefuses, "bottom")]
    [InlineData(TopChange.ParentHasRefusingFilter, "bottom")]
    [InlineData(TopChange.Hidden, "bottom")]
    [InlineData(TopChange.ImageNotATarget, "bottom")]
    [InlineData(TopChange.NonInteractableGroup, "top")] // inert, but it still covers what is below
    [InlineData(TopChange.OnLowerSortOrderCanvas, "bottom")]
    [InlineData(TopChange.OnHigherSortOrderCanvasMadeFirst, "top")]
    public void TheTopMostShownTargetTakesTheTouch(TopChange change, string expected)
    {
        var f = new UiFixture();
        var at = new Vector2(960, 540);
        // This canvas is made before the main one on purpose: its element must still win, which
        // shows that sort order decides and not the order of creation.
        SceneObject? early = change == TopChange.OnHigherSortOrderCanvasMadeFirst ? f.Canvas("Haut", 5) : null;
        var canvas = f.Canvas();
        var bottom = UiFixture.Element(canvas, "bottom", at, new Vector2(300, 200));
        bottom.AddComponent<Image>();
        var topParent = change switch
        {
            TopChange.OnLowerSortOrderCanvas => f.Canvas("Bas", -1),
            TopChange.OnHigherSortOrderCanvasMadeFirst => early!,
            _ => canvas,
        };
        // The holder spans 400 × 400 around the shared point, so (200, 200) measured from its
        // bottom-left corner is that point again. It has no image and cannot take a touch itself;
        // it only carries the group or filter that acts on its child.
        var holder = UiFixture.Element(topParent, "holder", at, new Vector2(400, 400));
        var top = UiFixture.Element(holder, "top", new Vector2(200, 200), new Vector2(100, 100));
        var image = top.AddComponent<Image>();
        switch (change)
        {
            case TopChange.NonBlockingGroup: holder.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case TopChange.NonInteractableGroup: holder.AddComponent<CanvasGroup>().Interactable = false; break;
            case TopChange.TouchFilterRefuses: top.AddComponent<Refuse>(); break;
            case TopChange.ParentHasRefusingFilter: holder.AddComponent<Refuse>(); break;
            case TopChange.Hidden: top.SetActive(false); break;
            case TopChange.ImageNotATarget: image.RaycastTarget = false; break;
        }
        f.Frame();

        Assert.Equal(expected, f.Ui.ObjectAt(f.Pixel(at))?.Name);
        // At 160 units above the centre the point has left the bottom image (half height 100) and
        // the top one (half height 50), but not the holder (half height 200). Null therefore also
        // proves that the holder is no target.
        Assert.Null(f.Ui.ObjectAt(f.Pixel(at + new Vector2(0, 160)))); // outside both
    }

    [Theory]
    [InlineData(false, true, 0, 0)] // a button in a non-interactable group swallows the touch
    [InlineData(true, false, 0, 1)] // a non-blocking group lets it reach the button below
    [InlineData(false, false, 0, 1)]
    [InlineData(true, true, 1, 0)]
    public void GroupsDecideWhichOfTwoStackedButtonsIsClicked(bool topInteractable, bool topBlocks, int topClicks, int bottomClicks)
    {
        var f = new UiFixture();
        var log = new List<string>();
        var canvas = f.Canvas();
        var at = new Vector2(500, 500);
        UiFixture.AddButton(canvas, "Dessous", at, new Vector2(200, 100), log);
        // The panel's bottom-left corner is at 500 − 300 = 200 on both axes, so its child at (300,
        // 300) lands on (500, 500), right over the other button.
        var panel = UiFixture.Element(canvas, "Panel", at, new Vector2(600, 600));
        var group = panel.AddComponent<CanvasGroup>();
        group.Interactable = topInteractable;
        group.BlocksRaycasts = topBlocks;
        UiFixture.AddButton(panel, "Dessus", new Vector2(300, 300), new Vector2(200, 100), log);

        f.Tap(at);

        // In the first case both counts are zero: the inert group blocks the touch, so neither
        // button clicks.
        Assert.Equal(topClicks, log.Count(n => n == "Dessus"));
        Assert.Equal(bottomClicks, log.Count(n => n == "Dessous"));
    }

    [Fact]
    public void NestedGroupsMultiplyOpacityAndAnyInertGroupDisablesTheButtonsBelow()
    {
        var f = new UiFixture();
        var outer = UiFixture.Element(f.Canvas(), "outer", new Vector2(960, 540), new Vector2(800, 800));
        var g1 = outer.AddComponent<CanvasGroup>();
        g1.Alpha = 0.5f;
        var inner = UiFixture.Element(outer, "inner", new Vector2(400, 400), new Vector2(400, 400));
        inner.AddComponent<CanvasGroup>().Alpha = 0.4f;
        var button = UiFixture.AddButton(inner, "ok", new Vector2(200, 200), new Vector2(100, 50), new List<string>());
        f.Frame();
        var node = f.Ui.Layout.Nodes[f.Ui.Layout.IndexOf(button.SceneObject)];
        // The opacities multiply down the hierarchy: 0.5 × 0.4 = 0.2.
        Assert.Equal(0.2f, node.Alpha, 4);
        Assert.Equal(ButtonState.Normal, button.State);

        // Only the outer group is switched; the inner one is left as it was, so the button can
        // become disabled only through its grandparent.
        g1.Interactable = false;
        f.Frame();
        Assert.Equal(ButtonState.Disabled, button.State);
    }
}
