using Tambaro.Platform.Core;
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Platform.Tests.UI;

/// <summary>
/// The canvases' draw order is worked out again only when what it goes by changes: each change made between
/// two frames must still show in the next frame's order.
/// </summary>
public sealed class CanvasOrderTests
{
    public enum Change
    {
        None,
        SortOrderRaised,
        PutInsideAnother,
        MadeWorldSpace,
        CanvasAddedToAParent,
        Destroyed,
    }

    [Theory]
    [InlineData(Change.None, "Fond Course Pause", "Etiquette")]
    [InlineData(Change.SortOrderRaised, "Course Pause Fond", "Etiquette")]
    [InlineData(Change.PutInsideAnother, "Course Pause", "Etiquette")]
    [InlineData(Change.MadeWorldSpace, "Course Pause", "Fond Etiquette")]
    [InlineData(Change.CanvasAddedToAParent, "Course Pause", "Etiquette")]
    [InlineData(Change.Destroyed, "Course Pause", "Etiquette")]
    public void AChangeBetweenTwoFramesShowsInTheNextFramesOrder(Change change, string screen, string world)
    {
        var f = new UiFixture();
        var fond = f.Canvas("Fond", -2);
        var course = f.Canvas("Course", 0);
        var pause = f.Canvas("Pause", 10);
        var label = f.Canvas("Etiquette");
        label.GetComponent<Canvas>()!.WorldSpace = true;
        f.Frame();
        Assert.Equal("Fond Course Pause", Names(f.Ui.Canvases));

        switch (change)
        {
            case Change.SortOrderRaised: fond.GetComponent<Canvas>()!.SortOrder = 20; break;
            case Change.PutInsideAnother: fond.Transform.SetParent(course.Transform); break;
            case Change.MadeWorldSpace: fond.GetComponent<Canvas>()!.WorldSpace = true; break;
            case Change.CanvasAddedToAParent:
                var holder = new SceneObject("Support");
                holder.SetActive(false); // a canvas that is not running yet still holds the one inside it
                fond.Transform.SetParent(holder.Transform);
                holder.AddComponent<Canvas>();
                break;
            case Change.Destroyed: f.Host.Engine.Destroy(fond); break;
        }
        f.Frame();

        Assert.Equal(screen, Names(f.Ui.Canvases));
        Assert.Equal(world, Names(f.Ui.WorldCanvases));
    }

    private static string Names(IReadOnlyList<Canvas> canvases) => string.Join(" ", canvases.Select(c => c.SceneObject.Name));
}
