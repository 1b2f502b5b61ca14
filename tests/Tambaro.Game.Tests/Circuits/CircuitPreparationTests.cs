/*
 * Checks that circuits come out the same whichever way they are made: prepared ahead or built on
 * demand, and drafted with road and town side by side or in sequence. The comparisons turn results
 * into text, Describe for scene objects and Fingerprint for bare meshes, and match the strings.
 * Preparations outlive a scene, so the tests that build scenes call Forget first to begin with
 * none.
 */
using System.Globalization;
using System.Text;
using Tambaro.Game.Scenes;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Rendering;
using Xunit;

namespace Tambaro.Game.Tests.Circuits;

/// <summary>A circuit made ahead on a worker is the circuit made on the spot, object for object.</summary>
public sealed class CircuitPreparationTests
{
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost(7);
        TambaroGame.ResetStatics();
        return host;
    }

    /// <summary>Every object under the circuit's groups: its name, where it stands and what it shows.</summary>
    private static string Describe(CircuitSceneObjects content)
    {
        var text = new StringBuilder();
        // Writes one line per object, parent before children, so the order of siblings has to
        // agree as well as their contents.
        void Visit(Transform t)
        {
            var o = t.SceneObject;
            text.Append(o.Name).Append(' ').Append(t.Position.ToString("F4", CultureInfo.InvariantCulture)).Append(' ').Append(t.Rotation.ToString());
            if (o.GetComponent<MeshRenderer>()?.Mesh is { } mesh)
            {
                double sum = 0;
                // The unequal weights make the sum react when coordinates trade places: (1, 0, 0)
                // adds 3 but (0, 1, 0) adds 5. The R format then writes the double precisely
                // enough for small differences to show.
                foreach (var v in mesh.Vertices) sum += v.X * 3.0 + v.Y * 5.0 + v.Z * 7.0;
                foreach (var c in mesh.Colors) sum += c.R + c.G * 2.0 + c.B * 3.0;
                text.Append(' ').Append(mesh.Name).Append(' ').Append(mesh.Vertices.Length).Append(' ').Append(mesh.Indices.Length).Append(' ').Append(sum.ToString("R", CultureInfo.InvariantCulture));
            }
            if (o.GetComponent<SpectatorCheer>() is { } cheer) text.Append(" cheer ").Append(cheer.Tempo).Append(' ').Append(cheer.Phase).Append(' ').Append(cheer.Style);
            text.Append('\n');
            for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i));
        }
        foreach (var group in new[] { content.Piste, content.Placements, content.Decor, content.GrpSpectateurs }) Visit(group.Transform);
        text.Append("walkable ").Append(content.Walkable.Mesh?.TriangleCount);
        return text.ToString();
    }

    [Theory]
    [MemberData(nameof(ShippedCircuitTests.Circuits), MemberType = typeof(ShippedCircuitTests))]
    public void ACircuitPreparedOnAWorkerBuildsTheSameSceneAsOneMadeOnTheSpot(string circuit)
    {
        Host();
        CircuitPreparation.Forget();
        string onTheSpot = Describe(CircuitScene.BuildContent(circuit));

        Host();
        // BuildContent leaves the circuit prepared, so without this the second build could reuse
        // the first result and the comparison would prove nothing.
        CircuitPreparation.Forget();
        CircuitPreparation.Prepare(circuit);
        // Checked before BuildContent, which prepares a circuit by itself and would hide a Prepare
        // that did nothing.
        Assert.True(CircuitPreparation.IsPrepared(circuit));
        string prepared = Describe(CircuitScene.BuildContent(circuit));

        Assert.Equal(onTheSpot, prepared);
    }

    [Fact]
    public void ACircuitIsMadeOncePerProcessAndItsNextSceneSharesTheMeshesOfTheFirst()
    {
        var host = Host();
        CircuitPreparation.Forget();
        CircuitPreparation.Prepare(SceneNames.Course2);
        var first = CircuitScene.BuildContent(SceneNames.Course1);
        // Part of the first scene is destroyed before the second is built, so the second has to do
        // without those objects.
        host.Engine.DestroyImmediate(first.Decor);

        var next = CircuitScene.BuildContent(SceneNames.Course1);

        Assert.True(CircuitPreparation.IsPrepared(SceneNames.Course1));
        Assert.True(CircuitPreparation.IsPrepared(SceneNames.Course2), "loading another circuit must not drop a preparation");
        var firstMeshes = first.Piste.Transform.Children.Select(c => c.SceneObject.GetComponent<MeshRenderer>()?.Mesh).OfType<Mesh>().ToList();
        var nextMeshes = next.Piste.Transform.Children.Select(c => c.SceneObject.GetComponent<MeshRenderer>()?.Mesh).OfType<Mesh>().ToList();
        // Two empty lists would compare as equal, so at least one mesh must be there.
        Assert.NotEmpty(nextMeshes);
        // The comparison goes by identity and order: equal copies of the meshes would fail.
        Assert.Equal(firstMeshes, nextMeshes, ReferenceEqualityComparer.Instance);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    private static string Fingerprint(IEnumerable<NamedMesh> meshes) => string.Join("\n", meshes.Select(m =>
    {
        double sum = 0;
        foreach (var v in m.Mesh.Vertices) sum += v.X * 3.0 + v.Y * 5.0 + v.Z * 7.0;
        foreach (var c in m.Mesh.Colors) sum += c.R + c.G * 2.0 + c.B * 3.0;
        return $"{m.Name} {m.Mesh.Vertices.Length} {m.Mesh.Indices.Length} {sum.ToString("R", CultureInfo.InvariantCulture)}";
    }));

    private static string Fingerprint(CircuitDrafts d)
    {
        // Blocks until the decor is finished; a failure there is thrown here as its own exception.
        var land = d.Decor.GetAwaiter().GetResult();
        // The separators keep the groups apart, so a mesh that moved from one to another changes
        // the text.
        return string.Join("\n---\n",
            Fingerprint(d.Road), Fingerprint(d.Markings), Fingerprint(land.Town), Fingerprint(land.Hall), Fingerprint(land.Sea), Fingerprint(land.Hills),
            Fingerprint(land.Ground), string.Join("\n", d.Spectators));
    }

    [Theory]
    [MemberData(nameof(ShippedCircuitTests.Circuits), MemberType = typeof(ShippedCircuitTests))]
    public void TheRoadMadeBesideTheTownLeavesTheTownAsMakingThemOneAfterTheOtherDoes(string circuit)
    {
        // The default build is the one under test; inOneOrder gives the sequential result it must
        // match.
        var beside = CircuitDrafts.Build(circuit);
        var oneAfterTheOther = CircuitDrafts.Build(circuit, inOneOrder: true);

        // The road's count of its own draws is right: nothing was made twice.
        Assert.DoesNotContain(beside.Steps, s => s.Step.Contains("wasted", StringComparison.Ordinal));
        Assert.Equal(Fingerprint(oneAfterTheOther), Fingerprint(beside));
    }
}
