using System.Reflection;
using System.Text.Json;

namespace Plonkets.Workbench;

/// <summary>Marks a static method that the workbench finds by itself, so that adding one touches no list.</summary>
[AttributeUsage(AttributeTargets.Method)]
public abstract class CatalogAttribute(string description) : Attribute
{
    public string Description => description;
}

/// <summary>A method without parameters that returns a command of the workbench.</summary>
public sealed class VerbAttribute() : CatalogAttribute("");

/// <summary>A method that takes a <see cref="Tour"/>.</summary>
public sealed class TourSceneAttribute(string description) : CatalogAttribute(description);

/// <summary>A method that takes a <see cref="Check"/>.</summary>
public sealed class CheckAttribute(string description) : CatalogAttribute(description);

/// <summary>A method that takes a <see cref="Bench"/>.</summary>
public sealed class BenchAttribute(string description) : CatalogAttribute(description)
{
    /// <summary>Draws and presents every frame in a window; otherwise the bench runs headless.</summary>
    public bool Window { get; set; }

    /// <summary>How long the bench may run before it is stopped.</summary>
    public int Minutes { get; set; } = 5;
}

/// <summary>A marked method. On the command line <c>BuyLives</c> is called buy-lives.</summary>
sealed record CatalogEntry<T>(MethodInfo Method, T Marking) where T : CatalogAttribute
{
    public string Name { get; } = JsonNamingPolicy.KebabCaseLower.ConvertName(Method.Name);

    public void Invoke<TArgument>(TArgument argument) => Method.CreateDelegate<Action<TArgument>>()(argument);
}

static class Catalog
{
    const BindingFlags AnyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    public static List<CatalogEntry<T>> Of<T>() where T : CatalogAttribute =>
    [
        .. from type in typeof(Catalog).Assembly.GetTypes()
           from method in type.GetMethods(AnyStatic)
           let marking = method.GetCustomAttribute<T>()
           where marking != null
           orderby method.Name
           select new CatalogEntry<T>(method, marking),
    ];

    /// <summary>The entries with these names, in which "*" is a wildcard; all for no names. Null after naming a mistake.</summary>
    public static List<CatalogEntry<T>>? Choose<T>(string[] names) where T : CatalogAttribute
    {
        var all = Of<T>();
        if (all.GroupBy(entry => entry.Name).FirstOrDefault(group => group.Count() > 1) is { } namesakes)
            return Refuse($"Two methods are both called {namesakes.Key}.");

        if (names.FirstOrDefault(name => !all.Any(entry => Matches(entry, name))) is { } unknown)
            return Refuse($"There is no {unknown}; there are {string.Join(", ", all.Select(entry => entry.Name))}.");

        return all.FindAll(entry => names.Length == 0 || names.Any(name => Matches(entry, name)));

        static bool Matches(CatalogEntry<T> entry, string name) =>
            System.IO.Enumeration.FileSystemName.MatchesSimpleExpression(name, entry.Name);

        static List<CatalogEntry<T>>? Refuse(string reason)
        {
            Console.Error.WriteLine(reason);
            return null;
        }
    }

    public static int Print<T>() where T : CatalogAttribute
    {
        foreach (var entry in Of<T>())
            Console.WriteLine($"{entry.Name,-30} {entry.Marking.Description}");

        return 0;
    }
}
