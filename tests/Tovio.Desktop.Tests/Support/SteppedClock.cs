namespace Tovio.Desktop.Tests.Support;

/// <summary>
/// A clock for the game services that moves only when the test steps it, so the times stamped on
/// saved versions and scores are known and ordered without waiting on the machine's clock. Read
/// from the services' workers, so its time is kept with interlocked reads and writes.
/// </summary>
internal sealed class SteppedClock
{
    public static readonly DateTimeOffset Start = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);

    private long _ticks = Start.UtcTicks;

    public DateTimeOffset Now() => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);

    public void Step(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
}
