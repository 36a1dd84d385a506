/*
 * Checks layer names, layer masks and the matrix of layer pairs that ignore each other. Layer
 * definitions are static and outlive a test, so the tests here define indices and names of their
 * own. The last test builds a scene, lets a crate fall through a floor whose layer it ignores,
 * then turns the pair back on in the same scene and sees the crate land.
 */
using System.Numerics;
using Ostrelle.Engine.Physics;

namespace Ostrelle.Engine.Tests.Physics;

public class LayerTests
{
    [Theory]
    [InlineData(0, "Default")]
    [InlineData(1, "TransparentFX")]
    [InlineData(2, "Ignore Raycast")]
    [InlineData(4, "Water")]
    [InlineData(5, "UI")]
    public void Engine_layers_have_their_names(int index, string name)
    {
        Assert.Equal(name, Layers.LayerToName(index));
        Assert.Equal(index, Layers.NameToLayer(name));
    }

    [Fact]
    public void Game_layers_are_defined_by_name_and_bad_definitions_change_nothing()
    {
        Assert.True(Layers.Define(24, "LayerTestWood"));
        Assert.Equal(24, Layers.NameToLayer("LayerTestWood"));
        Assert.Equal("LayerTestWood", Layers.LayerToName(24));

        // Valid indices run from 0 to 31. A refused call must leave no trace, which is why
        // "Nowhere" is looked up afterwards and must give -1.
        Assert.False(Layers.Define(32, "Nowhere"));
        Assert.False(Layers.Define(-1, "Nowhere"));
        Assert.False(Layers.Define(25, ""));
        Assert.False(Layers.Define(25, "Water")); // taken by layer 4
        Assert.Equal(4, Layers.NameToLayer("Water"));
        Assert.Equal(-1, Layers.NameToLayer("Nowhere"));
        Assert.Equal(-1, Layers.NameToLayer(null));
        Assert.Equal(string.Empty, Layers.LayerToName(40));
    }

    [Fact]
    public void Masks_hold_the_named_layers()
    {
        Layers.Define(26, "LayerTestEnemy");
        // The unknown name adds no bit and does not spoil the others, so the mask is 67108864 +
        // 16.
        var mask = LayerMask.GetMask("LayerTestEnemy", "Water", "no such layer");

        Assert.Equal((1 << 26) | (1 << 4), mask.Value);
        Assert.True(mask.Contains(26));
        Assert.True(mask.Contains(4));
        Assert.False(mask.Contains(0));
        Assert.False(mask.Contains(40));
        LayerMask fromInt = 1 << 3;
        Assert.True(fromInt.Contains(3));
        Assert.True(LayerMask.Everything.Contains(31));
        Assert.False(LayerMask.Nothing.Contains(0));
        Assert.False(LayerMask.DefaultQuery.Contains(Layers.IgnoreRaycast));
        Assert.Equal(0, LayerMask.GetMask().Value);
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other_and_the_matrix_is_per_world()
    {
        var scene = new PhysicsScene(ground: false);
        var floor = scene.Object("Floor", Vector3.Zero);
        floor.Layer = 10;
        scene.Box(floor, new Vector3(4f, 1f, 4f));
        var crate = scene.Object("Crate", new Vector3(0f, 2f, 0f));
        crate.Layer = 11;
        scene.Box(crate, Vector3.One);
        scene.Body(crate);
        scene.Physics.IgnoreLayerCollision(10, 11);

        scene.Step(60);

        Assert.True(crate.Transform.Position.Y < -2f, $"crate at {crate.Transform.Position.Y}");
        // The pair was set as (10, 11) and is read as (11, 10), so the order of the two layers
        // does not matter.
        Assert.True(scene.Physics.GetIgnoreLayerCollision(11, 10));
        Assert.False(new Runtime().Physics.GetIgnoreLayerCollision(10, 11));

        scene.Physics.IgnoreLayerCollision(10, 11, false);
        // The speed gained in the 1.2 s fall has to be cleared along with the position, or the
        // crate would start its second drop already moving fast.
        crate.Transform.Position = new Vector3(0f, 2f, 0f);
        crate.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        scene.Step(60);
        // The floor's top is at 0.5 and the crate's half height is 0.5, so it rests with its
        // centre at 1.
        Assert.Equal(1f, crate.Transform.Position.Y, 1);
    }
}
