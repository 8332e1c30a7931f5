namespace Velkor;

/// <summary>
/// Base of the game's single-instance services. `I` and `Instance` return the same instance,
/// created on first use; it is kept in <see cref="GameServices"/> so tests can reset it.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    public static T I => GameServices.Get<T>();

    public static T Instance => GameServices.Get<T>();
}
