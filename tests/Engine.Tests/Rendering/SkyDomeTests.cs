/*
 * Checks the sky dome's mesh, its vertex colours and its place in the world. Dome builds one from
 * a seed and three fixed colours, and MeshOf reads its mesh straight away, so the colours must be
 * ready before a frame has run. Only following the camera needs the host to run a frame.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>The sky dome: one mesh round the main camera, its colour rising from the horizon's to the
/// zenith's with clouds in a band between, drawn as the sky and never fogged.</summary>
public sealed class SkyDomeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own host, created before any
    /// entity and disposed afterwards.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private static readonly Color Zenith = new(0.1f, 0.2f, 0.8f), Horizon = new(0.8f, 0.7f, 0.6f), Cloud = new(1f, 1f, 1f);

    public void Dispose() => _host.Dispose();

    private static SkyDome Dome(int seed = 1)
    {
        var e = new Entity("Sky");
        var dome = e.AddComponent<SkyDome>();
        dome.Seed = seed;
        dome.SetColors(Zenith, Horizon, Cloud);
        return dome;
    }

    private static Mesh MeshOf(SkyDome dome) => dome.Entity.GetComponent<MeshRenderer>()!.Mesh!;

    [Fact]
    public void Its_colour_rises_from_the_horizon_to_the_zenith_with_clouds_between()
    {
        var mesh = MeshOf(Dome());
        var material = Dome().Entity.GetComponent<MeshRenderer>()!.Material!;
        Assert.True(material.Sky && material.Unlit);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        // The dome's radius is 250, so only a vertex at the very top passes 249.9.
        int top = Array.FindIndex(mesh.Vertices, v => v.Y > 249.9f);
        Assert.True(Close(Zenith, mesh.Colors[top]), $"the zenith is {mesh.Colors[top]}");
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var v = mesh.Vertices[i];
            Assert.InRange(v.Length(), 249.9f, 250.1f);
            if (v.Y <= 0f) Assert.True(Close(Horizon, mesh.Colors[i]), $"below the horizon at {v}: {mesh.Colors[i]}");
        }
        // Some points of the band above the horizon are cloud, most are not.
        int band = 0, cloudy = 0;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            float up = mesh.Vertices[i].Y / 250f;
            // up is the height as a share of the radius, so the band runs from 37.5 to 125 units,
            // or up to 30 degrees above the horizon.
            if (up < 0.15f || up > 0.5f) continue;
            band++;
            // No blend of horizon and zenith has green above 0.7, so a green over 0.75 needs white
            // cloud mixed in.
            if (mesh.Colors[i].B < mesh.Colors[i].R + 0.05f && mesh.Colors[i].G > 0.75f) cloudy++;
        }
        // For a band of 100 points, 5 to 75 may be cloud.
        Assert.InRange(cloudy, band / 20, band * 3 / 4);
    }

    [Fact]
    public void The_clouds_follow_the_seed_and_the_dome_follows_the_camera()
    {
        var a = MeshOf(Dome(1)).Colors;
        Assert.Equal(a, MeshOf(Dome(1)).Colors);
        Assert.NotEqual(a, MeshOf(Dome(2)).Colors);

        var dome = Dome();
        // The tag makes this the main camera, the one the dome follows.
        var cam = new Entity("Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(3, 20, -30);
        _host.RunFrame();
        Assert.Equal(cam.Transform.Position, dome.Transform.Position);
    }

    /// <summary>
    /// Allows 0.02 per channel for blending and rounding; alpha is not compared.
    /// </summary>
    private static bool Close(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.02f && MathF.Abs(a.G - b.G) < 0.02f && MathF.Abs(a.B - b.B) < 0.02f;
}
