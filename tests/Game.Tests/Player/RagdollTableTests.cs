using _Game;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Player;

/// <summary>A ragdoll table that does not fit its model is reported in one line and leaves the model
/// as it was: no colliders, bodies or joints half made, and the character falls without a ragdoll.</summary>
public sealed class RagdollTableTests
{
    [Theory]
    [InlineData("Torso/Tail", "", "_bones[1].Bone 'Torso/Tail' is not a bone of model")]
    [InlineData("Torso/Head", "Neck", "_bones[1].Connected 'Neck' is not a bone of the table")]
    public void A_bone_the_model_or_the_table_lacks_is_reported_and_nothing_is_added(string bone, string connected, string reason)
    {
        using var host = HeadlessHost.WithTemporaryData();
        using var log = Log.Capture();
        var model = GameContent.CreateLoader().LoadModel("models/character.glb");
        var e = new Entity("Figure");
        e.SetActive(false);
        e.AddComponent<ModelInstance>().Model = model;
        var ragdoll = e.AddComponent<Ragdoll>();
        ragdoll._bones =
        [
            new RagdollBone { Bone = "Torso" },
            new RagdollBone { Bone = bone, Connected = connected },
        ];
        e.SetActive(true);
        Assert.Empty(ragdoll.Bodies);
        var error = Assert.Single(log.Texts(LogLevel.Error));
        Assert.StartsWith("[Ragdoll::Build] 'Figure': ", error);
        Assert.Contains(reason, error);
        var bodies = new List<Rigidbody>();
        var colliders = new List<Collider>();
        e.GetComponentsInChildren(bodies);
        e.GetComponentsInChildren(colliders);
        Assert.Empty(bodies);
        Assert.Empty(colliders);
        host.RunFrames(2);
    }
}
