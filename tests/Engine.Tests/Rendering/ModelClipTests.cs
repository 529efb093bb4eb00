/*
 * Plays an animation clip whose keys come from a model file, and checks the errors raised when
 * such a clip is badly written. Folder lays out a content chain: the template places the model and
 * an animator, the animator's controller names the clip, and the clip names the model again as its
 * source. The good case runs the host's clock and reads the lower bone's angle and the event
 * count; the bad cases stop at loading the clip and look only at the message.
 */
using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.Tests.Content;

namespace Engine.Tests.Rendering;

/// <summary>Clip assets that take their keys from a model's clip, played on a model placed by a template.</summary>
public sealed class ModelClipTests
{
    /// <summary>
    /// Content reaches this class by name alone: the template's "BendCounter" and the event's
    /// "OnBent" must match the type and method, or the count cannot rise.
    /// </summary>
    public sealed class BendCounter : Behaviour
    {
        public int Bends;
        public void OnBent() => Bends++;
    }

    /// <summary>
    /// Pastes clipFields into the clip's "fields" object, so each test varies only the clip while
    /// the controller, template and model stay the same.
    /// </summary>
    private static ContentFixture Folder(string clipFields)
    {
        var fx = new ContentFixture(
            ("clips/bend.asset.json", $$"""{ "type": "AnimationClip", "fields": { {{clipFields}} } }"""),
            ("anim/arm.asset.json", """
            { "type": "AnimatorController", "fields": { "Layers": [ { "States": [ { "Name": "Bend", "Clip": { "$asset": "clips/bend.asset.json" } } ] } ] } }
            """),
            ("arm.template.json", """
            {
              "components": [
                { "type": "ModelInstance", "fields": { "Model": "models/arm.glb" } },
                { "type": "Animator", "fields": { "_controller": { "$asset": "anim/arm.asset.json" } } },
                { "type": "BendCounter" },
              ],
            }
            """));
        // WriteAllBytes does not create folders, so "models" must exist before the binary model is
        // written.
        Directory.CreateDirectory(Path.Combine(fx.Root, "models"));
        File.WriteAllBytes(Path.Combine(fx.Root, "models/arm.glb"), ArmModel.Write());
        return fx;
    }

    [Fact]
    public void A_clip_taken_from_a_model_plays_once_on_the_placed_model_and_fires_its_own_event()
    {
        using var fx = Folder("""
            "Source": "models/arm.glb", "SourceClip": "Bend", "Loop": false, "Events": [ { "Time": 1, "Function": "OnBent" } ]
            """);
        var clip = fx.Loader.LoadAsset<Engine.Animation.AnimationClip>("clips/bend.asset.json");
        var fromModel = fx.Loader.LoadModel("models/arm.glb").FindClip(ArmModel.Clip)!;
        // Same, not Equal: the clip holds the model's own curve object, so changing those keys
        // through either clip would change both.
        Assert.Same(fromModel.Curves, clip.Curves);
        Assert.Equal(fromModel.Length, clip.Length);
        Assert.True(fromModel.Loop);                 // the model's own clip is left as it is
        Assert.Empty(fromModel.Events);

        var arm = fx.Loader.LoadTemplate("arm.template.json").Instantiate();
        var lower = arm.GetComponent<ModelInstance>()!.Root!.Transform.Find("Upper/Lower")!;
        // Checks fall at 0.5, 1.5 and 3 seconds. The event at 1 second has passed by the second
        // check, and a clip that looped would have time to move the bone or fire again before the
        // third.
        fx.Host.RunSeconds(0.5f);
        float half = Angle(lower.LocalRotation);
        Assert.InRange(half, 40f, 50f);              // the animator found the bones below the placed root
        fx.Host.RunSeconds(1f);
        float end = Angle(lower.LocalRotation);
        Assert.InRange(end, 85f, 91f);
        fx.Host.RunSeconds(1.5f);
        Assert.Equal(end, Angle(lower.LocalRotation), 2);   // held at the end, not wrapped round
        Assert.Equal(1, arm.GetComponent<BendCounter>()!.Bends);
    }

    /// <summary>
    /// Turns a rotation into its angle in degrees: W of 0.924 gives about 45, 0.707 gives 90. Abs
    /// is there because q and -q are the same rotation, and the clamp keeps a W rounded just above
    /// 1 from making Acos return NaN.
    /// </summary>
    private static float Angle(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * (180f / MathF.PI);

    /// <summary>
    /// Each row pairs the clip's fields with the end of the message; the start must be the clip's
    /// path, and what lies between is not compared.
    /// </summary>
    [Theory]
    [InlineData("\"Source\": \"models/arm.glb\", \"SourceClip\": \"Wave\"", "model 'arm' has no clip 'Wave' (it has Bend)")]
    [InlineData("\"SourceClip\": \"Bend\"", "'SourceClip' is 'Bend' but no 'Source' model is given")]
    [InlineData("\"Source\": \"models/arm.glb\", \"SourceClip\": \"Bend\", \"Curves\": [ { \"Path\": \"Upper\" } ]", "a clip taken from a model gets its 'Curves' from the model; leave them out")]
    // Keys written out of order are refused as the file loads, before any animator plays them.
    [InlineData("\"Curves\": [ { \"Path\": \"Upper\", \"Positions\": [ { \"Time\": 0.5, \"Value\": [0, 0, 0] }, { \"Time\": 0.5, \"Value\": [0, 1, 0] } ] } ]", "Clip 'bend', curve 'Upper', Positions[1]: key time 0.5 does not come after 0.5")]
    [InlineData("\"Curves\": [ { \"Path\": \"Upper\" }, { \"Path\": \"Upper/Lower\", \"Scales\": [ { \"Time\": 1, \"Value\": [1, 1, 1] }, { \"Time\": 0.2, \"Value\": [2, 2, 2] } ] } ]", "Clip 'bend', curve 'Upper/Lower', Scales[1]: key time 0.2 does not come after 1")]
    [InlineData("\"Curves\": [ { \"Path\": \"Upper\" }, { \"Path\": null } ]", "'Curves[1].Path' is null: name the bone below the animator (\"\" for its own entity)")]
    public void A_bad_model_clip_names_the_file_and_the_reason(string fields, string reason)
    {
        using var fx = Folder(fields);
        var e = Assert.Throws<ContentException>(() => fx.Loader.LoadAsset<Engine.Animation.AnimationClip>("clips/bend.asset.json"));
        Assert.StartsWith("clips/bend.asset.json", e.Message);
        Assert.EndsWith(reason, e.Message);
    }
}
