/*
 * Stands in for camera movement, journalling each SetCamera call.
 */
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game.Tests.Doubles;

public sealed class TestCamera : Component, ICameraMovement
{
    public void SetCamera() => Journal.Add("camera.SetCamera");
}
