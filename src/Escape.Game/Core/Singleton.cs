using Escape.Engine;

namespace Escape.Game.Core;

/// <summary>
/// Base of the services of which one live instance is wanted. The services are placed in scenes,
/// never created by code; <see cref="Instance"/> finds the live one.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    // One reference per service type. Per thread, because each test thread runs its own engine.
    [ThreadStatic] private static T? _instance;

    public static T? Instance
    {
        get
        {
            if (_instance != null && (_instance.IsDestroyed || _instance.gameObject.Engine != GameEngine.CurrentOrNull))
                _instance = null;
            _instance ??= FindObjectOfType<T>();
            if (_instance == null) Debug.LogError(typeof(T).Name + "is nothing");
            return _instance;
        }
    }
}
