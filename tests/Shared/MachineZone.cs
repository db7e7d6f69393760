namespace Snackbeat.Tests.Shared;

/// <summary>
/// Makes a zone the machine's own for the length of a test, as if the program had been started under TZ=<c>id</c>,
/// and puts the previous one back. The test assemblies run one test at a time, so no other test sees the change.
/// </summary>
internal sealed class MachineZone : IDisposable
{
    private readonly string? _previous;

    public MachineZone(string id)
    {
        _previous = Environment.GetEnvironmentVariable("TZ");
        Environment.SetEnvironmentVariable("TZ", id);
        TimeZoneInfo.ClearCachedData();
        Assert.True(TimeZoneInfo.Local.Id == id, $"the zone {id} is not installed (tzdata): the machine's zone is {TimeZoneInfo.Local.Id}");
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("TZ", _previous);
        TimeZoneInfo.ClearCachedData();
    }
}
