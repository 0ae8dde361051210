using System.Collections;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Player;

/// <summary>
/// The camera rig's director: a main virtual camera follows the player, and <see cref="ShowTarget"/>
/// swings to a focus camera on a point of interest for a while and back. The player keeps control
/// meanwhile. Flights asked for while one runs wait their turn, so every caller hears its end.
/// </summary>
public sealed class CameraController : Singleton<CameraController>
{
    public const int FIRST_PRIORITY_VALUE = 10;
    public const int SECOND_PRIORITY_VALUE = 8;

    private readonly Queue<CameraFlight> _waiting = new(4);
    private Routine? _fadeRoutine;
    private CameraFlight _current;
    private WaitRealSeconds? _blendWait;
    private float _blendWaitTime = -1f;

    /// <summary>Blends between the virtual cameras; the main camera's brain when not set.</summary>
    public CameraBrain? Brain { get; set; }

    /// <summary>Follows the player.</summary>
    public VirtualCamera? MainCamera { get; set; }

    /// <summary>Follows and looks at the target while targeting.</summary>
    public VirtualCamera? FocusCamera { get; set; }

    /// <summary>True from <see cref="ShowTarget"/> until the camera is back on the player from the last waiting flight.</summary>
    public bool TargetingInProcess { get; private set; }

    /// <summary>What the main camera follows.</summary>
    public Transform? FollowTarget
    {
        get => MainCamera?.Follow;
        set
        {
            if (MainCamera == null) return;
            MainCamera.Follow = value;
            MainCamera.Warp();
        }
    }

    private float BlendTime => (Brain ??= Camera.Main(World)?.GetComponent<CameraBrain>())?.DefaultBlendTime ?? 0f;

    /// <summary>Flights asked for while one runs, not yet started.</summary>
    public int WaitingFlights => _waiting.Count;

    /// <summary>What the camera is presenting or flying to; null while it is on the player.</summary>
    public Transform? CurrentTarget => _fadeRoutine != null ? _current.Target : null;

    /// <summary>
    /// Swings to <paramref name="target"/>, runs <paramref name="focusAction"/> on arrival, holds for
    /// <paramref name="returnInterval"/> real seconds, swings back and runs <paramref name="endAction"/>.
    /// A call while one runs waits until that one is back, so no end action is ever dropped (a caller
    /// waiting on it would wait for ever).
    /// </summary>
    public void ShowTarget(Transform target, float returnInterval, Action? focusAction = null, Action? endAction = null)
    {
        // Nothing to look at, or no rig running to fly (its routine would never start): report the flight
        // as over so a waiting caller goes on.
        if (target == null || target.GameObject.IsDestroyed || !IsActiveAndEnabled)
        {
            endAction?.Invoke();
            return;
        }
        var flight = new CameraFlight(target, returnInterval, focusAction, endAction);
        if (TargetingInProcess)
        {
            _waiting.Enqueue(flight);
            return;
        }
        Begin(flight);
    }

    protected override void Awake()
    {
        base.Awake();
        Brain ??= Camera.Main(World)?.GetComponent<CameraBrain>();
        SetPriorities(FIRST_PRIORITY_VALUE, SECOND_PRIORITY_VALUE);
    }

    protected override void Start()
    {
        // A rig built without a target picks up the player of the level.
        if (MainCamera != null && MainCamera.Follow == null) FollowTarget = World.FindFirstObjectOfType<Player>()?.Transform;
    }

    protected override void OnDisable()
    {
        // Hidden mid-flight the routine is gone: leave the camera on the player, not stuck on the target,
        // and let every caller know its flight is over.
        if (!TargetingInProcess) return;
        var ended = _current.EndAction;
        _current = default;
        _fadeRoutine = null;
        TargetingInProcess = false;
        SetPriorities(FIRST_PRIORITY_VALUE, SECOND_PRIORITY_VALUE);
        ended?.Invoke();
        while (_waiting.TryDequeue(out var waiting)) waiting.EndAction?.Invoke();
    }

    private void Begin(CameraFlight flight)
    {
        TargetingInProcess = true;
        _current = flight;
        if (FocusCamera != null)
        {
            FocusCamera.Follow = flight.Target;
            FocusCamera.LookAt = flight.Target;
        }
        SetPriorities(FIRST_PRIORITY_VALUE, SECOND_PRIORITY_VALUE);
        _fadeRoutine = StartRoutine(ShowTargetRoutine(new WaitRealSeconds(flight.ReturnInterval), flight.FocusAction));
    }

    // The waits are made before the flight, so its frames allocate nothing.
    private IEnumerator ShowTargetRoutine(WaitRealSeconds hold, Action? focusAction)
    {
        var blend = BlendWait();
        SetPriorities(SECOND_PRIORITY_VALUE, FIRST_PRIORITY_VALUE);
        yield return blend;
        focusAction?.Invoke();
        yield return hold;
        SetPriorities(FIRST_PRIORITY_VALUE, SECOND_PRIORITY_VALUE);
        yield return blend;
        var ended = _current.EndAction;
        _current = default;
        _fadeRoutine = null;
        TargetingInProcess = _waiting.Count > 0;
        ended?.Invoke();
        // The end action may have asked for a flight of its own; it then runs behind the waiting ones.
        if (_fadeRoutine == null) StartNext();
    }

    private void StartNext()
    {
        while (_waiting.TryDequeue(out var next))
        {
            if (next.Target != null && !next.Target.GameObject.IsDestroyed)
            {
                Begin(next);
                return;
            }
            // Its target went while it waited: it is over before it began.
            next.EndAction?.Invoke();
        }
        TargetingInProcess = false;
    }

    private WaitRealSeconds BlendWait()
    {
        float time = BlendTime;
        if (_blendWait == null || _blendWaitTime != time)
        {
            _blendWait = new WaitRealSeconds(time);
            _blendWaitTime = time;
        }
        return _blendWait;
    }

    private void SetPriorities(int main, int focus)
    {
        if (MainCamera != null) MainCamera.Priority = main;
        if (FocusCamera != null) FocusCamera.Priority = focus;
    }
}
