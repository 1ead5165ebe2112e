/*
 * Builds the runner, enemy and helicopter models in a bare scene and checks the structure that
 * animation relies on: named parts directly under the rig, limbs that hang from their joints, and
 * rotors that turn as frames run.
 */
using System.Numerics;
using SkyEscort.Game.Kits;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Level;

public class ModelsTests
{
    /// <summary>
    /// The scene is registered without an index, so it is loaded by name.
    /// </summary>
    static TestHost Host(Action<Engine> build) =>
        new TestHost(new SceneRegistry().Add(null, "models", build)).Load("models");

    [Theory]
    [InlineData("runner")]
    [InlineData("enemy")]
    public void Humanoid_rigs_have_every_posable_part_as_a_direct_child_with_limbs_hanging_from_their_joints(string which)
    {
        SceneObject? rig = null;
        Host(e => rig = which == "runner" ? Models.Runner(e, null) : Models.Enemy(e, null));
        foreach (var part in Models.RigParts) Assert.NotNull(rig!.FindChild(part));
        // Each limb's mesh reaches down from the joint, so a joint turned 90 degrees swings the mesh sideways.
        var arm = rig!.FindChild("ArmL")!;
        // A negative Y offset puts the mesh below the joint; a centred mesh would spin about its
        // middle instead of swinging.
        Assert.True(arm.Get<ShapeRenderer>()!.Offset.Y < 0);
        Assert.True(rig.FindChild("Head")!.LocalPosition.Y > rig.FindChild("Body")!.LocalPosition.Y);
    }

    [Fact]
    public void The_two_helicopters_look_different_and_their_rotors_turn()
    {
        SceneObject? a = null, b = null;
        var host = Host(e => { a = Models.Helicopter(e, 0, null); b = Models.Helicopter(e, 1, null); });
        var colorsA = a!.GetInDescendants<ShapeRenderer>().Select(r => r.Color).ToHashSet();
        var colorsB = b!.GetInDescendants<ShapeRenderer>().Select(r => r.Color).ToHashSet();
        Assert.NotEqual(a.Name, b.Name);
        Assert.False(colorsA.SetEquals(colorsB));
        var rotor = a.FindChild("Rotor")!;
        var before = rotor.LocalRotation;
        host.Frames(3);
        // A dot product of 0.999 is a turn of about 5 degrees, so three frames must turn the rotor
        // further than that.
        Assert.True(Quaternion.Dot(before, rotor.LocalRotation) < 0.999f);
    }
}
