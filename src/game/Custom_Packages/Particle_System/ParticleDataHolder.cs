using Kelvane.ObjectPooler;
using Pellora.Platform.Scenes;

namespace Kelvane.ParticleSystem;

/// <summary>One particle kind of a <see cref="ParticleManager"/>: its template and pool size; carries the live pool while the scene runs.</summary>
public class ParticleDataHolder : DataAsset
{
    public string poolerName = "";
    public ParticleType particleType;
    public Template? particleTemplate;
    public int poolSize;

    // written by the manager each time it is created
    public SceneObject? poolContainer;
    public ObjectPooler<Particle>? pool;
}
