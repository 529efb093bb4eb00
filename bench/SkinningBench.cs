using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Content;
using Engine.Rendering;
using Engine.Tests.Rendering;

namespace Bench;

/// <summary>CPU skinning of the tests' two-bone glTF arm at about 3,000 vertices (60 rings of 50), loaded
/// through the content loader: one skinning pass after the forearm moved, and one whole headless frame with
/// its animator playing the clip and the renderer asked for the mesh to draw, as the window does each frame.
/// Run with `dotnet run -c Release --project bench -- --filter '*SkinningBench*'`.</summary>
[MemoryDiagnoser]
public class SkinningBench
{
    private HeadlessHost _host = null!;
    private string _root = null!;
    private SkinnedMeshRenderer _skin = null!;
    private Transform _forearm = null!;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.WithTemporaryData();
        _root = Path.Combine(Path.GetTempPath(), "stonehead-skinning-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "models"));
        File.WriteAllBytes(Path.Combine(_root, "models/arm.glb"), ArmModel.Write(rings: 60, sides: 50));
        var model = new ContentLoader(_root, TypeRegistry.WithEngineTypes()).LoadModel("models/arm.glb");
        var arm = model.Instantiate();
        var controller = new AnimatorController();
        controller.Layers.Add(new AnimatorLayer { States = { new AnimatorState { Name = ArmModel.Clip, Clip = model.FindClip(ArmModel.Clip) } } });
        arm.AddComponent<Animator>().Controller = controller;
        _skin = arm.Transform.Find("Skin")!.Entity.GetComponent<SkinnedMeshRenderer>()!;
        _forearm = arm.Transform.Find("Upper/Lower")!;
        if (_skin.SharedMesh!.VertexCount != 3000) throw new InvalidOperationException($"{_skin.SharedMesh.VertexCount} vertices");
        for (int i = 0; i < 10; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public Mesh SkinOnly()
    {
        _forearm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (++_step & 63) * 0.02f);
        return _skin.MeshToDraw!;
    }

    [Benchmark]
    public Mesh Frame()
    {
        _host.RunFrame();
        return _skin.MeshToDraw!;
    }
}
