using Pellora.Platform.Scenes;

namespace Kelvane.ObjectPooler;

/// <summary>A pooled component: knows its index in its pool and the pool, so it can give itself back.</summary>
public interface IPooled<T> where T : Component, IPooled<T>
{
    /// <summary>Index of this copy in <see cref="ObjectPooler{T}.instances"/>; written once by the pool.</summary>
    int poolID { get; set; }

    /// <summary>The pool that owns this copy; written once by the pool.</summary>
    ObjectPooler<T>? pool { get; set; }
}
