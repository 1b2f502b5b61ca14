/*
 * Checks how scenes are opened, replaced, added and unloaded, by driving a headless engine frame
 * by frame and reading back the scene list, the object lookups and a log of lifecycle calls. Each
 * test starts from NewHost, which resets the static state shared by the helper behaviours and
 * registers scenes as builder callbacks. A test then asks for a load or unload through the static
 * SceneManager and runs frames, since the frame and not the call carries the request out.
 * LoadSceneNow serves for setup, where the scene must be open on return.
 */
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Scenes;
using Xunit;

namespace Tambaro.Platform.Tests.Scenes;

public sealed class SceneLoadingTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Static, so probes made inside scene builders, to which a test has no reference, still
        /// report to one list in the order the callbacks ran.
        /// </summary>
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Copied by the Id initializer while the component is constructed, so the id is in place
        /// before any callback can log it.
        /// </summary>
        public static string NextId = "";
        public string Id = NextId;

        protected internal override void OnCreate() => Calls.Add($"create {Id}");
        protected internal override void OnStart() => Calls.Add($"start {Id}");
        protected internal override void OnDestroyed() => Calls.Add($"destroyed {Id}");
    }

    /// <summary>The keep-the-first-copy pattern of the game's persistent managers.</summary>
    private sealed class KeepFirstManager : Behaviour
    {
        public static KeepFirstManager? Instance;
        public int Starts;

        protected internal override void OnCreate()
        {
            // A later copy finds Instance taken and destroys its whole scene object. Returning
            // here keeps it from taking over Instance or being kept across scenes.
            if (Instance != null && Instance != this)
            {
                Destroy(SceneObject);
                return;
            }
            Instance = this;
            KeepAcrossScenes(SceneObject);
        }

        protected internal override void OnStart() => Starts++;
    }

    private static SceneObject Probed(string name, string tag = SceneObject.Untagged)
    {
        var o = new SceneObject(name) { Tag = tag };
        // Must come before AddComponent, which constructs the probe that reads it.
        Probe.NextId = name;
        o.AddComponent<Probe>();
        return o;
    }

    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        Probe.Calls.Clear();
        // An instance left by an earlier test would make this host's first manager destroy itself
        // as a duplicate.
        KeepFirstManager.Instance = null;
        var registry = host.Engine.Scenes.Registry;
        // The builder runs on each load of the scene, so loading Menu a second time makes a second
        // KeepFirstManager.
        registry.Register("Menu", _ =>
        {
            Probed("Canvas");
            new SceneObject("MusicMenuArrivee").AddComponent<KeepFirstManager>();
        });
        registry.Register("BaseRace", _ => Probed("GameManager", tag: "Player"));
        registry.Register("Course1", _ => Probed("CourseManager", tag: "CollisionDecor"));
        return host;
    }

    [Fact]
    public void ALoadInPlaceDestroysTheOpenScenesButNotWhatIsKeptAcrossScenes()
    {
        var host = NewHost();
        var menu = host.LoadSceneNow("Menu");
        var canvas = menu.Find("Canvas")!;
        var kept = Probed("MusicManager");
        Component.KeepAcrossScenes(kept);
        host.Frame();

        SceneManager.LoadScene("BaseRace");
        Assert.True(canvas != null); // a load takes effect at the end of the frame
        host.Frame();

        // The variable still holds a reference; the == operator reports a destroyed object as
        // null. Assert.Null would look at the bare reference and fail.
        Assert.True(canvas == null);
        Assert.True(kept != null);
        Assert.Contains("destroyed Canvas", Probe.Calls);
        Assert.DoesNotContain("destroyed MusicManager", Probe.Calls);
        Assert.False(menu.IsLoaded);
        Assert.Equal("BaseRace", SceneManager.ActiveScene!.Name);
        // MusicManager is still alive, yet the count is 1: the persistent scene is not counted
        // among the open ones.
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.NotNull(Objects.Find("GameManager"));
        Assert.NotNull(Objects.Find("MusicManager"));
    }

    [Fact]
    public void AKeepFirstManagerDestroysTheCopyThatArrivesWithAReloadedScene()
    {
        var host = NewHost();
        host.LoadSceneNow("Menu");
        // OnCreate has already run when LoadSceneNow returns, so Instance is set before the first
        // frame.
        var first = KeepFirstManager.Instance;
        host.Frame();

        SceneManager.LoadScene("BaseRace");
        host.Frame();
        SceneManager.LoadScene("Menu");
        host.RunFrames(2);

        var managers = host.Engine.FindAll<KeepFirstManager>();
        Assert.Same(first, Assert.Single(managers));
        Assert.Same(first, KeepFirstManager.Instance);
        // A second start of the surviving manager after the reload would make this 2.
        Assert.Equal(1, first!.Starts);
        Assert.Same(first.SceneObject, Assert.Single(host.Engine.Scenes.Persistent.RootObjects));
        Assert.DoesNotContain(SceneManager.ActiveScene!.RootObjects, o => o.Name == "MusicMenuArrivee");
        Assert.NotNull(Objects.Find("Canvas")); // the rest of the reloaded menu is there
    }

    [Fact]
    public void AnAddedLoadKeepsTheOpenScenesAndTheActiveOne()
    {
        var host = NewHost();
        host.LoadSceneNow("BaseRace");
        host.Frame();

        SceneManager.LoadScene("Course1", LoadSceneMode.Additive);
        host.Frame();

        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Equal("BaseRace", SceneManager.ActiveScene!.Name);
        Assert.NotNull(Objects.FindWithTag("Player"));
        Assert.NotNull(Objects.FindWithTag("CollisionDecor"));
        Assert.DoesNotContain(Probe.Calls, c => c.StartsWith("destroyed", StringComparison.Ordinal));

        // Like a load, the unload shows its effect after the next frame, and takes only the
        // objects of the named scene.
        SceneManager.UnloadScene("Course1");
        host.Frame();
        Assert.Null(Objects.FindWithTag("CollisionDecor"));
        Assert.Contains("destroyed CourseManager", Probe.Calls);
        Assert.NotNull(Objects.FindWithTag("Player"));
    }

    [Fact]
    public void ABackgroundLoadHeldBackStaysAtNinetyPercentUnseenUntilAllowed()
    {
        var host = NewHost();
        host.LoadSceneNow("BaseRace");
        var loaded = new List<(string, LoadSceneMode)>();
        SceneManager.SceneLoaded += (scene, mode) => loaded.Add((scene.Name, mode));
        int completed = 0;

        var op = SceneManager.LoadSceneAsync("Course1", LoadSceneMode.Additive);
        // Set before any frame runs, so the load has no chance to activate first.
        op.AllowSceneActivation = false;
        op.Completed += _ => completed++;
        host.RunFrames(10);

        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Null(Objects.FindWithTag("CollisionDecor"));
        Assert.False(SceneManager.IsLoaded("Course1"));
        // No entry of any kind for CourseManager shows that the scene's builder has not run while
        // activation is held back.
        Assert.DoesNotContain(Probe.Calls, c => c.EndsWith("CourseManager", StringComparison.Ordinal));
        Assert.Empty(loaded);

        op.AllowSceneActivation = true;
        host.Frame();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.Equal(new[] { ("Course1", LoadSceneMode.Additive) }, loaded);
        Assert.NotNull(Objects.FindWithTag("CollisionDecor"));
        Assert.Contains("create CourseManager", Probe.Calls);
        Assert.DoesNotContain("start CourseManager", Probe.Calls); // starts come with the next frame
        host.Frame();
        Assert.Contains("start CourseManager", Probe.Calls);
        // The extra frame must not raise Completed a second time.
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData(LoadSceneMode.Single)]
    [InlineData(LoadSceneMode.Additive)]
    public void TheSceneLoadedEventCarriesTheNameAndModeOncePerLoad(LoadSceneMode mode)
    {
        var host = NewHost();
        host.LoadSceneNow("BaseRace");
        var loaded = new List<(string, LoadSceneMode, bool)>();
        // The lookup runs inside the handler, so the third value records what could be found at
        // the moment of the event.
        SceneManager.SceneLoaded += (scene, m) => loaded.Add((scene.Name, m, Objects.Find("CourseManager") is not null));

        SceneManager.LoadScene("Course1", mode);
        // One frame would do for the load; the further ones would expose an event raised twice.
        host.RunFrames(3);

        // When the event comes, the scene's objects are already there to be found.
        Assert.Equal(new[] { ("Course1", mode, true) }, loaded);
        // Single closes BaseRace, so both sides are false; Additive leaves it open, so both are
        // true.
        Assert.Equal(mode == LoadSceneMode.Additive, SceneManager.IsLoaded("BaseRace"));
    }

    private sealed class UnloadsOnDestroy : Behaviour
    {
        public string Other = "";
        /// <summary>
        /// Runs during the teardown of its own scene, so the request for the other scene arrives
        /// while an unload is already under way.
        /// </summary>
        protected internal override void OnDestroyed() => SceneManager.UnloadScene(Other);
    }

    [Fact]
    public void AnUnloadAskedForWhileAnotherSceneClosesStillHappens()
    {
        var host = NewHost();
        host.LoadSceneNow("BaseRace");
        host.LoadSceneNow("Course1", LoadSceneMode.Additive);
        host.Engine.Scenes.Registry.Register("LoadingScreen", _ =>
            new SceneObject("LoadingManager").AddComponent<UnloadsOnDestroy>().Other = "Course1");
        host.LoadSceneNow("LoadingScreen", LoadSceneMode.Additive);
        host.Frame();

        SceneManager.UnloadScene("LoadingScreen");
        // The second frame leaves time for the unload requested during the first.
        host.RunFrames(2);

        Assert.False(SceneManager.IsLoaded("LoadingScreen"));
        Assert.False(SceneManager.IsLoaded("Course1"));
        Assert.True(SceneManager.IsLoaded("BaseRace"));
    }
}
