/*
 * Writes a small arm model to a temporary content folder, then either draws it in a window or runs
 * the content check over it. The drawing test compares red pixels at rest and bent; the check test
 * damages the file first and reads the report.
 */
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Tests.Rendering;
using Stonehead;

namespace Desktop.Tests;

/// <summary>A glTF model as a player sees it, and as the content check reports a broken one.</summary>
public sealed class ModelTests : IDisposable
{
    /// <summary>
    /// The middle of the 540 by 960 window; larger Y is higher up.
    /// </summary>
    private const int CenterX = 270, CenterY = 480;
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder and Dispose deletes
    /// only that one.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "stonehead-models-" + Guid.NewGuid().ToString("N"));

    public ModelTests() => Directory.CreateDirectory(Path.Combine(_root, "models"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [DisplayFact]
    public void A_loaded_arm_is_drawn_in_its_material_and_bends_to_the_right()
    {
        File.WriteAllBytes(Path.Combine(_root, "models/arm.glb"), ArmModel.Write(rings: 5, sides: 12, radius: 0.25f));
        using var scene = new WindowScene();
        var model = new Engine.Content.ContentLoader(_root, Engine.Content.TypeRegistry.WithEngineTypes()).LoadModel("models/arm.glb");
        var arm = model.Instantiate();
        var controller = new AnimatorController();
        controller.Layers.Add(new AnimatorLayer { States = { new AnimatorState { Name = ArmModel.Clip, Clip = model.FindClip(ArmModel.Clip) } } });
        var animator = arm.AddComponent<Animator>();
        animator.Controller = controller;
        // With no playback speed the pose stays where Play puts it, however long the frames take.
        animator.Speed = 0f;

        var rest = scene.Frames(2, "model-arm-rest");
        Assert.True(Pixels.Count(rest, CenterX - 15, CenterY + 150, CenterX + 15, CenterY + 220, Pixels.IsRed) > 300, "the upright arm is red above the centre");
        // Nothing red on the right at rest, so red found there later must come from the bend.
        Assert.Equal(0, Pixels.Count(rest, CenterX + 60, 0, 540, 960, Pixels.IsRed));

        animator.Play(ArmModel.Clip, 0, 0.9f);
        var bent = scene.Frames(2, "model-arm-bent");
        Assert.Equal(0, Pixels.Count(bent, CenterX - 15, CenterY + 200, CenterX + 15, CenterY + 300, Pixels.IsRed));
        Assert.True(Pixels.Count(bent, CenterX + 60, CenterY + 90, CenterX + 160, CenterY + 190, Pixels.IsRed) > 300, "the forearm now points right");
        Assert.Equal(0, Pixels.Count(bent, 0, CenterY + 90, CenterX - 60, 960, Pixels.IsRed));
    }

    [Fact]
    public void The_content_check_reports_a_damaged_model_in_one_line()
    {
        var glb = ArmModel.Write();
        // A GLB file has a 12-byte header and an 8-byte chunk header, so byte 20 is the first of
        // the JSON: '{' (0x7B) becomes '[' (0x5B) while the lengths stay valid.
        glb[20] ^= 0x20;
        File.WriteAllBytes(Path.Combine(_root, "models/arm.glb"), glb);
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "scenes/Main.scene.json"), "{ \"entities\": [] }"); // a content folder has its game scene
        var output = new StringWriter();
        Assert.Equal(1, ContentCheckCommand.Run(_root, output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line for the model and one for the summary, which counts the intact scene as the
        // second file.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("models/arm.glb: $: 'models/arm.glb' cannot be read as a model: ", lines[0]);
        Assert.EndsWith("2 files, 1 problem.", lines[1].TrimEnd());
    }
}
