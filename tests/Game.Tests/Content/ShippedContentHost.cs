using Engine;
using _Game;
using Engine.Content;

namespace Game.Tests.Content;

/// <summary>A headless host with the shipped content's loader and a capture of the log, for tests that put
/// shipped templates together in a scene of their own.</summary>
public sealed class ShippedContentHost : IDisposable
{
    public readonly HeadlessHost Host = HeadlessHost.WithTemporaryData();
    public readonly LogCapture Log = Engine.Log.Capture();
    public readonly ContentLoader Loader = GameContent.CreateLoader();

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
