namespace WordGame.Platform.Time;

/// <summary>Wall-clock time: local for calendar days, UTC for timestamps.</summary>
public interface IClock
{
    DateTime LocalNow { get; }
    DateTime UtcNow { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    public DateTime LocalNow => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>
/// A clock that tests and the automation driver set; it moves only when told to, or with the
/// frames of a host that advances it.
/// </summary>
public sealed class FakeClock : IClock
{
    private DateTime utc;

    public FakeClock(DateTime utcStart, TimeSpan? localOffset = null)
    {
        utc = DateTime.SpecifyKind(utcStart, DateTimeKind.Utc);
        LocalOffset = localOffset ?? TimeSpan.Zero;
    }

    public FakeClock() : this(new DateTime(2026, 1, 5, 9, 0, 0, DateTimeKind.Utc)) { }

    /// <summary>Local time minus UTC.</summary>
    public TimeSpan LocalOffset { get; set; }

    public DateTime UtcNow => utc;
    public DateTime LocalNow => DateTime.SpecifyKind(utc + LocalOffset, DateTimeKind.Local);

    public void SetUtc(DateTime value) => utc = DateTime.SpecifyKind(value, DateTimeKind.Utc);

    public void SetLocal(DateTime local) => utc = DateTime.SpecifyKind(local - LocalOffset, DateTimeKind.Utc);

    public void Advance(TimeSpan by) => utc += by;
}
