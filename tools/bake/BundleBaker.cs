/*
 * Turns a tree of bundle folders into packed files plus a manifest and a text list of names, all
 * under the platform folder of the output. Bake first collects the names, because each bundle's
 * dependencies are checked against the full list. BakeBundle then packs and hashes one folder at a
 * time, and its entries feed the manifest. Broken descriptions and manifest format errors surface
 * as AssetException with the path at fault.
 */
using Newtonsoft.Json;

namespace Plonkets.Bake;

/// <summary>Packs each folder that has a bundle.json into a bundle named by its path, and writes their manifest.</summary>
static class BundleBaker
{
    const string DescriptionFile = "bundle.json";

    /// <param name="generatedFolder">A second tree of the same shape, whose files are packed along.</param>
    public static void Bake(string bundlesFolder, string generatedFolder, OutputFolder output)
    {
        // The file "stories/a/bundle.json" gives the name "stories/a". A bundle.json directly in
        // the bundles folder has no slash before it and is passed over. Ordinal order keeps the
        // output the same on each machine.
        var names = new FolderSource(bundlesFolder).Files
            .Where(file => file.EndsWith("/" + DescriptionFile, StringComparison.Ordinal))
            .Select(file => file[..file.LastIndexOf('/')])
            .Order(StringComparer.Ordinal)
            .ToList();
        var entries = names.ConvertAll(name =>
            BakeBundle(Path.Combine(bundlesFolder, name), Path.Combine(generatedFolder, name), name, names, output));

        output.Write($"{ContentBundle.PlatformFolder}/{ContentBundle.PlatformFolder}", PackManifest(bundlesFolder, entries));
        output.WriteText($"{ContentBundle.PlatformFolder}/embedded_bundles.txt", string.Join('\n', names));
    }

    static ContentBundleManifest.Entry BakeBundle(string folder, string generated, string name, List<string> allNames, OutputFolder output)
    {
        var dependencies = ReadDescription(Path.Combine(folder, DescriptionFile)).Dependencies ?? [];
        if (dependencies.Except(allNames).FirstOrDefault() is { } unknown)
            throw new AssetException(folder, $"it depends on '{unknown}', which is not a bundle");

        // Files from both trees go in under their paths relative to the bundle, and only the
        // description at the top is left out.
        var bytes = ContentBundle.Pack(
            from source in new[] { new FolderSource(folder), new FolderSource(generated) }
            from file in source.Files
            where file != DescriptionFile
            select (file, source.ReadBytes(file)));
        output.Write($"{ContentBundle.PlatformFolder}/{name}", bytes);
        // The hash is taken from the packed bytes, so the entry matches what was just written.
        return new ContentBundleManifest.Entry(name, ContentHash.Of(bytes).ToString(), dependencies);
    }

    static byte[] PackManifest(string bundlesFolder, List<ContentBundleManifest.Entry> entries)
    {
        try
        {
            return new ContentBundleManifest(entries).Pack();
        }
        catch (FormatException exception)
        {
            throw new AssetException(bundlesFolder, exception.Message, exception);
        }
    }

    static Description ReadDescription(string path)
    {
        try
        {
            // An empty file or a JSON null deserialises to null, which counts as having no
            // dependencies.
            return JsonConvert.DeserializeObject<Description>(File.ReadAllText(path)) ?? new Description(null);
        }
        catch (JsonException exception)
        {
            throw new AssetException(path, exception.Message, exception);
        }
    }

    sealed record Description(string[]? Dependencies);
}
