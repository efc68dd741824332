/*
 * Checks the shape of the dust mesh, then steps a cloud that follows an eye: its position matches
 * after one frame, while its rotation takes time to catch up.
 */
using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Engine;
using Engine.Hosting;

namespace Game.Tests.Looks;

public class TorchDustTests
{
    [Fact]
    public void The_dust_lies_ahead_of_the_eye_goes_where_it_goes_and_turns_after_it_slowly()
    {
        // Every speck lies in the shell ahead of the eye, none behind it.
        foreach (var v in DustArt.Mesh.vertices)
        {
            Assert.InRange(v.Length(), DustArt.Near - 0.02f, DustArt.Far + 0.02f);
            Assert.True(v.Z > 0f);
        }

        using var r = new HeadlessRunner();
        Transform eye = null!, cloud = null!;
        r.Build(_ =>
        {
            eye = new SceneObject("Eye").transform;
            var dust = new SceneObject("Torch Dust");
            // Sway and bob are set to zero so that the cloud's position can equal the eye's
            // exactly.
            dust.AddComponent(new TorchDust { follow = eye, sway = 0f, bobHeight = 0f });
            cloud = dust.transform;
        });
        eye.SetPositionAndRotation(new Vector3(3, 1.6f, 2), Quaternion.Identity);
        r.Step();
        Assert.Equal(new Vector3(3, 1.6f, 2), cloud.position);

        eye.rotation = Mathx.Euler(0, 90, 0);
        r.Run(0.2f);
        var early = Mathx.ToEuler(cloud.rotation).Y;
        // After 0.2 s of a 90-degree turn, under 5 would mean no turning and over 60 a snap.
        Assert.InRange(early, 5f, 60f);
        r.Run(4f);
        Assert.InRange(Mathx.ToEuler(cloud.rotation).Y, 85f, 95f);
    }
}
