using System.Numerics;
using Dreadhouse;
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace Game.Tests.Enemies;

/// <summary>The one sight test every enemy uses: its limits, and what blocks the line.</summary>
public class EnemySightTests
{
    private const int WallLayer = 8;

    // An eye at the origin looking along +Z, a target ahead or off to one side, nothing in between; one at the
    // eye itself is seen by either.
    [Theory]
    [InlineData(10f, 0f, false, false)]
    [InlineData(10f, 0f, true, true)]
    [InlineData(9.9f, 0f, false, true)]
    [InlineData(10.1f, 0f, true, false)]
    [InlineData(5f, 90f, false, false)]
    [InlineData(5f, 90f, true, true)]
    [InlineData(5f, 89f, false, true)]
    [InlineData(5f, 91f, true, false)]
    [InlineData(0f, 0f, false, true)]
    public void A_limit_is_out_for_the_hunters_and_in_for_the_others(float distance, float offAxis, bool inclusive, bool seen)
    {
        using var runner = new HeadlessRunner(1).Build(_ => { });
        // Square off to the side exactly, so that the angle is the limit to the last bit.
        var target = offAxis == 90f ? new Vector3(distance, 0f, 0f) : Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0f, offAxis, 0f)) * distance;
        Assert.Equal(seen, EnemySight.Sees(Vector3.Zero, Vector3.UnitZ, target, range: 10f, halfAngle: 90f, inclusive, LayerMask.Of(WallLayer)));
    }

    [Theory]
    [InlineData(WallLayer, false, false)]
    [InlineData(WallLayer, true, true)]
    [InlineData(Layers.Default, false, true)]
    public void Only_a_wall_on_the_blocking_layers_that_is_not_the_one_looked_at_hides_the_target(int layer, bool partOfSelf, bool seen)
    {
        Transform self = null!;
        using var runner = new HeadlessRunner(1).Build(w =>
        {
            self = new SceneObject(w, "Looked At").transform;
            self.position = new Vector3(0, 0, 10);
            var wall = new SceneObject(w, "Wall") { layer = layer };
            wall.transform.position = new Vector3(0, 0, 5);
            wall.AddComponent(new BoxCollider { size = new Vector3(4, 4, 0.2f) });
            if (partOfSelf)
            {
                wall.transform.SetParent(self, true);
            }
        });
        runner.Step();

        Assert.Equal(seen, EnemySight.Sees(Vector3.Zero, Vector3.UnitZ, self.position, range: 20f, halfAngle: 45f, inclusive: true, LayerMask.Of(WallLayer), self));
    }
}
