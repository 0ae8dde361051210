using Stationmaster.Engine;
using Stationmaster.Engine.Input;

namespace Stationmaster.Game.Services;

/// <summary>Developer aid: F9 asks for a rewarded advertisement so the ad flow can be tried by hand.</summary>
public sealed class DeveloperAdKey : Component
{
    public const string Placement = "Developer";

    private Action<bool>? _onResult;
    private InputState _input = null!;

    protected override void Awake()
    {
        _onResult = OnResult;
        _input = World.GetService<InputState>();
    }

    protected override void Update()
    {
        if (_input.GetKeyDown(Key.F9)) MyAdsManager.RewardedShow(_onResult!, Placement);
    }

    private void OnResult(bool rewarded) => World.Log.Info(rewarded ? "Developer ad: rewarded" : "Developer ad: no reward");
}
