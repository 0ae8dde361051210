using Stationmaster.Engine;

namespace Stationmaster.Game.Player;

/// <summary>One swing of the camera to a target and back, as asked of <see cref="CameraController.ShowTarget"/>.</summary>
internal readonly record struct CameraFlight(Transform Target, float ReturnInterval, Action? FocusAction, Action? EndAction);
