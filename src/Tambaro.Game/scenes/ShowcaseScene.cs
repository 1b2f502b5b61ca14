/*
 * Assembles a scene for looking at the art without a race. Build sets the light and fog, then adds
 * the street, the row of runners, the interface and the camera. The list of runner models goes
 * from BuildRunners to BuildInterface, so that the button can reach their animators. From then on
 * a ShowcaseRunner on each runner drives its model frame by frame, while the runner itself stays
 * where it was placed.
 */
using System.Numerics;
using Tambaro.Game.Art;
using Tambaro.Game.Runners;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Rendering;
using Tambaro.Platform.Scenes;
using Tambaro.Platform.Timing;
using Tambaro.Platform.UI;

namespace Tambaro.Game.Scenes;

/// <summary>
/// A developer view of the art: the six runners side by side on a piece of street, running on the
/// spot with their tyres rolling, taking turns at a flip; houses with tin roofs and a palm behind;
/// and the interface pieces in their French dress: a "Jouer" button (it sets everyone flipping), a
/// "Pseudo" field, a filled bar, rank badges and the gold cup.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "showcase";

    /// <summary>
    /// Hands Build over as a delegate, so nothing is created by registering.
    /// </summary>
    public static void Register(SceneRegistry r) => r.Register(Name, Build);

    /// <summary>Ground speed the runners show, in units per second.</summary>
    public const float Pace = 7.5f;

    /// <summary>
    /// Distance between neighbours in the row. Six runners take up 8 units from the first to the
    /// last.
    /// </summary>
    private const float Spacing = 1.6f;

    public static void Build(Scene scene)
    {
        var environment = new SceneObject("Environnement").AddComponent<SceneEnvironment>();
        environment.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));
        environment.SunColor = new Color(1f, 0.95f, 0.85f);
        environment.Ambient = new Color(0.5f, 0.55f, 0.65f);
        environment.SkyTop = new Color(0.2f, 0.52f, 0.92f);
        environment.SkyHorizon = new Color(0.78f, 0.9f, 1f);
        environment.FogColor = new Color(0.78f, 0.88f, 0.96f);
        environment.FogStart = 40f;
        environment.FogEnd = 160f;

        BuildStreet();
        // Has to come before the interface, whose button keeps hold of this list.
        var runners = BuildRunners();
        BuildInterface(runners);

        var camera = new SceneObject("Camera");
        // Stands in front of the row and to its right, a little above head height, and looks back
        // across it towards the houses on the negative x side.
        camera.Transform.Position = new Vector3(5.2f, 2.6f, 7.2f);
        camera.Transform.LookAt(new Vector3(-0.3f, 0.9f, 0.2f));
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 45f;
        cam.IsMain = true;
    }

    private static void BuildStreet()
    {
        const float roadWidth = 11f;
        const float length = 60f;
        Scenery("Rue", StreetBuilder.StraightRoad(length, roadWidth).Build(), new Vector3(0, 0, -length * 0.5f), 0f);
        // The three domes are far hills. They stand roughly 120 to 130 units from the camera,
        // between the fog's start at 40 and its end at 160, so they look hazy but do not
        // disappear.
        var land = new MeshBuilder("Terrain")
            .Box(160f, 0.2f, 160f, Palette.Grass, Place.At(0, -0.12f, 0))
            .Dome(30f, 10, 3, Palette.Leaf, Place.At(-45f, -3f, -110f).Scaled(1.2f, 0.6f, 0.6f))
            .Dome(24f, 10, 3, Palette.Shade(Palette.Leaf, 0.85f), Place.At(5f, -3f, -125f).Scaled(1.2f, 0.75f, 0.6f))
            .Dome(20f, 10, 3, Palette.PalmLeafLight, Place.At(45f, -3f, -105f).Scaled(1.2f, 0.55f, 0.6f));
        Scenery("Terrain", land.Build(), Vector3.Zero, 0f);

        // Half the road, the kerb, then 2.5 and 3.5 more: 11.5 plus the kerb's width, on the
        // negative x side. As it is worked out from roadWidth, widening the road pushes the houses
        // back with it.
        float behind = -(roadWidth * 0.5f + StreetBuilder.KerbWidth + 2.5f + 3.5f);
        Scenery("MaisonRose", HouseBuilder.Build(6f, 5f, 2.8f, Palette.WallPink, Palette.TinRoof, Palette.Shutter).Build(),
            new Vector3(behind, StreetBuilder.KerbHeight, -5f), 90f);
        Scenery("MaisonJaune", HouseBuilder.Build(5f, 4.5f, 2.6f, Palette.WallYellow, Palette.TinRoofRed, Palette.Lagoon).Build(),
            new Vector3(behind, StreetBuilder.KerbHeight, 2.5f), 90f);
        Scenery("MaisonBleue", HouseBuilder.Build(5.5f, 5f, 3f, Palette.WallBlue, Palette.TinRoofGreen, Palette.White).Build(),
            new Vector3(behind + 0.5f, StreetBuilder.KerbHeight, -12f), 90f);
        Scenery("Palmier", PalmBuilder.Build(7f).Build(), new Vector3(roadWidth * 0.5f + 2f, StreetBuilder.KerbHeight, -2f), 200f);
        Scenery("PalmierLoin", PalmBuilder.Build(8.5f, 0.25f).Build(), new Vector3(behind + 4.6f, StreetBuilder.KerbHeight, -8.5f), 30f);
    }

    /// <summary>
    /// The transform is set before the renderer is marked static, and the object must not be moved
    /// afterwards. The yaw is in degrees about the vertical axis.
    /// </summary>
    private static void Scenery(string name, Mesh mesh, Vector3 position, float yawDegrees)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = MathX.Euler(0, yawDegrees, 0);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = ArtMaterials.Lit;
        r.IsStatic = true;
    }

    private static List<Player_PersoInitializer> BuildRunners()
    {
        var models = new List<Player_PersoInitializer>();
        var row = new SceneObject("Coureurs");
        var all = Enum.GetValues<Persos>();
        for (int i = 0; i < all.Length; i++)
        {
            // Centres the row on x 0 whatever the number of characters. With six, the first stands
            // at (0 - 2.5) * 1.6 = -4 and the last at 4.
            var runner = SceneObject.CreateChild(row, "Coureur" + all[i], new Vector3((i - (all.Length - 1) * 0.5f) * Spacing, 0, 0));
            var model = RunnerFactory.BuildCharacter(all[i], runner.Transform, activate: true);
            var show = runner.AddComponent<ShowcaseRunner>();
            // These fields are set straight after the component is added because its OnStart reads
            // them. A later change to FlipDelay would have no effect.
            show.Model = model.GetComponent<Player_PersoInitializer>();
            // Spreads the first flips 1.2 seconds apart: 1.5, 2.7 and so on up to 7.5 for the
            // sixth. FlipEvery is 7.2, which is six times 1.2, so the first runner goes again at
            // 8.7 and the rhythm carries on evenly. Another number of runners needs another
            // period.
            show.FlipDelay = 1.5f + 1.2f * i;
            show.ShowNecklace = all[i] is Persos.Femme or Persos.Mama;
            show.ShowTrails = all[i] is Persos.Colosse or Persos.Garcon;
            // A runner without a model still stands in the row but is left out of the list.
            if (show.Model != null) models.Add(show.Model);
        }
        return models;
    }

    private static void BuildInterface(List<Player_PersoInitializer> runners)
    {
        var canvas = new SceneObject("Interface");
        canvas.AddComponent<Canvas>();

        var play = Element(canvas, "BoutonJouer", new Vector2(0.5f, 0f), new Vector2(380, 120), new Vector2(0, 70));
        var playImage = play.AddComponent<Image>();
        playImage.Color = Palette.Mango;
        playImage.CornerRadius = 28;
        var button = play.AddComponent<Button>();
        button.IsDefault = true;
        // Runs at each press, possibly long after the scene was built, so it checks again that the
        // runner and its animator are there. It leaves the runners' own countdowns alone, so their
        // regular flips come as planned.
        button.OnClick = () =>
        {
            foreach (var r in runners)
                if (r != null && r.Animator != null) r.Animator.SetTrigger(CharacterAnimator.JumpParameter);
        };
        Label(play, "Jouer", 60, Palette.White);

        var name = Element(canvas, "ChampPseudo", Vector2.Zero, new Vector2(480, 96), new Vector2(60, 82));
        var nameImage = name.AddComponent<Image>();
        nameImage.Color = Palette.White;
        nameImage.CornerRadius = 20;
        var field = name.AddComponent<InputField>();
        field.Placeholder = "Pseudo";
        field.CharacterLimit = 12;

        var barTitle = Element(canvas, "TitreBarre", new Vector2(0f, 1f), new Vector2(520, 50), new Vector2(60, -40));
        Label(barTitle, "Jasmin", 40, Palette.White, TextAlign.MiddleLeft);
        var bar = Element(canvas, "BarreJasmin", new Vector2(0f, 1f), new Vector2(520, 44), new Vector2(60, -100));
        var barBack = bar.AddComponent<Image>();
        barBack.Color = new Color(0.1f, 0.12f, 0.16f, 0.6f);
        barBack.CornerRadius = 22;
        var fill = SceneObject.CreateChild(bar, "Remplissage");
        // The inset of 6 matches the corners: 22 on the back less 6 gives the 16 used below, so
        // the two curves run parallel. Both radii are half the height of their bar, 44 and 32,
        // which makes the ends round.
        fill.AddComponent<UiRect>().Fill(6);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = Palette.JasmineWhite;
        fillImage.CornerRadius = 16;
        fillImage.FillMethod = FillMethod.Horizontal;
        // A fixed sample value, since nothing in this scene changes the bar.
        fillImage.FillAmount = 0.65f;

        for (int rank = 1; rank <= 2; rank++)
        {
            var badge = Element(canvas, "Badge" + RankBadges.Label(rank), new Vector2(1f, 1f), new Vector2(RankBadges.Width, RankBadges.Height),
                new Vector2(-60 - (2 - rank) * 190, -40));
            var image = badge.AddComponent<Image>();
            image.Picture = RankBadges.Create(rank);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        }

        var cup = Element(canvas, "CoupeOr", new Vector2(1f, 0f), new Vector2(Cups.Width, Cups.Height), new Vector2(-60, 60));
        var cupImage = cup.AddComponent<Image>();
        cupImage.Picture = Cups.Create(1);
        cupImage.PreserveAspect = true;
        cupImage.RaycastTarget = false;
    }

    /// <summary>An element anchored (and pivoted) at one point of its parent, offset from it.</summary>
    private static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var o = SceneObject.CreateChild(parent, name);
        // As the pivot is the anchor itself, the offset is the gap to that edge or corner. From
        // the top right corner, (-60, -40) leaves 60 at the side and 40 above, whatever the size.
        o.AddComponent<UiRect>().Place(anchor, size, offset);
        return o;
    }

    /// <summary>
    /// The text goes on a child of its own, so the parent keeps its image and button. Bold type and
    /// the dark outline are applied to each label.
    /// </summary>
    private static void Label(SceneObject parent, string value, float size, Color color, TextAlign align = TextAlign.MiddleCenter)
    {
        var text = SceneObject.CreateChild(parent, "Texte").AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Bold = true;
        text.Align = align;
        text.Outline = true;
        text.OutlineColor = new Color(0.2f, 0.12f, 0.05f, 0.8f);
    }

    /// <summary>Stands in for the runner's locomotion: feeds the model its squared speed, rolls the tyre, asks for flips.</summary>
    private sealed class ShowcaseRunner : Behaviour
    {
        /// <summary>
        /// Seconds between two flips of one runner, tied to the number of runners and to the step
        /// between their delays.
        /// </summary>
        private const float FlipEvery = 7.2f;

        public Player_PersoInitializer? Model;
        public float FlipDelay;
        public bool ShowNecklace;
        public bool ShowTrails;

        private float _untilFlip;
        /// <summary>
        /// Used when the model has no CharacterRig to measure. It must stay above zero, because the
        /// rolling speed is divided by it.
        /// </summary>
        private float _tyreRadius = 0.35f;

        protected override void OnStart()
        {
            // Set before the check on the model, so the countdown is ready in either case. The
            // necklace and the trails are optional, hence a check for each.
            _untilFlip = FlipDelay;
            if (Model == null) return;
            if (Model.CollierJasmin != null) Model.CollierJasmin.SetActive(ShowNecklace);
            if (Model.Trails != null) Model.Trails.SetActive(ShowTrails);
            var rig = Model.GetComponent<CharacterRig>();
            if (rig != null) _tyreRadius = rig.Measures.TyreRadius;
        }

        protected override void OnUpdate()
        {
            // Without an animator the countdown stops too, so no flip is lost while waiting for
            // one.
            if (Model == null || Model.Animator == null) return;
            // The animator is given the speed squared, 7.5 * 7.5 = 56.25, and not the speed
            // itself.
            Model.Animator.SetFloat(CharacterAnimator.SpeedParameter, Pace * Pace);
            // Rolling without slipping means the speed divided by the radius, in radians per
            // second. At 7.5 and 0.35 that is about 21.4 radians or 1228 degrees a second, so some
            // 20 degrees in a frame at 60 frames a second. A smaller tyre turns faster.
            if (Model.Pneu != null)
                Model.Pneu.Transform.Rotate(MathX.Right, Pace / _tyreRadius * MathX.Rad2Deg * Time.DeltaTime);
            _untilFlip -= Time.DeltaTime;
            if (_untilFlip <= 0f)
            {
                Model.Animator.SetTrigger(CharacterAnimator.JumpParameter);
                // Starts again from the full period without carrying over the overshoot, so one
                // long frame gives a single flip and not several.
                _untilFlip = FlipEvery;
            }
        }
    }
}
