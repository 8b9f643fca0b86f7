namespace Miravelo.Game.Framework.Singletons;

/// <summary>A <see cref="Singleton{T}"/> that survives scene loads; a later copy destroys its own object.</summary>
public abstract class SingletonPersistance<T> : Singleton<T> where T : SingletonPersistance<T>
{
    protected override void OnCreated()
    {
        // A lookup may have cached this very component before its creation hook ran (hooks wait while a scene builds).
        if (_instance != null && _instance != this)
        {
            Owner.Destroy();
            return;
        }
        _instance = (T)this;
        Owner.KeepAcrossLoads();
    }
}
