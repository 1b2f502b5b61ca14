using System.Numerics;
using Tambaro.Game.Art;
using Tambaro.Game.Art.Audio;
using Tambaro.Game.Menus;
using Tambaro.Game.Runners;
using Tambaro.Game.State;
using Tambaro.Platform.Audio;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Rendering;
using Tambaro.Platform.Scenes;

namespace Tambaro.Game.Scenes;

/// <summary>
/// Builds "Menu": the town of the first circuit as a backdrop, a camera circling high over it, the six
/// characters standing on the start line with a second camera turning around them, the music and the
/// clicks, and the screens (see <see cref="MenuScreens"/>).
/// </summary>
public static class MenuScene
{
    /// <summary>The circuit whose town is the menu's backdrop.</summary>
    public const string BackdropCircuit = SceneNames.Course1;

    /// <summary>How far along the road the characters stand for the carousel.</summary>
    public const float CarouselDistance = 40f;

    public static void Build(Scene scene)
    {
        var town = CircuitScene.BuildContent(BackdropCircuit);
        // The town's crowd and markers are for races; the menu shows streets and houses only.
        town.Placements.SetActive(false);

        var managerObject = new SceneObject("MenuManager");
        var menu = managerObject.AddComponent<MenuManager>();
        menu.Audio_ClicValider = Click(managerObject, SoundNames.Bouton_Interface);
        menu.Audio_Clic2 = Click(managerObject, SoundNames.Bouton_FlecheChoix);
        if (MusicMenuArrivee.instance == null) SoundBankFactory.CreateMusicMenuArrivee();

        var g = town.Geometry;
        var centre = Centre(g);
        var pivot = new SceneObject("CentreVille");
        pivot.Transform.Position = centre;
        menu.Camera1 = OrbitCamera("Camera1", pivot.Transform, centre + new Vector3(0f, 70f, 150f), 5f, isMain: true, fov: 50f);

        var spot = g.SampleAt(CarouselDistance);
        var persoRoot = new SceneObject("Perso");
        persoRoot.Transform.SetPositionAndRotation(spot.Position, MathX.LookRotation(spot.FlatForward));
        menu.Perso = persoRoot;
        var models = new SceneObject?[6];
        foreach (var p in Enum.GetValues<Persos>())
        {
            var holder = SceneObject.CreateChild(persoRoot, p.ToString());
            CharacterFactory.Build(p, holder.Transform);
            models[(int)p] = holder;
        }
        (menu.Homme, menu.Garcon, menu.Fille, menu.Femme, menu.Mama, menu.Colosse) = (models[0], models[1], models[2], models[3], models[4], models[5]);
        var modelsCentre = new SceneObject("CentrePersos");
        modelsCentre.Transform.Position = spot.Position + new Vector3(0f, 0.55f, 0f);
        // Close and low, so the character fills the middle of the screen above the carousel's buttons.
        var eye = spot.Position + spot.FlatForward * 4.8f + new Vector3(0f, 1.5f, 0f);
        menu.Camera2Perso = OrbitCamera("Camera2Perso", modelsCentre.Transform, eye, 9f, isMain: true, fov: 42f);
        menu.Camera2Perso.SetActive(false);

        menu.HommeName = MenuPictures.Name(Persos.Homme);
        menu.GarconName = MenuPictures.Name(Persos.Garcon);
        menu.FilleName = MenuPictures.Name(Persos.Fille);
        menu.FemmeName = MenuPictures.Name(Persos.Femme);
        menu.MamaName = MenuPictures.Name(Persos.Mama);
        menu.ColosseName = MenuPictures.Name(Persos.Colosse);

        MenuScreens.Build(menu);
    }

    private static Vector3 Centre(Circuits.CircuitGeometry g)
    {
        var sum = Vector3.Zero;
        foreach (var s in g.Samples) sum += s.Position;
        return sum / Math.Max(1, g.Samples.Count);
    }

    private static SceneObject OrbitCamera(string name, Transform target, Vector3 position, float degreesPerSecond, bool isMain, float fov)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LookAt(target.Position);
        var camera = o.AddComponent<Camera>();
        camera.IsMain = isMain;
        camera.FieldOfView = fov;
        camera.FarClip = 900f;
        var turn = o.AddComponent<CameraRotateAround>();
        turn.Target = target;
        turn.RotationSpeed = degreesPerSecond;
        return o;
    }

    private static AudioSource Click(SceneObject owner, string sound)
    {
        var source = SoundBankFactory.CreateSource(owner.Transform, sound, 0.7f);
        return source;
    }
}
