using System.Reflection;

namespace Plonkets.Engine;

/// <summary>Starts and updates the enabled components, by execution order and then by when they were enabled.</summary>
static class ComponentScheduler
{
    /// <summary>The most components that an insertion sort puts in order in place.</summary>
    const int ShortList = 64;

    /// <summary>The components that update, or late update. Most components only start, and are passed over every frame.</summary>
    static readonly List<SceneComponent> Running = [];
    static readonly List<SceneComponent> Joining = [];

    /// <summary>The joiners being started, kept from frame to frame so that starting them allocates nothing.</summary>
    static readonly List<SceneComponent> Starting = [];
    static readonly Dictionary<Type, bool> _updatesByType = [];

    public static void Add(SceneComponent component)
    {
        if (component.IsScheduled)
            return;

        component.IsScheduled = true;
        Joining.Add(component);
    }

    public static void RefreshAll(List<SceneComponent> components)
    {
        // A short list, as most activations give, is sorted where it is; a long one, as a scene's load gives, is copied.
        if (components.Exists(static component => component.ExecutionOrder != 0))
        {
            if (components.Count <= ShortList)
                SortByExecutionOrder(components);
            else
                components = [.. components.OrderBy(static component => component.ExecutionOrder)];
        }

        foreach (var component in components)
            component.Refresh();
    }

    public static void Update() => Run(static component => component.RaiseUpdate());

    public static void LateUpdate() => Run(static component => component.RaiseLateUpdate());

    public static void Clear()
    {
        Running.Clear();
        Joining.Clear();
    }

    static void Run(Action<SceneComponent> callback)
    {
        StartJoiners();

        var kept = 0;
        for (var i = 0; i < Running.Count; i++)
        {
            var component = Running[i];
            if (!component.IsActiveAndEnabled)
            {
                component.IsScheduled = false;
                continue;
            }

            if (kept != i)
                Running[kept] = component;

            kept++;
            Callbacks.Invoke(callback, component);
        }

        Running.RemoveRange(kept, Running.Count - kept);
    }

    static void StartJoiners()
    {
        while (Joining.Count > 0)
        {
            // A start that ran a frame of its own would find the shared list in use, and is given one of its own.
            var joiners = Starting.Count == 0 ? Starting : [];
            joiners.AddRange(Joining);
            Joining.Clear();
            SortByExecutionOrder(joiners);
            try
            {
                for (var i = 0; i < joiners.Count; i++)
                {
                    var component = joiners[i];
                    if (!component.IsActiveAndEnabled)
                    {
                        component.IsScheduled = false;
                        continue;
                    }

                    if (Updates(component))
                        Insert(component);
                    else
                        component.IsScheduled = false;

                    Callbacks.Invoke(static joiner => joiner.RaiseStart(), component);
                }
            }
            finally
            {
                joiners.Clear();
            }
        }
    }

    /// <summary>By execution order, keeping the order of joining among equals. Joiners nearly always come in order already.</summary>
    static void SortByExecutionOrder(List<SceneComponent> components)
    {
        for (var i = 1; i < components.Count; i++)
        {
            var component = components[i];
            var order = component.ExecutionOrder;
            var j = i;
            while (j > 0 && components[j - 1].ExecutionOrder > order)
            {
                components[j] = components[j - 1];
                j--;
            }

            components[j] = component;
        }
    }

    /// <summary>Whether a component overrides either update; a started one that does not needs no more from the scheduler.</summary>
    static bool Updates(SceneComponent component)
    {
        var type = component.GetType();
        if (!_updatesByType.TryGetValue(type, out var updates))
        {
            updates = Overrides(type, "OnUpdate") || Overrides(type, "OnLateUpdate");
            _updatesByType[type] = updates;
        }

        return updates;
    }

    static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(SceneComponent);

    static void Insert(SceneComponent component)
    {
        var index = Running.Count;
        while (index > 0 && Running[index - 1].ExecutionOrder > component.ExecutionOrder)
            index--;

        Running.Insert(index, component);
    }
}
