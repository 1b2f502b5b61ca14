/*
 * Checks the models built by CharacterFactory and RunnerFactory: the parts hanging under each, the
 * references and rig that lead to them, the tyre's size and place, and the triangle count. Most
 * models are built inside a scene by BuildInScene, while the triangle count is taken on a
 * template. The last test instantiates a template twice, to show that a copy's references lead to
 * its own parts and that animating it does not disturb the other copy or the template.
 */
using System.Numerics;
using Tambaro.Game.Art;
using Tambaro.Game.Menus;
using Tambaro.Game.Runners;
using Tambaro.Game.State;
using Tambaro.Platform.Animation;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Rendering;
using Xunit;

namespace Tambaro.Game.Tests.Art;

public sealed class CharacterFactoryTests
{
    /// <summary>
    /// The model is created while LoadSceneNow runs the registered builder, so it is null until
    /// then. One frame follows, to let its components start before a test looks at them.
    /// </summary>
    private static SceneObject BuildInScene(Persos perso)
    {
        var host = new HeadlessHost(7);
        SceneObject? model = null;
        host.Engine.Scenes.Registry.Register("Piste", _ =>
        {
            var runner = new SceneObject("Runner");
            // Away from the origin, so that a position read in world space instead of the model's
            // would fail the tyre checks.
            runner.Transform.Position = new Vector3(3, 0, -2);
            model = RunnerFactory.BuildCharacter(perso, runner.Transform, activate: true);
        });
        host.LoadSceneNow("Piste");
        host.RunFrames(1);
        return model!;
    }

    /// <summary>
    /// Climbs the parents from the part to the root. The root counts as inside itself, and a null
    /// part gives false, so a missing reference fails the assertion instead of throwing.
    /// </summary>
    private static bool IsInside(SceneObject root, SceneObject? part)
    {
        for (var t = part?.Transform; t is not null; t = t.Parent)
            if (t == root.Transform) return true;
        return false;
    }

    [Theory]
    [InlineData(Persos.Homme, TyreKind.Car)]
    [InlineData(Persos.Garcon, TyreKind.Scooter)]
    [InlineData(Persos.Fille, TyreKind.Scooter)]
    [InlineData(Persos.Femme, TyreKind.Car)]
    [InlineData(Persos.Mama, TyreKind.Car)]
    [InlineData(Persos.Colosse, TyreKind.Big)]
    public void EachCharacterCarriesEveryPartItsRunnerNeeds(Persos perso, TyreKind tyre)
    {
        var model = BuildInScene(perso);
        var init = model.GetComponent<Player_PersoInitializer>()!;

        Assert.Equal(perso.ToString(), model.Name);
        Assert.True(model.ActiveInHierarchy);
        // The initializer must hold the very component on this model, not merely one of the same
        // type.
        Assert.Same(model.GetComponent<AnimationController>(), init.Animator);
        Assert.Same(model.GetComponent<Player_AnimEvents>(), init.Player_AnimEvents);
        Assert.NotNull(model.GetComponent<CharacterAnimator>());
        Assert.Equal("Pneu", init.Pneu!.Name);
        Assert.Equal("CollierJasmin", init.CollierJasmin!.Name);
        Assert.Equal("Trails", init.Trails!.Name);
        Assert.All(new[] { init.Pneu, init.CollierJasmin, init.Trails }, part => Assert.True(IsInside(model, part)));
        // The tyre shows from the start; the necklace and the trails exist but stay switched off
        // until something shows them.
        Assert.True(init.Pneu.ActiveInHierarchy);
        Assert.False(init.CollierJasmin.ActiveSelf);
        Assert.False(init.Trails.ActiveSelf);

        // Every joint that swings draws itself, so that it can move on its own.
        var rig = model.GetComponent<CharacterRig>()!;
        Assert.True(rig.IsComplete);
        // A sample of joints from both sides of the body; each must have a mesh on its own object.
        foreach (var joint in new[] { rig.Hips, rig.Torso, rig.Head, rig.UpperArmL, rig.ForearmR, rig.ThighL, rig.ShinR, rig.FootL })
            Assert.NotNull(joint!.SceneObject.GetComponent<MeshRenderer>()?.Mesh);

        // The right tyre, standing on the ground in front of the body, its axle across (x).
        Assert.Equal(tyre, rig.TyreKind);
        var tyreMesh = init.Pneu.GetComponent<MeshRenderer>()!.Mesh!;
        float radius = TyreBuilder.Radius(tyre);
        // Tread block corners stand a little proud of the rolling radius.
        Assert.InRange(tyreMesh.Bounds.Size.Y, 2f * radius * 0.999f, 2f * radius * 1.03f);
        Assert.InRange(tyreMesh.Bounds.Size.Z, 2f * radius * 0.999f, 2f * radius * 1.03f);
        // Thinner across x than its radius, while y and z both span the diameter: this is what
        // puts the axle along x.
        Assert.True(tyreMesh.Bounds.Size.X < radius);
        var tyreInModel = model.Transform.InverseTransformPoint(init.Pneu.Transform.Position);
        // A centre one radius above the model's origin makes the tyre touch the ground at y = 0.
        Assert.Equal(radius, tyreInModel.Y, 3);
        // The centre's z less the radius is the rear edge of the tyre.
        Assert.True(tyreInModel.Z - radius > 0.1f, "the tyre must roll ahead of the feet");
    }

    [Fact]
    public void TyreSizesGoFromScooterToCarToBig()
    {
        // Strict comparisons: two kinds with equal radii would fail.
        Assert.True(TyreBuilder.Radius(TyreKind.Scooter) < TyreBuilder.Radius(TyreKind.Car));
        Assert.True(TyreBuilder.Radius(TyreKind.Car) < TyreBuilder.Radius(TyreKind.Big));
    }

    [Theory]
    [InlineData(Persos.Homme)]
    [InlineData(Persos.Garcon)]
    [InlineData(Persos.Fille)]
    [InlineData(Persos.Femme)]
    [InlineData(Persos.Mama)]
    [InlineData(Persos.Colosse)]
    public void EachCharacterStaysWithinItsTriangleBudget(Persos perso)
    {
        var model = CharacterFactory.Build(perso, SceneObject.CreateTemplate("Runner").Transform);

        // Hidden parts count: the necklace and the trails are drawn when they show.
        int triangles = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Sum(r => r.Mesh!.TriangleCount);

        Assert.InRange(triangles, 300, 1500);
    }

    [Fact]
    public void CopiesOfARunnerTemplateEachPoseTheirOwnBodyAndLeaveTheTemplateAlone()
    {
        var host = new HeadlessHost(3);
        var template = SceneObject.CreateTemplate("Runner");
        var templateModel = RunnerFactory.BuildCharacter(Persos.Fille, template.Transform, activate: true);
        // Recorded before any frame has run, to be compared with both the copies and the template
        // at the end.
        var templateHips = templateModel.GetComponent<CharacterRig>()!.Hips!.LocalPosition;
        // Models are posed while seen: this camera takes in both copies.
        host.Engine.Scenes.Registry.Register("Piste", _ =>
        {
            var eye = new SceneObject("Main Camera");
            eye.Transform.Position = new Vector3(0, 2, -20);
            eye.AddComponent<Camera>();
        });
        host.LoadSceneNow("Piste");
        host.RunFrames(1);

        // One copy runs, the other stands still.
        var copies = new[] { (at: new Vector3(10, 0, 0), pace: 6f), (at: new Vector3(-10, 0, 0), pace: 0f) }.Select(c =>
        {
            // The copy is of the whole runner; the model is its child, named after the character.
            var model = host.Engine.Instantiate(template, c.at, Quaternion.Identity).Transform.Find("Fille")!.SceneObject;
            // An array, so that the event handler and the returned tuple share one counter,
            // separate for each copy.
            var counter = new int[1];
            var anim = model.GetComponent<Player_PersoInitializer>()!.Animator!;
            anim.AnimationEvent += name => { if (name == "PlaySoundPas") counter[0]++; };
            // "Speed" takes the square of the ground speed: a pace of 6 is passed as 36.
            anim.SetFloat("Speed", c.pace * c.pace);
            return (model, counter, c.pace);
        }).ToList();
        // Both copies exist by now because ToList ran the Select at once. Left lazy, it would
        // create them only in the loop below, after this second had passed.
        host.RunSeconds(1f);

        var rigOfTemplate = templateModel.GetComponent<CharacterRig>()!;
        // The steps expected in the one second run above, at two per cycle. The count may be off
        // by 1.5, as the second need not begin or end on a step.
        float steps = 2f * CharacterAnimator.CyclesPerSecond(6f, rigOfTemplate.Measures.HipHeight, rigOfTemplate.StrideScale);
        foreach (var (model, counter, pace) in copies)
        {
            var init = model.GetComponent<Player_PersoInitializer>()!;
            var rig = model.GetComponent<CharacterRig>()!;
            // Instantiating must redirect the references inside the model: one still pointing at
            // the template's part would not be found under the copy.
            Assert.True(IsInside(model, init.Pneu) && IsInside(model, init.CollierJasmin) && IsInside(model, init.Trails));
            Assert.True(IsInside(model, rig.Hips!.SceneObject) && IsInside(model, rig.FootR!.SceneObject));
            Assert.Same(model.GetComponent<AnimationController>(), init.Animator);
            // Each copy keeps its own cycle: the runner's steps do not carry the one standing by.
            var animator = model.GetComponent<CharacterAnimator>()!;
            if (pace > 0f) Assert.InRange(counter[0], steps - 1.5f, steps + 1.5f);
            else Assert.True(counter[0] == 0 && animator.Phase == 0f);
            // Holds for the copy standing still as well: it too is posed, even though its phase
            // stays at 0.
            Assert.NotEqual(templateHips, rig.Hips.LocalPosition);
        }
        // If a copy's rig still held the template's joints, posing it would have moved these hips.
        Assert.Equal(templateHips, rigOfTemplate.Hips!.LocalPosition);
    }
}
