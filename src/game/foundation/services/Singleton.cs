/*
 * Gives each derived component type one shared instance. The getter returns the live one, else
 * adopts an active one from the loaded scenes, else creates a new object that outlives scene
 * changes. Destroying the instance clears the reference, so the next access searches again unless
 * the app is quitting.
 */
namespace Velmora;

/// <summary>A component of which there is one: found in the loaded scenes, or made on first use and kept across loads.</summary>
public abstract class Singleton<T> : SceneComponent where T : Singleton<T>, new()
{
    /// <summary>
    /// Static fields of a generic class exist once per T, so each singleton type has its own lock,
    /// instance and flag.
    /// </summary>
    static readonly Lock Gate = new();
    static T? _instance;
    static bool applicationIsQuitting;

    public static bool HasInstance => _instance.IsAlive();

    /// <summary>Null only after the instance was destroyed because the app is quitting.</summary>
    public static T Instance
    {
        get
        {
            // Quitting alone isn't enough: until a T has been destroyed during the quit, the
            // instance is still handed out.
            if (applicationIsQuitting && Application.IsQuitting)
            {
                Log.Warning($"[Singleton] Instance '{typeof(T).FullName}' already destroyed on application quit. "
                    + "Won't create again - returning null.");
                return null!;
            }

            lock (Gate)
                return _instance.OrNull() ?? FindOrCreate();
        }
    }

    protected override void OnDestroy()
    {
        applicationIsQuitting = Application.IsQuitting;
        // Destroying a surplus copy must not clear the reference to the real instance.
        if (_instance == this)
            _instance = null;
    }

    static T FindOrCreate()
    {
        // Components on inactive objects are ignored, so a new instance is made even if one of
        // those exists.
        var found = SceneManager.FindComponents<T>().FindAll(component => component.SceneObject.ActiveInHierarchy);
        if (found.Count == 0)
            return Create();

        if (found.Count > 1)
        {
            Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! "
                + "Reopenning the scene might fix it.");
        }
        else
        {
            Log.Info($"[Singleton] Using instance already created: {found[0].Name}");
        }

        return _instance = found[0];
    }

    static T Create()
    {
        var instance = _instance = Node<T>($"(singleton) {typeof(T).FullName}");
        instance.SceneObject.KeepAcrossScenes();
        Log.Info($"[Singleton] An instance of {typeof(T).FullName} is needed in the scene, "
            + $"so '{instance.SceneObject}' was created with DontDestroyOnLoad.");
        return instance;
    }
}
