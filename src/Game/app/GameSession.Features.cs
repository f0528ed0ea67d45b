using System.Collections.Concurrent;

namespace Quillmarsh.Game.App;

// The feature folders sit above this layer, so their state types live beside their code: the session holds
// one of each, made on first use, and each folder's GameSession.<Area>.cs names it as a session property.
public sealed partial class GameSession
{
    private readonly ConcurrentDictionary<Type, object> features = new();

    /// <summary>This session's one <typeparamref name="T"/>, made on first use.</summary>
    public T Feature<T>() where T : class, new() => (T)features.GetOrAdd(typeof(T), static _ => new T());
}
