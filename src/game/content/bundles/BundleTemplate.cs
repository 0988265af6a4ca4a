using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velmora;

/// <summary>
/// A built-in template that a bundle may use. A bundle holds no code, so a template in it is a JSON object whose
/// "template" names one of these, and whose other members are the arguments.
/// </summary>
public sealed class BundleTemplate
{
    const string Folder = "BundleTemplates/";

    readonly Func<JObject, Func<SceneObject>> _bind;

    BundleTemplate(Func<JObject, Func<SceneObject>> bind) => _bind = bind;

    public static void Register<TArguments>(string name, Func<TArguments, SceneObject> build) =>
        Resources.Register(Folder + name, () => new BundleTemplate(json =>
        {
            var arguments = GameJson.Convert<TArguments>(json)!;
            return () => build(arguments);
        }));

    /// <summary>The template that a bundle's file describes. Its root takes the asset's name.</summary>
    public static ObjectTemplate Resolve(string assetName, JObject json)
    {
        var builtIn = Resources.Load<BundleTemplate>(Folder + json["template"])
            ?? throw new JsonSerializationException($"There is no built-in template '{json["template"]}'");
        var build = builtIn._bind(json);
        return new ObjectTemplate(() => build().Named(assetName));
    }
}
