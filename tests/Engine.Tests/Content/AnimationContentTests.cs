/*
 * Runs animation content from JSON to a moving entity: a template refers to a controller, whose
 * states refer to a clip, and the loaded animator turns the child "Arm" and calls a method on a
 * sibling component. The test advances the host in steps and checks the rotation, the event count
 * and the state change in turn, so later checks depend on the time already run.
 */
using Engine.Animation;

namespace Engine.Tests.Content;

public sealed class AnimationContentTests
{
    public sealed class Waver : Behaviour
    {
        /// <summary>
        /// Counts calls made by the clip's event, which finds OnWave by the name in its "Function"
        /// key.
        /// </summary>
        public int Waves;
        public void OnWave() => Waves++;
    }

    [Fact]
    public void A_clip_and_a_controller_from_files_drive_an_animator_and_fire_events()
    {
        // The trailing commas in these files are accepted by the loader.
        using var fx = new ContentFixture(
            ("anim/wave.asset.json", """
            {
              "type": "AnimationClip",
              "fields": {
                "Length": 1.0, "Loop": true,
                "Curves": [ { "Path": "Arm", "Rotations": [ { "Time": 0, "Value": [0, 0, 0] }, { "Time": 1, "Value": [0, 0, 90] } ] } ],
                "Events": [ { "Time": 0.5, "Function": "OnWave" } ],
              },
            }
            """),
            ("anim/waver.asset.json", """
            {
              "type": "AnimatorController",
              "fields": {
                "Parameters": [ { "Name": "Run", "Type": "Bool" } ],
                "Layers": [ { "DefaultState": "Idle", "States": [
                  { "Name": "Idle", "Clip": { "$asset": "anim/wave.asset.json" },
                    "Transitions": [ { "Destination": "Run", "Duration": 0, "Conditions": [ { "Parameter": "Run", "Mode": "If" } ] } ] },
                  { "Name": "Run", "Clip": { "$asset": "anim/wave.asset.json" }, "Speed": 2 } ] } ],
              },
            }
            """),
            ("waver.template.json", """
            {
              "name": "Waver",
              "components": [
                { "type": "Animator", "fields": { "_controller": { "$asset": "anim/waver.asset.json" } } },
                { "type": "Waver" },
              ],
              "children": [ { "name": "Arm" } ],
            }
            """));
        var root = fx.Loader.LoadTemplate("waver.template.json").Instantiate();
        var arm = root.Transform.Find("Arm")!;
        // A quarter of the way from 0 to 90 degrees is 22.5; the range leaves room for frame
        // steps.
        fx.Host.RunSeconds(0.25f);
        Assert.InRange(arm.LocalEulerAngles.Z, 15f, 30f);
        // At 1.25 s in total the looping clip has passed its 0.5 s event once, and the next pass
        // would come at 1.5 s.
        fx.Host.RunSeconds(1f);
        Assert.Equal(1, root.GetComponent<Waver>()!.Waves);
        root.GetComponent<Animator>()!.SetBool("Run", true);
        fx.Host.RunFrames(2);
        Assert.True(root.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Run"));
    }
}
