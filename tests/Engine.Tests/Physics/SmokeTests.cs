/*
 * Drops a crate from y = 3 and, after three simulated seconds, expects its centre just above the
 * floor, between 0.2 and 0.26.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class SmokeTests
{
    [Fact]
    public void Crate_falls_and_rests_on_floor()
    {
        using var r = new HeadlessRunner();
        RigidBody crate = null!;
        r.Build(_ =>
        {
            Scenery.Floor();
            crate = Scenery.Crate("Crate", new Vector3(0, 3, 0));
        });
        r.Run(3f);
        Assert.InRange(crate.transform.position.Y, 0.2f, 0.26f);
    }
}
