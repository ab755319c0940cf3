namespace Kelvane.Singletons;

/// <summary>A singleton without a public accessor; the last one created wins.</summary>
public abstract class SingletonInternal<T> : Singleton<T> where T : SingletonInternal<T>
{
    protected override void Created() => instance = (T)this;
}
