namespace Pellora.Platform.Scenes;

/// <summary>A named object authored with the game's content that lives for the whole run, outside any scene.</summary>
public abstract class DataAsset
{
    /// <summary>The asset's name.</summary>
    public string Name { get; set; } = "";

    /// <inheritdoc/>
    public override string ToString() => Name;
}

/// <summary>The run's data assets by name. Assets are created once and kept for the whole run.</summary>
public sealed class DataAssets
{
    private readonly Dictionary<string, DataAsset> _assets = new(StringComparer.Ordinal);

    /// <summary>Returns the asset named <paramref name="name"/>, creating it with <paramref name="create"/> on first use.</summary>
    public T GetOrCreate<T>(string name, Func<T> create) where T : DataAsset
    {
        if (_assets.TryGetValue(name, out var a))
        {
            return a as T ?? throw new InvalidOperationException($"Data asset {name} is a {a.GetType().Name}, not a {typeof(T).Name}.");
        }
        var made = create();
        made.Name = name;
        _assets[name] = made;
        return made;
    }

    /// <summary>The asset named <paramref name="name"/>, or null.</summary>
    public T? Get<T>(string name) where T : DataAsset => _assets.TryGetValue(name, out var a) ? a as T : null;

    /// <summary>All assets, in no particular order.</summary>
    public IEnumerable<DataAsset> All => _assets.Values;
}
