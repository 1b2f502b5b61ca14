/*
 * Loads the showcase scene in a headless host, lets it run for three seconds, then searches the
 * live objects for a camera, an environment, French texts and the rank pictures. The last step
 * clicks the scene's single button and reads the runners' jumping state, so the order of load,
 * run, inspect and click matters.
 */
using Tambaro.Game.Art;
using Tambaro.Game.Scenes;
using Tambaro.Game.State;
using Tambaro.Platform.Animation;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Pictures;
using Tambaro.Platform.Rendering;
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Game.Tests.Art;

public sealed class ShowcaseSceneTests
{
    [Fact]
    public void TheShowcaseRunsAllSixWithTheInterfaceInFrench()
    {
        var host = new HeadlessHost(5);
        ShowcaseScene.Register(host.Engine.Scenes.Registry);
        var scene = host.LoadSceneNow(ShowcaseScene.Name);
        int footfalls = 0;
        foreach (var perso in Enum.GetValues<Persos>())
        {
            var model = scene.FindDeep(perso.ToString());
            Assert.NotNull(model);
            // Subscribed before any time runs, so the one counter gathers events from all the
            // characters.
            model!.GetComponent<AnimationController>()!.AnimationEvent += _ => footfalls++;
        }

        host.RunSeconds(3f);

        // The threshold is a total: more than 60 events across the runners in three seconds.
        Assert.True(footfalls > 6 * 10, "every runner keeps stepping");
        Assert.NotNull(Camera.Main);
        Assert.NotNull(SceneEnvironment.Active);
        var texts = Objects.FindAll<Text>().Select(t => t.Value).ToList();
        Assert.Contains("Jouer", texts);
        Assert.Contains(Objects.FindAll<InputField>(), f => f.Placeholder == "Pseudo");
        var pictures = Objects.FindAll<Image>().Where(i => i.Picture is not null).Select(i => i.Picture!).ToList();
        Assert.Contains(pictures, p => p.Shapes.Any(s => s is TextShape { Value: "1er" }));
        Assert.Contains(pictures, p => p.Shapes.Any(s => s is TextShape { Value: "2e" }));
        Assert.Contains(pictures, p => p.Name == "Coupe1");

        // "Jouer" sets every runner flipping.
        Objects.FindAll<Button>().Single().Click();
        host.RunFrames(2);
        // Read only two frames after the click, while the flip must still be going.
        Assert.All(Objects.FindAll<CharacterAnimator>(), a => Assert.True(a.IsJumping));
    }
}
