namespace Stationmaster.Game.Player;

/// <summary>Something placed from the camera's pose once the camera rig has moved this frame.</summary>
internal interface ICameraFacing
{
    void FaceCamera();
}
