using System.Collections;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Player;

/// <summary>
/// The camera rig's director: a main virtual camera follows the player, and <see cref="ShowTarget"/>
/// swings to a focus camera on a point of interest for a while and back. The player keeps control
/// meanwhile.
/// </summary>
public sealed class CameraController : Singleton<CameraController>
{
    public const int FIRST_PRIORITY_VALUE = 10;
    public const int SECOND_PRIORITY_VALUE = 8;

    private Routine? _fadeRoutine;

    /// <summary>Blends between the virtual cameras; the main camera's brain when not set.</summary>
    public CameraBrain? Brain { get; set; }

    /// <summary>Follows the player.</summary>
    public VirtualCamera? MainCamera { get; set; }

    /// <summary>Follows and looks at the target while targeting.</summary>
    public VirtualCamera? FocusCamera { get; set; }

    /// <summary>True from <see cref="ShowTarget"/> until the camera is back on the player.</summary>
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

    /// <summary>
    /// Swings to <paramref name="target"/>, runs <paramref name="focusAction"/> on arrival, holds for
    /// <paramref name="returnInterval"/> real seconds, swings back and runs <paramref name="endAction"/>.
    /// A call while one runs starts over on the new target; the earlier end action is then dropped.
    /// </summary>
    public void ShowTarget(Transform target, float returnInterval, Action? focusAction = null, Action? endAction = null)
    {
        if (target == null || target.GameObject.IsDestroyed)
        {
            // Nothing to look at: report the flight as over so a waiting caller goes on.
            endAction?.Invoke();
            return;
        }
        TargetingInProcess = true;
        if (FocusCamera != null)
        {
            FocusCamera.Follow = target;
            FocusCamera.LookAt = target;
        }
        SetPriorities(FIRST_PRIORITY_VALUE, SECOND_PRIORITY_VALUE);
        if (_fadeRoutine != null) StopRoutine(_fadeRoutine);
        _fadeRoutine = StartRoutine(ShowTargetRoutine(returnInterval, focusAction, endAction));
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
        // Hidden mid-flight the routine is gone: leave the camera on the player, not stuck on the target.
        if (!TargetingInProcess) return;
        _fadeRoutine = null;
        TargetingInProcess = false;
        SetPriorities(FIRST_PRIORITY_VALUE, SECOND_PRIORITY_VALUE);
    }

    private IEnumerator ShowTargetRoutine(float returnInterval, Action? focusAction, Action? endAction)
    {
        SetPriorities(SECOND_PRIORITY_VALUE, FIRST_PRIORITY_VALUE);
        yield return new WaitRealSeconds(BlendTime);
        focusAction?.Invoke();
        yield return new WaitRealSeconds(returnInterval);
        SetPriorities(FIRST_PRIORITY_VALUE, SECOND_PRIORITY_VALUE);
        yield return new WaitRealSeconds(BlendTime);
        TargetingInProcess = false;
        _fadeRoutine = null;
        endAction?.Invoke();
    }

    private void SetPriorities(int main, int focus)
    {
        if (MainCamera != null) MainCamera.Priority = main;
        if (FocusCamera != null) FocusCamera.Priority = focus;
    }
}
