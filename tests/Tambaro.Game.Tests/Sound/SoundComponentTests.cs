/*
 * Tests the components around sound and scenes: the wiring of AudioManager, a touch filter, a
 * rotation set once, and objects that outlive a scene change. Each test creates its own
 * HeadlessHost before its scene objects. Where a component acts on start, frames must run before
 * the result is checked. AudioManager and MusicManager are also reached through their static
 * instance.
 */
using System.Numerics;
using System.Reflection;
using Tambaro.Game.Art.Audio;
using Tambaro.Game.Menus;
using Tambaro.Platform.Audio;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Game.Tests.Sound;

public sealed class SoundComponentTests
{
    [Fact]
    public void BankFactoryWiresEachFieldToAChildOfThatNameHoldingThatSoundAndTheNewestBankIsTheInstance()
    {
        var host = new HeadlessHost();
        // Two banks are created so that the later one can be seen to take over as the instance.
        var older = SoundBankFactory.CreateAudioManager(null);
        var bank = SoundBankFactory.CreateAudioManager(null);
        host.RunFrames(1);

        // Finds the sound fields by reflection, so a newly added AudioSource field fails the
        // comparison below until its name is listed.
        var fields = typeof(AudioManager).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(AudioSource)).ToList();
        string[] order =
        [
            "Bouton_FlecheChoix", "Bouton_Interface", "CollierJasminActivation", "Collision_Barriere",
            "Collision_PlaqueEgout", "Pickup_BouteilleEau", "Pickup_Jasmin", "Pickup_Savate", "Pickup_TurboEau",
            "Collision_BarriereBois", "Impact_Concrete",
        ];
        // The order counts, because the loop below pairs field i with child i of the bank.
        Assert.Equal(order, fields.Select(f => f.Name));
        Assert.Equal("AudioManager", bank.SceneObject.Name);
        for (int i = 0; i < fields.Count; i++)
        {
            var source = (AudioSource)fields[i].GetValue(bank)!;
            Assert.Equal(fields[i].Name, source.SceneObject.Name);
            Assert.Equal(fields[i].Name, source.Clip!.Name);
            Assert.Same(bank.Transform.GetChild(i), source.Transform);
            // A blend of 0 sets these apart from the footsteps, which use 1 to be heard from a
            // place in the world.
            Assert.Equal(0f, source.SpatialBlend);
            Assert.False(source.Loop);
        }

        Assert.Same(bank, AudioManager.instance);
        Component.Destroy(bank.SceneObject);
        // The older bank is still alive, as the last line shows, yet it doesn't step back in as
        // the instance.
        Assert.True(AudioManager.instance == null, "a destroyed bank is not played through");
        Assert.False(older == null);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    public void HiddenInterfaceElementsRefuseTouches(bool selfActive, bool parentActive, bool takesTouches)
    {
        // Kept in no variable: it is created for its effect on the scene objects below, which are
        // never handed a host.
        new HeadlessHost();
        var panel = new SceneObject("Panel");
        var button = SceneObject.CreateChild(panel, "Bouton");
        var filter = button.AddComponent<IgnoreUiRaycastWhenInactive>();
        button.SetActive(selfActive);
        panel.SetActive(parentActive);

        ITouchFilter asFilter = filter;
        // The touch point is the same in all rows, so only the active states can change the
        // answer; an active button under an inactive panel must refuse too.
        Assert.Equal(takesTouches, asFilter.IsRaycastLocationValid(new Vector2(10, 10), null));
    }

    [Fact]
    public void RotationIsSetWhenTheObjectStartsAndNeverAgain()
    {
        var host = new HeadlessHost();
        var sign = new SceneObject("Panneau");
        var parent = new SceneObject("Support");
        // The parent is turned a quarter so that local and world rotation differ; a component that
        // set the world rotation would fail the check on LocalRotation.
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        sign.Transform.SetParent(parent.Transform, keepWorldPose: false);
        sign.AddComponent<SetRotationOnce>().Rotation = new Vector3(0, 45, 10);

        host.RunFrames(1);
        var expected = MathX.Euler(0, 45, 10);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows about 1.6 degrees of difference.
        Assert.True(Math.Abs(Quaternion.Dot(expected, sign.Transform.LocalRotation)) > 0.9999f);

        // Put back to a value the component doesn't use, so a second write within the ten frames
        // would show.
        sign.Transform.LocalRotation = Quaternion.Identity;
        host.RunFrames(10);
        Assert.Equal(Quaternion.Identity, sign.Transform.LocalRotation);
    }

    [Fact]
    public void KeptObjectsAndTheSecondMusicHolderOutliveASceneChange()
    {
        var host = new HeadlessHost();
        // Declared outside the scene builder so that the test can still look at the objects after
        // their scene is gone.
        SceneObject? kept = null, music = null, plain = null;
        host.Engine.Scenes.Registry.Register("Menu", _ =>
        {
            kept = new SceneObject("Persistant");
            kept.AddComponent<DontDestroy>();
            music = new SceneObject("MusicManager");
            var holder = music.AddComponent<MusicManager>();
            holder.MusicMenu = SoundBankFactory.CreateSource(music.Transform, SoundNames.MusicMenuArrivee, loop: true);
            plain = new SceneObject("Decor");
        });
        host.Engine.Scenes.Registry.Register("LoadingScreen", _ => new SceneObject("Chargement"));
        host.LoadSceneNow("Menu");
        host.RunFrames(2);
        host.LoadSceneNow("LoadingScreen");
        host.RunFrames(2);

        Assert.False(kept == null);
        Assert.False(music == null);
        // The plain object is the control: it shows that the scene change does destroy whatever
        // isn't kept.
        Assert.True(plain == null);
        Assert.Same(music!.GetComponent<MusicManager>(), MusicManager.instance);
        MusicManager.instance!.StartMusic();
        Assert.True(MusicManager.instance.MusicMenu!.IsPlaying);
    }
}
