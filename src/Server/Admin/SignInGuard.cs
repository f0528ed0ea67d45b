using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Quillmarsh.Server.Admin;

/// <summary>
/// Checks the operator password in constant time and locks an address out for a short while after
/// <see cref="MaxFailures"/> wrong passwords within <see cref="FailureWindow"/>.
/// </summary>
internal sealed class SignInGuard(string password, TimeProvider time)
{
    public const int MaxFailures = 5;
    public static readonly TimeSpan FailureWindow = TimeSpan.FromMinutes(10);
    public static readonly TimeSpan LockOut = TimeSpan.FromSeconds(60);

    private readonly byte[] expected = SHA256.HashData(Encoding.UTF8.GetBytes(password));
    private readonly ConcurrentDictionary<string, Failures> failures = new(StringComparer.Ordinal);

    /// <summary>How long <paramref name="client"/> must still wait, or zero.</summary>
    public TimeSpan LockedFor(string client)
    {
        if (!failures.TryGetValue(client, out var f))
            return TimeSpan.Zero;
        lock (f)
        {
            var left = f.LockedUntil - time.GetUtcNow();
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    /// <summary>Whether the password is right; a wrong one counts against the client.</summary>
    public bool Check(string client, string? attempt)
    {
        var given = SHA256.HashData(Encoding.UTF8.GetBytes(attempt ?? ""));
        if (CryptographicOperations.FixedTimeEquals(given, expected))
        {
            failures.TryRemove(client, out _);
            return true;
        }
        var f = failures.GetOrAdd(client, _ => new Failures());
        lock (f)
        {
            var now = time.GetUtcNow();
            f.Times.RemoveAll(t => now - t > FailureWindow);
            f.Times.Add(now);
            if (f.Times.Count >= MaxFailures)
            {
                f.LockedUntil = now + LockOut;
                f.Times.Clear();
            }
        }
        return false;
    }

    private sealed class Failures
    {
        public List<DateTimeOffset> Times { get; } = [];
        public DateTimeOffset LockedUntil { get; set; }
    }
}
