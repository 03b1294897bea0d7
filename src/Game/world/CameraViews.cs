using Truckline.Engine;
using Truckline.Engine.Input;
using Truckline.Engine.UI;

namespace Truckline.Game.World;

/// <summary>
/// On the second camera: switches between the chase, high, cab and orbit views, names the view on the
/// camera button, and passes the look-back key (C; a gamepad's right-stick click arrives as C) to
/// whichever view is on.
/// </summary>
public sealed class CameraViews : Component
{
    public SmoothFollowCam? follow;
    public OrbitCam? orbit;
    public CabCam? cab;
    /// <summary>The button whose label names the view.</summary>
    public UiButton? button;

    public float highDistance = 22f;
    public float highHeight = 17f;
    public float highLookAhead = 18f;

    public CameraView view { get; private set; }

    // The chase view is the follow camera as the scene set it up.
    private float _chaseDistance;
    private float _chaseHeight;
    private float _chaseLookAhead;

    /// <summary>The button's name for <paramref name="v"/>.</summary>
    public static string Label(CameraView v) => v switch
    {
        CameraView.Chase => "CHASE",
        CameraView.High => "HIGH",
        CameraView.Cab => "CAB",
        _ => "ORBIT",
    };

    protected override void Awake()
    {
        follow ??= GetComponent<SmoothFollowCam>();
        orbit ??= GetComponent<OrbitCam>();
        cab ??= GetComponent<CabCam>();
        if (follow is not null) (_chaseDistance, _chaseHeight, _chaseLookAhead) = (follow.distance, follow.height, follow.lookAhead);
    }

    protected override void Start() => Show(view);

    /// <summary>Steps to the next view, after the orbit view back to the chase view.</summary>
    public void Next() => Show(view == CameraView.Orbit ? CameraView.Chase : view + 1);

    public void Show(CameraView v)
    {
        view = v;
        if (follow is not null)
        {
            var high = v == CameraView.High;
            follow.distance = high ? highDistance : _chaseDistance;
            follow.height = high ? highHeight : _chaseHeight;
            follow.lookAhead = high ? highLookAhead : _chaseLookAhead;
            follow.Enabled = v is CameraView.Chase or CameraView.High;
        }
        if (orbit is not null) orbit.Enabled = v == CameraView.Orbit;
        if (cab is not null)
        {
            if (follow?.target is { } t) cab.target = t;
            cab.Enabled = v == CameraView.Cab;
        }
        if (button is not null) button.Label = Label(v);
        Runtime.Log.Info("camera: " + Label(v));
    }

    protected override void Update()
    {
        // The play controller's camera switch flips follow and orbit behind our back: follow it.
        if (orbit is { Enabled: true } && view != CameraView.Orbit) Show(CameraView.Orbit);
        else if (follow is { Enabled: true } && view is CameraView.Cab or CameraView.Orbit) Show(CameraView.Chase);

        var back = Runtime.Input.GetKey(Key.C);
        if (follow is not null) follow.lookBack = back;
        if (orbit is not null) orbit.lookBack = back;
        if (cab is not null) cab.lookBack = back;
    }
}
