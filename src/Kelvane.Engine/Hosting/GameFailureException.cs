namespace Kelvane.Engine.Hosting;

/// <summary>Game code failed during a headless frame; the loop logged it and went on, the host reports it.</summary>
public sealed class GameFailureException : AggregateException
{
    public GameFailureException(string message, IEnumerable<Exception> failures) : base(message, failures)
    {
    }
}
