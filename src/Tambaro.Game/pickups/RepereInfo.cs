using Tambaro.Game.Race;
using Tambaro.Game.State;
using Tambaro.Platform.Cameras;
using Tambaro.Platform.Core;
using Tambaro.Platform.Physics;
using Tambaro.Platform.Rendering;
using Tambaro.Platform.Timing;
using System.Numerics;

namespace Tambaro.Game.Pickups;

/// <summary>
/// An information marker beside the road: its sign floats up and down and its foot turns while a
/// camera sees it. Running into its zone offers the information button; while its page is open its
/// own camera holds the view.
/// </summary>
public sealed class RepereInfo : PhysicsBehaviour, IAnimatedInView
{
    public const float FloatHeight = 0.7f;

    public VirtualCamera? RepereInfoVcam;
    public int InfoToShow = 1;
    public SceneObject? RepereInfoHaut;
    public SceneObject? RepereInfoBas;
    private Vector3 StartPosition;
    public float RotationSpeed = 90f;
    public float PositionSpeed = 2f;
    public float PositionAmount = 0.12f;
    private MeshRenderer? RepereInfoHautMesh, RepereInfoBasMesh;
    internal bool isInvisible;

    public bool OutOfView => isInvisible;

    protected override void OnStart()
    {
        RepereInfoHautMesh = RepereInfoHaut?.GetComponent<MeshRenderer>();
        RepereInfoBasMesh = RepereInfoBas?.GetComponent<MeshRenderer>();
        if (RepereInfoVcam != null) RepereInfoVcam.Priority = 0;
        StartPosition = Transform.Position;
        animator = InViewAnimator.On(SceneObject, this);
        animator.Enabled = !isInvisible;
        ShownLogLine = "CurrentRepereInfo = " + SceneObject.Name;
    }

    /// <summary>The developer log's line for this marker's button showing, made before the race runs past it.</summary>
    internal string ShownLogLine { get; private set; } = "";

    private InViewAnimator? animator;

    /// <summary>The float and the spin of one frame; called only while the marker is in view.</summary>
    public void Animate()
    {
        if (isInvisible) return;
        if (RepereInfoHaut != null)
            RepereInfoHaut.Transform.Position = StartPosition + new Vector3(0f, FloatHeight + MathF.Sin(PositionSpeed * Time.SinceStart) * PositionAmount, 0f);
        RepereInfoBas?.Transform.Rotate(Vector3.UnitZ, RotationSpeed * Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        GameManager.instance?.Show_Button_ShowInfo(this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        GameManager.instance?.Hide_Button_ShowInfo();
    }

    public void Event_ShowInfo()
    {
        if (RepereInfoVcam != null) RepereInfoVcam.Priority = 100;
        if (RepereInfoHautMesh != null) RepereInfoHautMesh.Enabled = false;
        if (RepereInfoBasMesh != null) RepereInfoBasMesh.Enabled = false;
    }

    public void Event_HideInfo()
    {
        if (RepereInfoVcam != null) RepereInfoVcam.Priority = 0;
        if (RepereInfoHautMesh != null) RepereInfoHautMesh.Enabled = true;
        if (RepereInfoBasMesh != null) RepereInfoBasMesh.Enabled = true;
    }

    public void OnMeshInvisible()
    {
        isInvisible = true;
        if (animator != null) animator.Enabled = false;
    }

    public void OnMeshVisible()
    {
        isInvisible = false;
        if (animator != null) animator.Enabled = true;
    }
}
