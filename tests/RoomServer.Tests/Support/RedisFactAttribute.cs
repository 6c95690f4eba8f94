namespace Quorvand.RoomServer.Tests.Support;

/// <summary>A test that needs a real redis-server; skipped, saying why, on a machine without one.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (!RedisProcess.Available) Skip = RedisProcess.MISSING;
    }
}
