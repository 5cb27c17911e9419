/*
 * Walks the avatar 2 units along x and 6 along z, then checks that the main camera kept its height
 * and its distance behind.
 */
using System.Numerics;
using Engine;

namespace Casino.Tests.Game;

public class CasinoSceneTests : SceneFloorTest
{
    [Fact]
    public void The_main_camera_follows_the_avatar_across_the_floor()
    {
        LoadFloor();
        var camera = Camera.main!;
        var start = camera.transform.position;
        float behind = Player.transform.position.Z - start.Z;
        WalkTo(Player.transform.position + new Vector3(2f, 0f, 6f));
        Host.RunSeconds(3f);
        var at = camera.transform.position;
        var avatar = Player.transform.position;
        // Checks real movement first, so a camera that stood still is reported with its position.
        Assert.True(at.Z - start.Z > 4f, $"the camera stayed at {at}");
        Assert.Equal(avatar.X, at.X, 1);
        Assert.Equal(avatar.Z - behind, at.Z, 1);
        Assert.Equal(start.Y, at.Y, 3);
    }
}
