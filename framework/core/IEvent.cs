namespace Orvel;

/// <summary>A named event, whatever its payload.</summary>
public interface IEvent
{
    string eventName { get; }
}
