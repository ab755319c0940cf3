namespace Kelvane.ParticleSystem;

/// <summary>Kinds of particle burst; each has its own pool.</summary>
public enum ParticleType
{
    Hit = 0,
    Death = 1,
    Confitie = 2,
}
