/*
 * Builds a repeatable street scene for the render benchmark and animates it. Builder registers and
 * loads the scene, and Build then creates the scenery, the runners and the camera through the
 * small helpers Static, Part and Limb. Three behaviours move things afterwards: BenchRunner drives
 * a runner and its joints, BenchFade toggles the wall's dithering, and BenchCameraRig places the
 * camera. They are tied together by names and slots: the rig finds its target by the name "Coureur
 * 1", and the limbs are stored in numbered slots that BenchRunner swings.
 */
using System.Numerics;
using Tambaro.Testing;
using Tambaro.Desktop.Rendering;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Rendering;
using Tambaro.Platform.Timing;
using Color = Tambaro.Platform.Foundation.Color;

namespace Tambaro.Bench;

/// <summary>Where the bench scene's camera looks from.</summary>
internal enum RenderBenchView
{
    /// <summary>Behind and above the leading runner, as in a race.</summary>
    Chase,
    /// <summary>High above the circuit, most of the scenery in view.</summary>
    High,
    /// <summary>Level with the runners from the side of the road.</summary>
    Side,
    /// <summary>Close on the see-through kiosk and the dithered wall, as the runners pass.</summary>
    Props,
}

/// <summary>
/// A street loop built from plain shapes: ground, road, about two hundred static houses, roofs
/// and palms, a see-through kiosk, a dithered wall and thirteen runners of fifteen parts pushing
/// tyres round the loop. Enough to weigh the renderer as a race would.
/// </summary>
internal static class RenderBenchScene
{
    public const string SceneName = "RenderBench";
    public const int Runners = 13;
    /// <summary>
    /// Radius of the road's centre line. Houses, palms, kiosk, wall, runners and the fixed camera
    /// of the Props view are placed relative to it.
    /// </summary>
    public const float LoopRadius = 60f;

    private static readonly Color[] Walls =
    [
        Color.FromHex("#F2C14E"), Color.FromHex("#F78154"), Color.FromHex("#4D9DE0"), Color.FromHex("#E15554"),
        Color.FromHex("#7BC950"), Color.FromHex("#F4A6C6"), Color.FromHex("#3BCEAC"), Color.FromHex("#FFFFFF"),
    ];

    private static readonly Color[] Shirts =
    [
        Color.FromHex("#E63946"), Color.FromHex("#F1FA3C"), Color.FromHex("#2A9D8F"), Color.FromHex("#F4A261"),
        Color.FromHex("#8338EC"), Color.FromHex("#FF006E"), Color.FromHex("#3A86FF"),
    ];

    /// <summary>
    /// Returns a delegate that captures the view, so nothing is built until the benchmark calls it
    /// with its engine.
    /// </summary>
    public static Action<Engine> Builder(RenderBenchView view) => engine =>
    {
        engine.Scenes.Registry.Register(SceneName, _ => Build(view));
        engine.Scenes.LoadSceneNow(SceneName);
    };

    /// <summary>
    /// Scenery comes before the runners and the camera. The random generator is handed from houses
    /// to palms, so swapping those two calls would change the scene.
    /// </summary>
    private static void Build(RenderBenchView view)
    {
        var env = new SceneObject("Environnement").AddComponent<SceneEnvironment>();
        env.FogStart = 90f;
        env.FogEnd = 380f;

        var lit = new Material("Décor");
        var unlit = new Material("Panneaux", ShaderKind.Unlit);
        // The alpha of 0.45 together with Transparent gives the scene something see-through to
        // draw.
        var glass = new Material("Vitre") { Transparent = true, Tint = new Color(0.7f, 0.9f, 1f, 0.45f) };
        var ghost = new Material("Mur estompé");
        // Starts dithered, in agreement with the first state BenchFade computes. The wall alone
        // uses this material, so toggling it leaves other objects as they are.
        ghost.SetFloat(RenderLook.DitherProperty, 1f);

        // A fixed seed gives the same scene on each run, which keeps results comparable. An extra
        // call to the generator anywhere shifts the sizes and colours of what is built after it.
        var rng = new System.Random(7);
        Static("Sol", DebugShapes.Ground(500f, 25, Color.FromHex("#6AB04C"), Color.FromHex("#78BE57")), lit, Vector3.Zero);
        BuildRoad(lit);
        int props = BuildHouses(lit, unlit, rng);
        props += BuildPalms(lit, rng);
        // The one piece of scenery not marked static. Its centre sits at 1.25, half its height, so
        // that it stands on the ground.
        Static("Kiosque", DebugShapes.Box(new Vector3(3, 2.5f, 3), Color.White), glass, new Vector3(LoopRadius + 9, 1.25f, 0), isStatic: false);
        var wall = Static("Mur", DebugShapes.Box(new Vector3(6, 2, 0.4f), Color.FromHex("#C9B79C")), ghost, new Vector3(LoopRadius + 9, 1, 5.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f));
        wall.SceneObject.AddComponent<BenchFade>();

        // One tyre mesh is shared by the runners, unlike their body parts, whose meshes are
        // created per runner.
        var tyreMesh = DebugShapes.Cylinder(0.45f, 0.45f, 0.3f, 16, Color.FromHex("#222222"));
        for (int i = 0; i < Runners; i++) BuildRunner(i, lit, tyreMesh);

        var cam = new SceneObject("Caméra");
        var camera = cam.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 60f;
        cam.AddComponent<BenchCameraRig>().View = view;
        // The count of static props is discarded; it has no effect on the scene.
        _ = props;
    }

    /// <summary>
    /// Lays 48 straight boxes along the circle. The centre line gives 2π · 60 / 48 ≈ 7.85 units per
    /// segment, and the extra 0.3 makes neighbours overlap there instead of leaving a seam.
    /// </summary>
    private static void BuildRoad(Material lit)
    {
        const int segments = 48;
        var asphalt = DebugShapes.Box(new Vector3(10f, 0.1f, MathF.Tau * LoopRadius / segments + 0.3f), Color.FromHex("#55585E"));
        var kerbA = DebugShapes.Box(new Vector3(0.5f, 0.25f, MathF.Tau * LoopRadius / segments / 2), Color.FromHex("#E63946"));
        var kerbB = DebugShapes.Box(new Vector3(0.5f, 0.25f, MathF.Tau * LoopRadius / segments / 2), Color.White);
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            // Turning by -a points a box's local X outwards from the centre and its local Z along
            // the road, so width and length fall the right way round.
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            Static("Route", asphalt, lit, dir * LoopRadius + new Vector3(0, 0.05f, 0), rot);
            // A kerb is half a segment long, about 3.9 units, and colours alternate by index. An
            // even number of segments keeps the alternation intact where the loop closes.
            Static("Bordure", i % 2 == 0 ? kerbA : kerbB, lit, dir * (LoopRadius + 5.2f) + new Vector3(0, 0.12f, 0), rot);
        }
    }

    /// <summary>
    /// Returns the number of objects placed: 80 houses with 80 roofs, plus a sign at every fourth
    /// of the 36 inner houses, 9 in all, which makes 169.
    /// </summary>
    private static int BuildHouses(Material lit, Material unlit, System.Random rng)
    {
        int n = 0;
        var roofTin = DebugShapes.Cylinder(4.2f, 0f, 1.6f, 4, Color.FromHex("#A9B3BC"));
        var roofRed = DebugShapes.Cylinder(4.2f, 0f, 1.6f, 4, Color.FromHex("#C8553D"));
        var sign = DebugShapes.Box(new Vector3(1.6f, 0.6f, 0.1f), Color.FromHex("#FFE66D"));
        for (int ring = 0; ring < 2; ring++)
        {
            int count = ring == 0 ? 36 : 44;
            float radius = ring == 0 ? LoopRadius + 16 : LoopRadius + 34;
            for (int i = 0; i < count; i++)
            {
                // The outer ring is shifted by half a step, so its houses do not line up with a
                // multiple of the inner ring's angles from the start.
                float a = MathF.Tau * (i + 0.5f * ring) / count;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                // Each house takes three random numbers for its size, then one for the wall colour
                // and one for the roof. This order is part of what makes the scene repeatable.
                var size = new Vector3(4 + (float)rng.NextDouble() * 2, 3 + (float)rng.NextDouble() * 2.5f, 4 + (float)rng.NextDouble() * 2);
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a + MathF.PI / 4);
                var at = dir * radius;
                Static("Maison", DebugShapes.Box(size, Walls[rng.Next(Walls.Length)]), lit, at + new Vector3(0, size.Y / 2, 0), rot);
                Static("Toit", rng.Next(3) == 0 ? roofRed : roofTin, lit, at + new Vector3(0, size.Y, 0), rot);
                n += 2;
                if (ring == 0 && i % 4 == 0)
                {
                    Static("Enseigne", sign, unlit, at - dir * (size.X / 2 + 0.2f) + new Vector3(0, size.Y * 0.7f, 0),
                        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2 - a));
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>
    /// Plants palms alternately inside the loop at radius 51 and outside at 68.5, clear of the
    /// road, which spans 55 to 65.
    /// </summary>
    private static int BuildPalms(Material lit, System.Random rng)
    {
        var trunk = DebugShapes.Cylinder(0.25f, 0.18f, 5f, 6, Color.FromHex("#8D6E4C"));
        var crown = DebugShapes.Cylinder(2.4f, 0f, 1.4f, 7, Color.FromHex("#2E8B57"));
        for (int i = 0; i < 24; i++)
        {
            float a = MathF.Tau * i / 24 + 0.1f;
            float r = i % 2 == 0 ? LoopRadius - 9 : LoopRadius + 8.5f;
            var at = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            var palm = Static("Palmier", trunk, lit, at);
            palm.CastsBlobShadow = true;
            palm.BlobShadowRadius = 1.8f;
            Static("Palmes", crown, lit, at + new Vector3(0, 4.6f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rng.NextDouble()));
        }
        // 24 palms of two objects each. The number is written out, so it has to follow the loop's
        // count by hand.
        return 48;
    }

    /// <summary>
    /// Assembles fifteen parts: four for the trunk and head, five on each side, and the tyre. Limbs
    /// are nested, so turning a shoulder or hip joint carries the forearm, or the shin and foot,
    /// with it.
    /// </summary>
    private static void BuildRunner(int index, Material lit, Mesh tyre)
    {
        var shirt = Shirts[index % Shirts.Length];
        // The fraction runs from 0 to 12/13, so the last runner comes close to the second colour
        // without reaching it.
        var skin = Color.Lerp(Color.FromHex("#8D5524"), Color.FromHex("#E0AC69"), index / (float)Runners);
        var shorts = Color.FromHex("#264653");
        var root = new SceneObject($"Coureur {index + 1}");
        var runner = root.AddComponent<BenchRunner>();
        // Angles grow as runners advance, so index 0 starts in front and the others follow 0.09
        // radians apart, about 5.4 units on the centre line.
        runner.Angle = -index * 0.09f;
        // Gives lanes of -2.5, 0 and 2.5, well within the road's half width of 5.
        runner.Lane = (index % 3 - 1) * 2.5f;
        // Speeds go from 7.5 to 8.1 in four steps, so gaps change with time and the starting order
        // need not last.
        runner.Speed = 7.5f + index % 4 * 0.2f;

        Part(root, "Bassin", DebugShapes.Box(new Vector3(0.42f, 0.25f, 0.25f), shorts), lit, new Vector3(0, 0.95f, 0));
        var torso = Part(root, "Torse", DebugShapes.Box(new Vector3(0.48f, 0.6f, 0.28f), shirt), lit, new Vector3(0, 1.38f, 0));
        torso.CastsBlobShadow = true;
        torso.BlobShadowRadius = 0.7f;
        Part(root, "Tête", DebugShapes.Cylinder(0.16f, 0.14f, 0.32f, 10, skin), lit, new Vector3(0, 1.72f, 0));
        Part(root, "Casquette", DebugShapes.Cylinder(0.18f, 0.12f, 0.1f, 10, shirt), lit, new Vector3(0, 2.02f, 0));
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "G" : "D";
            // Slots 0 and 1 hold the arms, 2 and 3 the thighs, with the even slot on the positive
            // X side. BenchRunner derives the direction of swing from these numbers.
            var arm = Limb(root, "Bras" + s, skin, lit, new Vector3(side * 0.32f, 1.62f, 0), 0.3f, runner, side > 0 ? 0 : 1);
            Limb(arm, "AvantBras" + s, skin, lit, new Vector3(0, -0.3f, 0), 0.28f, null, 0);
            var leg = Limb(root, "Cuisse" + s, shorts, lit, new Vector3(side * 0.12f, 0.85f, 0), 0.42f, runner, side > 0 ? 2 : 3);
            var shin = Limb(leg, "Tibia" + s, skin, lit, new Vector3(0, -0.42f, 0), 0.4f, null, 0);
            Part(shin, "Pied" + s, DebugShapes.Box(new Vector3(0.12f, 0.08f, 0.24f), Color.White), lit, new Vector3(0, -0.42f, 0.05f));
        }
        var pneu = Part(root, "Pneu", tyre, lit, new Vector3(0, 0.45f, 0.8f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
        runner.Tyre = pneu.Transform;
    }

    /// <summary>
    /// Creates a joint and hangs the shape under it, returning the joint so that the next limb can
    /// be attached. Without a swing the slot is ignored, and the limb just follows its parent.
    /// </summary>
    private static SceneObject Limb(SceneObject parent, string name, Color colour, Material lit, Vector3 at, float length, BenchRunner? swing, int slot)
    {
        var joint = SceneObject.CreateChild(parent, name, at);
        var mesh = DebugShapes.Cylinder(0.075f, 0.06f, length, 8, colour);
        // Half a turn about X makes the shape run down from the joint, towards the point where the
        // next joint is attached.
        Part(joint, name + "Forme", mesh, lit, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI));
        if (swing is not null) swing.Joints[slot] = joint.Transform;
        return joint;
    }

    /// <summary>
    /// Position and rotation are relative to the parent, whereas Static below sets them in world
    /// space. Without a rotation the child keeps its default one.
    /// </summary>
    private static MeshRenderer Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, Quaternion? rot = null)
    {
        var o = SceneObject.CreateChild(parent, name, at);
        if (rot is { } r) o.Transform.LocalRotation = r;
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.SharedMaterial = material;
        return mr;
    }

    private static MeshRenderer Static(string name, Mesh mesh, Material material, Vector3 at, Quaternion? rot = null, bool isStatic = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        if (rot is { } r) o.Transform.Rotation = r;
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.SharedMaterial = material;
        mr.IsStatic = isStatic;
        return mr;
    }
}

/// <summary>Runs round the loop, swinging arms and legs and rolling the tyre.</summary>
internal sealed class BenchRunner : Behaviour
{
    public float Angle;
    public float Lane;
    public float Speed = 7.5f;
    /// <summary>
    /// Filled by Limb while the runner is built. An empty slot is skipped in OnUpdate.
    /// </summary>
    public readonly Transform?[] Joints = new Transform?[4];
    public Transform? Tyre;
    private float _phase;

    protected internal override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        float r = RenderBenchScene.LoopRadius + Lane;
        // Dividing by the lane's own radius turns distance into angle, so runners of equal speed
        // cover equal ground in any lane. At 7.5 units per second and radius 57.5 that is about
        // 0.13 radians per second.
        Angle += Speed * dt / r;
        // The height of 0.1 matches the top of the road boxes, which are 0.1 thick and centred at
        // 0.05.
        var pos = new Vector3(MathF.Cos(Angle) * r, 0.1f, MathF.Sin(Angle) * r);
        // Derivative of the position with respect to the angle, hence the direction of travel.
        var tangent = new Vector3(-MathF.Sin(Angle), 0, MathF.Cos(Angle));
        Transform.SetPositionAndRotation(pos, MathX.LookRotation(tangent));
        _phase += Speed * dt * 1.4f;
        float swing = MathF.Sin(_phase) * 0.8f;
        for (int i = 0; i < 4; i++)
        {
            var j = Joints[i];
            if (j is null) continue;
            // Gives opposite signs to left and right and to arm and leg of one side, so an arm
            // moves with the opposite leg. For a swing of 0.8 the slots get 0.8, -0.8, -0.72 and
            // 0.72.
            float s = (i % 2 == 0 ? swing : -swing) * (i >= 2 ? -0.9f : 1f);
            j.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, s);
        }
        // The right-hand factor applies first: it lays the tyre's axis along X, and the roll then
        // turns it about that axis. Swapped, the tyre would tumble.
        if (Tyre is not null) Tyre.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _phase * 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
    }
}

/// <summary>Fades a static wall in and out, as one between the camera and a runner would: its merged cell is patched, not rebuilt.</summary>
internal sealed class BenchFade : Behaviour
{
    public float Period = 1.5f;
    private bool _faded;
    private MeshRenderer? _renderer;

    protected internal override void OnUpdate()
    {
        _renderer ??= GetComponent<MeshRenderer>();
        // Even periods are faded and odd ones solid: with 1.5 seconds, 0 to 1.5 is faded, 1.5 to 3
        // solid, and so on.
        bool faded = (int)(Time.SinceStart / Period) % 2 == 0;
        // Writes the material just when the state flips. If the renderer or material is missing,
        // _faded stays unchanged and the next update tries again.
        if (faded == _faded || _renderer?.Material is not { } material) return;
        _faded = faded;
        material.SetFloat(RenderLook.DitherProperty, faded ? 1f : 0f);
    }
}

/// <summary>Keeps the bench camera on the leading runner (or high over the loop).</summary>
internal sealed class BenchCameraRig : Behaviour
{
    public RenderBenchView View;
    private Transform? _target;

    protected internal override void OnLateUpdate()
    {
        // The search by name runs until it succeeds and is then cached. Until then the camera
        // stays where it is, in the fixed views too. Renaming the runners in BuildRunner would
        // break this link.
        _target ??= Engine.Current.Find("Coureur 1")?.Transform;
        if (_target is null) return;
        var p = _target.Position;
        var fwd = _target.Forward;
        switch (View)
        {
            case RenderBenchView.High:
                Transform.Position = new Vector3(0, 95, -130);
                Transform.LookAt(new Vector3(0, 0, -10));
                break;
            case RenderBenchView.Props:
                // Stands inside the loop and aims between the kiosk at z = 0 and the wall at z =
                // 5.5, so runners pass in front of both.
                Transform.Position = new Vector3(RenderBenchScene.LoopRadius - 3, 2.2f, -8);
                Transform.LookAt(new Vector3(RenderBenchScene.LoopRadius + 9, 1.2f, 2.5f));
                break;
            case RenderBenchView.Side:
                // Eye and aim are both moved 1.5 forward, which keeps the line of sight square to
                // the direction of running.
                Transform.Position = p + _target.Right * 6f + new Vector3(0, 1.4f, 0) + fwd * 1.5f;
                Transform.LookAt(p + new Vector3(0, 1.1f, 0) + fwd * 1.5f);
                break;
            // Covers Chase and any undefined value: nine units behind the runner and four up,
            // aiming six ahead so that the road in front fills the view.
            default:
                Transform.Position = p - fwd * 9f + new Vector3(0, 4f, 0);
                Transform.LookAt(p + fwd * 6f + new Vector3(0, 1f, 0));
                break;
        }
    }
}
