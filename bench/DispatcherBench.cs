using BenchmarkDotNet.Attributes;
using CommunityToolkit.Mvvm.Messaging;
using Engine;

namespace Bench;

// Inside the namespace, so that Orvel's EventHandler wins over the System one.
using Orvel;

/// <summary>
/// One broadcast to 1,000 listeners: the dispatcher against a strong-reference messenger sending to the
/// same 1,000 recipients, and against one multicast delegate of the same handlers (the floor).
/// Run: dotnet run -c Release --project bench -- --filter '*DispatcherBench*'
/// </summary>
[MemoryDiagnoser]
public class DispatcherBench
{
    private const int Listeners = 1000;

    public sealed class Tick { }

    public sealed class Receiver : Behaviour
    {
        public int Count;
        public void onTick(object sender, Event<Tick> e) => Count++;
        public void Receive(Tick tick) => Count++;
    }

    private HeadlessHost _host = null!;
    private Dispatcher _dispatcher = null!;
    private Entity _sender = null!;
    private Event<Tick> _event = null!;
    private readonly Tick _message = new();
    private readonly StrongReferenceMessenger _messenger = new();
    private EventHandler<Tick> _multicast = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.WithTemporaryData();
        _dispatcher = new Entity("Dispatcher").AddComponent<Dispatcher>();
        _sender = new Entity("sender");
        _event = new Event<Tick>("TICK", _message);
        for (int i = 0; i < Listeners; i++)
        {
            var r = new Entity("listener " + i).AddComponent<Receiver>();
            r.addListener<Tick>("TICK", r.onTick);
            _messenger.Register<Receiver, Tick>(r, static (recipient, message) => recipient.Receive(message));
            _multicast += r.onTick;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void Messenger() => _messenger.Send(_message);

    [Benchmark]
    public void Dispatcher() => _dispatcher.dispatch(_sender, _event, false);

    [Benchmark]
    public void MulticastDelegate() => _multicast(_sender, _event);
}
